namespace Calcora.Server;

public static class Program
{
    public static async Task Main(string[] args)
    {
        var app = ServerApp.Create(args);
        await ServerApp.StartAsync(app);
        await app.WaitForShutdownAsync();
    }
}
