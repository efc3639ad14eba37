/*
 * Changes one field of a lobby row at a time and checks that the games request page and the
 * profile page agree on whether the list must be drawn again.
 */
namespace Calcora.Client.Tests;

/// <summary>When a lobby list's new rows differ from the drawn ones, so the list is drawn again.</summary>
public sealed class RowChangeTests
{
    /// <summary>
    /// Each call makes a new object, so even the unchanged case compares two distinct rows and
    /// passes only if they are compared by their values.
    /// </summary>
    private static Data Row() => new() { userId = 7, username = "carol", avatar = "a3", online = 1, playerRating = 1500, provisional = 1 };

    [Theory]
    [InlineData("same", false)]
    [InlineData("username", true)]
    [InlineData("avatar", true)]
    [InlineData("playerRating", true)]
    [InlineData("provisional", true)]
    [InlineData("online", true)]
    public void A_row_is_drawn_again_when_what_it_shows_changed(string field, bool expected)
    {
        var now = Row();
        // The "same" case matches no label and leaves the row as it was.
        switch (field)
        {
            case "username": now.username = "carla"; break;
            case "avatar": now.avatar = "a9"; break;
            case "playerRating": now.playerRating = 1662; break;
            case "provisional": now.provisional = 0; break;
            case "online": now.online = 0; break;
        }
        Assert.Equal(expected, LobbyGameRequest.haveUpdate("gamerequest", [now], [Row()]));
        Assert.Equal(expected, LobbyProfile.haveUpdate([now], [Row()]));
    }
}
