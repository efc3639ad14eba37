namespace Calcora.Engine;

/// <summary>A browser that only records the addresses it was asked to open, for tests.</summary>
public sealed class RecordingBrowser : IBrowser
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string address)
    {
        if (!WebAddress.IsWeb(address)) return false;
        opened.Add(address);
        return true;
    }
}
