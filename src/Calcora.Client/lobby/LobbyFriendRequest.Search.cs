/*
 * Looks up a player by name and shows either a result panel or a warning, one replacing the other.
 * A hit stores the player's id in currentSearchId, which addFriend later sends, so the search must
 * come first. The labels of "Add" and "Block" follow from the found record and from whether it is
 * the signed-in player.
 */
using System.Collections;

namespace Calcora.Client;

// The player search of the friend-requests tab and its "Add" button.
public sealed partial class LobbyFriendRequest
{
    public void searchFriend()
    {
        string name = searchFriendField.Text.Trim();
        if (name.Length == 0 || User == null) return;
        StartCoroutine(searchFriendIE(name));
    }

    public const string NOT_FOUND = "No player goes by that name.";
    /// <summary>Said after a short search that found nobody: a name is found by its start only from three letters.</summary>
    public const string NOT_FOUND_SHORT = NOT_FOUND + " Type three letters or more to find names that start with them.";
    public const string TOO_MANY_SEARCHES = "Too many searches. Please wait a minute.";

    public IEnumerator searchFriendIE(string name)
    {
        if (User is not { } user) yield break;
        var call = Api.Post("search_friend", new Engine.FormData().Add("name", name).Add("userId", user.userId));
        yield return call;
        // The server holds each account to so many searches a minute; past them it answers 429.
        if (call.Status == 429)
        {
            showSearchWarning(TOO_MANY_SEARCHES);
            yield break;
        }
        if (call.Read<Data>() is not { } found) yield break;
        if (found.userId == 0)
        {
            // Counts characters as the reader sees them, so a letter with a combining accent is
            // one. "Jo" gives 2 and the longer hint, "Joe" gives 3 and the plain message.
            showSearchWarning(new System.Globalization.StringInfo(name).LengthInTextElements < 3 ? NOT_FOUND_SHORT : NOT_FOUND);
            yield break;
        }
        // The panel can't show while its parent is inactive, so the parent is switched on first.
        searchResultPanel.Parent?.SetActive(true);

        searchWarn.SetActive(false);
        currentSearchId = found.userId;
        searchResultPanel.SetActive(true);
        LobbyText.setText(searchResultName, RatingText.withName(found.username, found));
        LobbyText.setImage(searchResultImage, LobbyText.avatarPath(found.word));
        if (found.added == 1) setAddButton("Added", false);
        else if (found.friend == 1) setAddButton("Friend", false);
        else setAddButton("Add", true);
        // Comes last to override the choice above, which could otherwise offer "Add" for oneself.
        if (found.userId == user.userId) setAddButton("You", false);
        offerBlock(found, user);
        _updated = false;
    }

    private void showSearchWarning(string words)
    {
        searchResultPanel.Parent?.SetActive(true);
        searchResultPanel.SetActive(false);
        LobbyText.setText(searchWarn, words);
        searchWarn.SetActive(true);
        _updated = false;
    }

    /// <summary>"Block" beside "Add" for anyone found but oneself; a blocked player's result goes.</summary>
    private void offerBlock(Data found, LoginData user)
    {
        if (blockFoundBtn == null) return;
        bool offered = found.userId != user.userId && Widget.GetComponent<BlockPlayer>() != null;
        blockFoundBtn.Widget.SetActive(offered);
        if (!offered) return;
        // The callback hides the result and resets the id to 0, so addFriend has nobody left to
        // add. The component was checked for just above, hence the "!".
        LobbyText.bind(blockFoundBtn, () => Widget.GetComponent<BlockPlayer>()!.ask(found, () =>
        {
            searchResultPanel.SetActive(false);
            currentSearchId = 0;
            _updated = false;
        }));
    }

    public void addFriend()
    {
        // An id of 0 means no player is selected, and nothing is sent.
        if (User is not { } user || currentSearchId == 0) return;
        StartCoroutine(new Util2(Api).addFriendIE(addFriendBtn, currentSearchId, user.userId));
    }

    private void setAddButton(string label, bool clickable)
    {
        LobbyText.setLabel(addFriendBtn, label);
        addFriendBtn.Interactable = clickable;
    }
}
