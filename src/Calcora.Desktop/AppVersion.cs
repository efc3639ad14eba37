using System.Reflection;

namespace Calcora.Desktop;

/// <summary>The version players see, from the assembly the build stamped.</summary>
public static class AppVersion
{
    public static string Text
    {
        get
        {
            var assembly = typeof(AppVersion).Assembly;
            var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            // The SDK appends "+commit"; players see the plain version.
            return informational?.Split('+')[0] ?? assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        }
    }
}
