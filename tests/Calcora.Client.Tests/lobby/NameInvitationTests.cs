/*
 * Covers the panel that asks a player to choose a name, as decided by nameGenerated and
 * nameChanged in the sign-in data. The tests open their client through Open, with no server and
 * the HTTP probe down, so the panel has only the LoginData to go by. They then use its two buttons
 * and look at the panel, the tabs and the profile page.
 */
namespace Calcora.Client.Tests;

/// <summary>The lobby's invitation to choose a name, once a sign-in.</summary>
public sealed class NameInvitationTests
{
    /// <summary>
    /// Down is set before the client opens, so that posts made while the lobby comes up fail at
    /// once as network errors.
    /// </summary>
    private static LobbyClient Open(int generated, int changed)
    {
        var c = new LobbyClient(null, new LoginData
        {
            userId = 5, username = "Player 4821", email = "ann@example.com", change_name = 1, nameGenerated = generated, nameChanged = changed,
        });
        c.Http.Down = true;
        return c.Open();
    }

    /// <summary>
    /// The changed flag picks the opening words and the generated flag decides whether a choice is
    /// offered; with both set, the text tells of the change and still makes the offer.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "Other players see you as \"Player 4821\". Choose a name of your own: your first choice does not count as a change.", true)]
    [InlineData(1, 1, "Your name is now \"Player 4821\". Choose a name of your own: your first choice does not count as a change.", true)]
    [InlineData(0, 1, "Your name is now \"Player 4821\": the one you had looked too much like another player's name.", false)]
    public void A_made_up_or_changed_name_is_told_once_a_sign_in_and_later_puts_it_away(int generated, int changed, string words, bool offersChoice)
    {
        var c = Open(generated, changed);
        var invitation = c.Page<NameInvitation>();
        Assert.True(invitation.panel.Active);
        Assert.Equal(words, LobbyClient.TextOf(invitation.detail));
        Assert.Equal(offersChoice, invitation.chooseBtn.Widget.Active);

        c.Click(invitation.laterBtn);
        Assert.False(invitation.panel.Active);
        // Back in the lobby within the same sign-in (from a game, say): not asked again.
        c.App.Scenes.LoadScene(NAM.LOBBY_SCENE);
        // The page is looked up again after these frames, because the invitation held above was
        // taken from the scene before the load.
        c.Host.RunFrames(2);
        Assert.False(c.Page<NameInvitation>().panel.Active);
    }

    [Fact]
    public void Choosing_a_name_opens_the_name_panel_on_the_profile()
    {
        var c = Open(generated: 1, changed: 0);
        c.Click(c.Page<NameInvitation>().chooseBtn);
        Assert.False(c.Page<NameInvitation>().panel.Active);
        // Index 4 is the profile's tab, which holds the name panel.
        Assert.Equal(4, c.Tabs.selected);
        Assert.True(c.Page<LobbyProfile>().changeNamePanel.Active);
    }

    [Fact]
    public void A_chosen_name_asks_nothing()
    {
        var c = Open(generated: 0, changed: 0);
        Assert.False(c.Page<NameInvitation>().panel.Active);
    }
}
