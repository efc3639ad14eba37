using System.Reflection;
using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>The platform services of the desktop program, with their files in the data folder.</summary>
public static class DesktopServices
{
    public static AppServices Create(string dataDir, FileLog log)
    {
        // Preferences and secrets stay in memory until the engine's file-backed stores are wired in here.
        return new AppServices
        {
            Preferences = new MemoryPreferences(),
            Credentials = new MemoryCredentialStore(),
            Http = new HttpFormClient(),
            Log = log,
            Browser = new SystemBrowser(log),
            Version = AppVersion(),
        };
    }

    public static string LogFile(string dataDir) => Path.Combine(dataDir, "calcora.log");

    private static string AppVersion()
    {
        var assembly = typeof(DesktopServices).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // The SDK appends "+commit"; players see the plain version.
        return informational?.Split('+')[0] ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
