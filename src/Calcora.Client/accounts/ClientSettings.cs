using System.Text.Json;
using System.Text.Json.Serialization;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The login screen's settings, read from settings.json in the data folder. Every value has a
/// default, so a missing or unreadable file leaves a working login screen.
/// </summary>
public sealed class ClientSettings
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions jsonOptions = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The privacy-policy page; empty means the page the game server serves at /privacy.</summary>
    public string PrivacyPolicyUrl { get; set; } = "";

    /// <summary>The ads service's application id and its banner unit id.</summary>
    public string AdsApplicationId { get; set; } = "calcora-house";
    public string AdsBannerUnitId { get; set; } = "calcora-house-banner";

    /// <summary>The hidden no-ads switch: presses count 100 on one button and 1 on the other.</summary>
    public int NoAdUnlockValue { get; set; } = 305;
    public int NoAdResetBound { get; set; } = 400;

    public SocialSettings Social { get; set; } = new();

    /// <summary>Draws what is there for the developer (the launch-address report); set by the program's --diagnostics, never read from the file.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public bool Diagnostics { get; set; }

    /// <summary>Reads <see cref="FileName"/> from <paramref name="dataDir"/>; defaults when it is absent or cannot be read.</summary>
    public static ClientSettings Load(string dataDir, ILog log)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return new ClientSettings();
        try
        {
            var read = JsonSerializer.Deserialize<ClientSettings>(File.ReadAllText(path), jsonOptions) ?? new ClientSettings();
            read.Social ??= new SocialSettings();
            if (read.NoAdUnlockValue >= read.NoAdResetBound)
            {
                log.Write($"{FileName}: the no-ads unlock value must be below its reset bound; using the defaults for both");
                var defaults = new ClientSettings();
                (read.NoAdUnlockValue, read.NoAdResetBound) = (defaults.NoAdUnlockValue, defaults.NoAdResetBound);
            }
            return read;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Write($"{FileName} could not be read ({e.Message}); using the default settings");
            return new ClientSettings();
        }
    }

    /// <summary>The privacy page's address: the setting, or the game server's own page.</summary>
    public string PrivacyPolicyAddress(ServerConfig server) =>
        PrivacyPolicyUrl.Length > 0 ? PrivacyPolicyUrl : server.BaseAddress + "privacy";
}
