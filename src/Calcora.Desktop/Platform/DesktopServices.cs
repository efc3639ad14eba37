/*
 * Assembles the services the engine runs on; the log is built before the rest because the
 * preferences, credential store and browser each take it.
 */
using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>The real platform services of the desktop program, with everything kept under one data folder.</summary>
public static class DesktopServices
{
    public const string PreferencesFileName = "preferences.json";
    public const string LogFileName = "calcora.log";

    public static AppServices Create(string dataDir, string version, TextWriter? logEcho = null)
    {
        // An existing folder is left as it is, so this can run at each start with the same folder.
        Directory.CreateDirectory(dataDir);
        var log = new FileLog(Path.Combine(dataDir, LogFileName), logEcho ?? Console.Error);
        return new AppServices
        {
            Preferences = new JsonFilePreferences(Path.Combine(dataDir, PreferencesFileName), log),
            Credentials = CredentialStores.Open(dataDir, log),
            Http = new HttpFormClient(),
            Log = log,
            Browser = new SystemBrowser(log),
            Version = version,
        };
    }
}
