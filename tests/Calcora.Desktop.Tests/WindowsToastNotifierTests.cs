namespace Calcora.Desktop.Tests;

public class WindowsToastNotifierTests
{
    // The shell checks cbSize against the sizes it knows and refuses any other, silently.
    [Fact]
    public unsafe void The_notification_data_has_the_size_windows_expects()
    {
#pragma warning disable CA1416 // only the layout is read, nothing is called
        var size = sizeof(WindowsToastNotifier.NotifyIconData);
#pragma warning restore CA1416
        Assert.Equal(IntPtr.Size == 8 ? 976 : 956, size);
    }
}
