using System.Runtime.InteropServices;

namespace Calcora.Desktop;

/// <summary>
/// Text for the user before or instead of the game's window: the help, the version, an error at
/// start. A console program writes it to its console. The windowed Windows program writes it to
/// the console it was started from, and shows a message box when it was started from none.
/// </summary>
public static partial class UserMessage
{
    private static bool? console;

    public static void Out(string text) => Write(text, error: false);

    public static void Error(string text) => Write(text, error: true);

    /// <summary>Shows <paramref name="text"/> in a small window of its own (and on the console where there is one).</summary>
    public static void Window(string text, string? assetsRoot = null)
    {
        Console.Error.WriteLine($"calcora: {text}");
        if (OperatingSystem.IsWindows()) MessageBoxW(IntPtr.Zero, MessageBoxText.Format(text), "Calcora", MbIconInformation);
        else MessageWindow.Show(text, assetsRoot);
    }

    private static void Write(string text, bool error)
    {
        if (OperatingSystem.IsWindows() && !HasConsole())
        {
            MessageBoxW(IntPtr.Zero, MessageBoxText.Format(text), "Calcora", error ? MbIconError : MbIconInformation);
            return;
        }
        (error ? Console.Error : Console.Out).WriteLine(text);
    }

    /// <summary>Windows only: a windowed program has no console; borrow the one it was started from.</summary>
    private static bool HasConsole()
    {
        if (console is { } known) return known;
        if (GetConsoleWindow() != IntPtr.Zero)
        {
            console = true;
        }
        else if (AttachConsole(AttachParentProcess))
        {
            // The handles were set up before the console was there: open them again.
            Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
            Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
            console = true;
        }
        else
        {
            console = false;
        }
        return console.Value;
    }

    private const int AttachParentProcess = -1;
    private const uint MbIconError = 0x10;
    private const uint MbIconInformation = 0x40;

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetConsoleWindow();

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
