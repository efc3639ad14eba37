using System.Diagnostics;

using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>Opens addresses with the desktop's opener (xdg-open on Linux).</summary>
public sealed class SystemBrowser(ILog log) : IBrowser
{
    public bool Open(string address)
    {
        // Only web addresses: anything else handed to the opener could start a program or open a file.
        if (!WebAddress.IsWeb(address))
        {
            log.Write($"browser: refused to open a non-web address");
            return false;
        }
        try
        {
            var start = OperatingSystem.IsWindows()
                ? new ProcessStartInfo(address) { UseShellExecute = true }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { address }, UseShellExecute = false };
            using var process = Process.Start(start);
            return process != null || OperatingSystem.IsWindows();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Write($"browser: cannot open {address}: {e.Message}");
            return false;
        }
    }
}
