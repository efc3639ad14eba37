using System.Reflection;

namespace Calcora.Server;

/// <summary>The version the build stamped (the solution's one version, or a release tag's).</summary>
public static class ServerVersion
{
    public static string Text { get; } = Read();

    private static string Read()
    {
        var assembly = typeof(ServerVersion).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        // The SDK appends "+commit"; operators compare the plain version.
        return informational?.Split('+')[0] ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
