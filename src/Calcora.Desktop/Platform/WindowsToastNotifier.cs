/*
 * Shows desktop notices by driving a single shell icon through Shell_NotifyIconW. Notify makes
 * sure the icon exists by way of Add, then modifies it with the title and text to show. Each call
 * to the shell starts from NewData, whose window handle and id are how the shell finds the same
 * icon again. Two flags carry the state between calls: one says the icon is there to be modified
 * or deleted, the other that the shell has refused and later notices are dropped.
 */
using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Calcora.Desktop;

/// <summary>
/// Windows notifications through the shell's notification icon: a balloon given to the icon is
/// shown by Windows 10 and later as a toast (and kept in the notification centre), with no
/// registration of the program beforehand. The icon is added with the first notice and taken
/// away when the program ends. Where the shell has no notification area nothing is shown and
/// one log line says so.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed unsafe partial class WindowsToastNotifier(Action<string> log, IntPtr window) : IDesktopNotifier
{
    private const uint NimAdd = 0, NimModify = 1, NimDelete = 2, NimSetVersion = 4;
    private const uint NifMessage = 0x1, NifIcon = 0x2, NifTip = 0x4, NifInfo = 0x10, NifShowTip = 0x80;
    private const uint NiifInfo = 0x1, NiifRespectQuietTime = 0x80;
    private const uint NotifyIconVersion4 = 4;
    private const uint WmApp = 0x8000;
    private const uint IconId = 1;

    private bool added;
    /// <summary>
    /// Set by the first refusal and not cleared again; Notify checks it first, so a refusal is not
    /// retried or logged with every notice.
    /// </summary>
    private bool unavailable;

    public void Notify(string summary, string body, string kind = "")
    {
        if (unavailable) return;
        if (!added && !Add()) return;
        var data = NewData();
        data.uFlags = NifInfo;
        Copy(summary, data.szInfoTitle, 64);
        Copy(body, data.szInfo, 256);
        data.dwInfoFlags = NiifInfo | NiifRespectQuietTime;
        if (!Shell_NotifyIconW(NimModify, &data)) Unavailable("Windows did not take the notification");
    }

    private bool Add()
    {
        var data = NewData();
        data.uFlags = NifMessage | NifIcon | NifTip | NifShowTip;
        data.uCallbackMessage = WmApp + 1;
        data.hIcon = ExtractIconW(GetModuleHandleW(null), Environment.ProcessPath ?? "", 0);
        Copy("Calcora", data.szTip, 128);
        if (!Shell_NotifyIconW(NimAdd, &data))
        {
            Unavailable("Windows has no notification area here");
            return false;
        }
        // This field shares its place with the old balloon timeout; NimSetVersion reads it as the
        // version, and needs the icon to have been added already.
        data.uTimeoutOrVersion = NotifyIconVersion4;
        Shell_NotifyIconW(NimSetVersion, &data);
        added = true;
        return true;
    }

    private void Unavailable(string why)
    {
        unavailable = true;
        log($"notifications: none can be shown ({why})");
    }

    public void Dispose()
    {
        if (!added) return;
        var data = NewData();
        Shell_NotifyIconW(NimDelete, &data);
        added = false;
    }

    /// <summary>
    /// The size tells the shell which layout of the structure it is given; fields not set here stay
    /// zero.
    /// </summary>
    private NotifyIconData NewData() => new() { cbSize = (uint)sizeof(NotifyIconData), hWnd = window, uID = IconId };

    /// <summary>
    /// Capacity counts the closing null, so a 300-character body in the 256-character field keeps
    /// its first 255, with the null at index 255. The caller must pass the field's declared length,
    /// as nothing here can check it.
    /// </summary>
    private static void Copy(string text, char* into, int capacity)
    {
        var n = Math.Min(text.Length, capacity - 1);
        for (var i = 0; i < n; i++) into[i] = text[i];
        into[n] = '\0';
    }

    /// <summary>
    /// Passed to the shell as a raw pointer, so field order, types and array lengths must match the
    /// native structure.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, CharSet = CharSet.Unicode)]
    internal struct NotifyIconData
    {
        public uint cbSize;
        public IntPtr hWnd;
        public uint uID;
        public uint uFlags;
        public uint uCallbackMessage;
        public IntPtr hIcon;
        public fixed char szTip[128];
        public uint dwState;
        public uint dwStateMask;
        public fixed char szInfo[256];
        public uint uTimeoutOrVersion;
        public fixed char szInfoTitle[64];
        public uint dwInfoFlags;
        public Guid guidItem;
        public IntPtr hBalloonIcon;
    }

    [LibraryImport("shell32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool Shell_NotifyIconW(uint message, NotifyIconData* data);

    [LibraryImport("shell32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr ExtractIconW(IntPtr instance, string file, uint index);

    [LibraryImport("kernel32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial IntPtr GetModuleHandleW(string? module);
}
