using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

using Calcora.Engine;

namespace Calcora.Desktop;

/// <summary>
/// Secrets in the macOS keychain through Apple's <c>security</c> tool: one generic password per
/// key, of the service "Calcora". A secret never goes on the tool's command line (where any
/// process could read it): it is written as hex through the tool's standard input.
/// </summary>
public sealed partial class KeychainCredentialStore : ICredentialStore
{
    public const string DefaultTool = "/usr/bin/security";
    private const string Service = "Calcora";
    private const int NotFound = 44;
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(10);

    private readonly string tool;
    private readonly ILog log;

    private KeychainCredentialStore(string tool, ILog log)
    {
        this.tool = tool;
        this.log = log;
    }

    public string Description => "the login keychain";

    /// <summary>The keychain when the tool answers with a default keychain; null (with the reason) otherwise.</summary>
    public static KeychainCredentialStore? TryOpen(ILog log, string? tool, out string reason)
    {
        var store = new KeychainCredentialStore(tool ?? DefaultTool, log);
        var (exit, _, error) = store.Run(["default-keychain"]);
        reason = exit == 0 ? "" : exit < 0 ? error : $"security default-keychain: {FirstLine(error)}";
        return exit == 0 ? store : null;
    }

    public string? Get(string key)
    {
        var (exit, _, error) = Run(["find-generic-password", "-s", Service, "-a", CheckedKey(key), "-g"]);
        if (exit == NotFound) return null;
        if (exit != 0)
        {
            log.Write($"credentials: cannot read '{key}' from the keychain: {FirstLine(error)}");
            return null;
        }
        return ReadPassword(error);
    }

    public void Set(string key, string secret)
    {
        // A cleared value (a logout) holds nothing worth an item; an absent one reads as cleared.
        if (secret.Length == 0)
        {
            Delete(key);
            return;
        }
        var hex = Convert.ToHexString(Encoding.UTF8.GetBytes(secret));
        var (exit, _, error) = Run(["-i"], $"add-generic-password -U -s {Service} -a {CheckedKey(key)} -X {hex}\n");
        // In interactive mode the tool reports a failed command on its error output only.
        if (exit != 0 || error.Contains("security:", StringComparison.Ordinal))
            log.Write($"credentials: cannot save '{key}' in the keychain: {FirstLine(error)}");
    }

    public void Delete(string key)
    {
        var (exit, _, error) = Run(["delete-generic-password", "-s", Service, "-a", CheckedKey(key)]);
        if (exit != 0 && exit != NotFound)
            log.Write($"credentials: cannot delete '{key}' from the keychain: {FirstLine(error)}");
    }

    /// <summary>
    /// The password from the tool's <c>-g</c> output: <c>password: "text"</c>, or
    /// <c>password: 0x6869C3A9  "..."</c> when the secret is not plain printable text.
    /// </summary>
    internal static string? ReadPassword(string output)
    {
        foreach (var line in output.Split('\n'))
        {
            if (!line.StartsWith("password: ", StringComparison.Ordinal)) continue;
            var rest = line["password: ".Length..].TrimEnd('\r');
            var hex = HexPassword().Match(rest);
            if (hex.Success) return Encoding.UTF8.GetString(Convert.FromHexString(hex.Groups[1].Value));
            var first = rest.IndexOf('"');
            var last = rest.LastIndexOf('"');
            return first >= 0 && last > first ? rest[(first + 1)..last] : "";
        }
        return null;
    }

    // The keys are the app's own constants; anything else would end up in the tool's command.
    private static string CheckedKey(string key) =>
        KeyName().IsMatch(key) ? key : throw new ArgumentException($"not a credential key: {key}", nameof(key));

    private (int Exit, string Output, string Error) Run(IReadOnlyList<string> arguments, string? input = null)
    {
        var info = new ProcessStartInfo(tool)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            if (input != null) process.StandardInput.Write(input);
            process.StandardInput.Close();
            if (!process.WaitForExit(CallTimeout))
            {
                process.Kill();
                return (-1, "", "the security tool did not answer");
            }
            return (process.ExitCode, output.Result, error.Result);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return (-1, "", $"cannot run {tool}: {e.Message}");
        }
    }

    private static string FirstLine(string text) => text.Split('\n', 2)[0].Trim();

    [GeneratedRegex("^0x([0-9A-Fa-f]*)(\\s|$)")]
    private static partial Regex HexPassword();

    [GeneratedRegex("^[A-Za-z0-9_]+$")]
    private static partial Regex KeyName();
}
