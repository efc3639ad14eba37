/*
 * Checks how client settings are read from a file and what follows from them. Load is run on a
 * temporary folder with a good, contradictory, broken or absent file; the social settings are
 * judged through MissingReason, where null means usable; and the diagnostics flag is followed to
 * the login screen's report text.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

public sealed class SettingsTests
{
    /// <summary>
    /// An unlock value of 500 above a reset bound of 200 makes both fall back to 305 and 400, not
    /// just one of them. A null file means that none is written.
    /// </summary>
    [Theory]
    [InlineData(null, "", 305, 400)]
    [InlineData("{ \"privacyPolicyUrl\": \"https://example.org/p\", \"noAdUnlockValue\": 102, \"noAdResetBound\": 200 }", "https://example.org/p", 102, 200)]
    [InlineData("{ \"noAdUnlockValue\": 500, \"noAdResetBound\": 200 }", "", 305, 400)]
    [InlineData("{ not json", "", 305, 400)]
    public void Settings_come_from_the_file_with_defaults_for_what_is_missing_or_unreadable(
        string? file, string privacy, int unlock, int bound)
    {
        var dir = Directory.CreateTempSubdirectory("calcora-settings").FullName;
        try
        {
            if (file != null) File.WriteAllText(Path.Combine(dir, ClientSettings.FileName), file);
            var log = new MemoryLog();
            var settings = ClientSettings.Load(dir, log);

            Assert.Equal((privacy, unlock, bound), (settings.PrivacyPolicyUrl, settings.NoAdUnlockValue, settings.NoAdResetBound));
            // A complaint is logged for the contradictory and the unreadable file only; an absent
            // file is a normal case and stays silent.
            Assert.Equal(file != null && (file.Contains("500") || file.Contains("not json")), log.Lines.Any());
            // No row configures the social network, so a reason is expected in each.
            Assert.NotNull(settings.Social.MissingReason());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Plain http passes for the loopback address alone; the same scheme with another host is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000", true)]
    [InlineData("https://graph.example.org", true)]
    [InlineData("http://graph.example.org", false)]
    [InlineData("", false)]
    public void The_social_network_must_be_reached_over_https_or_on_this_machine(string address, bool usable) =>
        Assert.Equal(usable, new SocialSettings { AppId = "a", ClientToken = "c", BaseAddress = address }.MissingReason() == null);

    /// <summary>
    /// The report widget exists in both cases; with the diagnostics off its text is empty.
    /// </summary>
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "starting1")]
    public async Task The_launch_address_report_is_drawn_only_with_the_diagnostics_on(bool diagnostics, string shown)
    {
        await using var screen = LoginScreen.Scripted(_ => HttpReply.Ok("null"), settings: new ClientSettings { Diagnostics = diagnostics }).Restart();
        Assert.Equal(shown, screen.App.Find("report")!.Text!.Value);
    }
}
