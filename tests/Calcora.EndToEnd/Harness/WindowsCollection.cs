namespace Calcora.EndToEnd;

/// <summary>One X display and one game server for the whole suite; scenarios run one at a time.</summary>
public sealed class WindowsFixture : IDisposable
{
    public WindowsFixture()
    {
        Display = XDisplay.Open();
        Server = ServerProcess.Start();
    }

    public XDisplay Display { get; }
    public ServerProcess Server { get; }

    public void Dispose()
    {
        Server.Dispose();
        Display.Dispose();
    }
}

[CollectionDefinition(Name)]
public sealed class WindowsCollection : ICollectionFixture<WindowsFixture>
{
    public const string Name = "real windows";
}
