/*
 * Prints the version and exits when --version is the sole argument; otherwise builds, starts and
 * runs the server until shutdown.
 */
namespace Calcora.Server;

public static class Program
{
    public static async Task Main(string[] args)
    {
        if (args is ["--version"])
        {
            Console.WriteLine($"calcora-server {ServerVersion.Text}");
            return;
        }

        var app = ServerApp.Create(args);
        await ServerApp.StartAsync(app);
        await app.WaitForShutdownAsync();
    }
}
