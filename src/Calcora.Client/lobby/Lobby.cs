/*
 * Fills a lobby page from one combined list: Start posts friend_list, and makeRow keeps the
 * records whose type belongs to the page and turns each into a row under ContentPanel. The row
 * buttons lead on from there: a match is posted, a closed request clears and refetches the rows,
 * and accepting a request or continuing a game stores the game in the passing data before loading
 * the game scene. Page 5 matches no record type and only binds the name search. The rows and
 * handlers rely on passingData, so Start does nothing without it.
 */
using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The generic lobby page: fills one page (friends 2, games 3, requests 4) from the combined
/// list of the friend_list endpoint, and on page 5 searches a player by name. The lobby scene
/// uses the specific page controllers; this one serves a page that wants the combined list.
/// </summary>
public sealed class Lobby : LobbyPage
{
    public Widget Mixer = null!;
    public Widget ProfilePanel = null!;
    public Widget friendTemplate = null!;
    public Widget progressGameTemplate = null!;
    public Widget gameRequestTemplate = null!;
    public Widget profileBoxTemplate = null!;
    public ScrollView? myScrollRect;
    public System.Numerics.Vector2 myPosition = new(0.5f, 0.5f);
    public Button? searchFriendBtn;
    public Button? addFriendBtn;
    public InputField? searchFriendField;
    public Widget? searchResultName;
    public Widget? searchResultImage;
    public Widget? searchResultPanel;

    protected override void Start()
    {
        if (passingData == null) return;
        if (lobbyPageType == 5) LobbyText.bind(searchFriendBtn, searchFriend);
        if (lobbyPageType == 2) insertProfileBox();
        if (User != null) StartCoroutine(getFriendList2(passingData));
    }

    public void createFriendBox(PassingData passing) => StartCoroutine(getFriendList2(passing));

    /// <summary>
    /// Appends rows and clears none, so a caller that wants a fresh list must empty ContentPanel
    /// first, as closeRequest does. A reply that can't be read adds no rows.
    /// </summary>
    public IEnumerator getFriendList2(PassingData passing)
    {
        if (passing.userData is not { } user) yield break;
        var call = Api.Post("friend_list", new FormData().Add("userId", user.userId));
        yield return call;
        if (call.Read<FriendList>() is { } list)
        {
            for (int i = 0; i < list.data.Count; i++) makeRow(list.data[i], i);
        }
        _updated = false;
    }

    /// <summary>
    /// The index i is the record's place in the combined list, not among the rows shown. If records
    /// 0 and 2 are friends, page 2 gets rows TYPE1_0 and TYPE1_2.
    /// </summary>
    private void makeRow(Data dd, int i)
    {
        // Page numbers run one ahead of record types: page 3 wants type 2. Other pages get -1, for
        // which the switch below has no case, so they draw nothing.
        int wanted = lobbyPageType switch { 2 => 1, 3 => 2, 4 => 3, _ => -1 };
        if (dd.type != wanted) return;
        switch (dd.type)
        {
            case 1:
            {
                var row = place(friendTemplate, "TYPE1_" + i);
                var item = row.GetComponent<ListItemController>()!;
                LobbyText.setText(item.username, dd.username ?? "");
                LobbyText.setText(item.rating, LobbyText.shortName(dd.username));
                LobbyText.bind(item.match, () => matchGame(passingData!, dd));
                // Shifts the row 50 to the right of where place left it, so it must come after
                // that call.
                row.LocalPosition += new System.Numerics.Vector3(50, 0, 0);
                break;
            }
            case 2:
            {
                var row = place(progressGameTemplate, "TYPE2_" + i);
                var pg = row.GetComponent<ProgressGame>()!;
                // The row carries its own GameTurn filled from the record, because
                // enterProgressGame later hands exactly this object to the game scene.
                pg.progressGameData = new GameTurn();
                pg.progressGameData.copyParentToChild(dd);
                LobbyText.bind(pg.continue_, () => enterProgressGame(pg));
                LobbyText.setText(pg.turn, "Turn: " + dd.turn + " Player: " + dd.currentPlayer);
                LobbyText.setText(pg.play, dd.playerPlay ?? "");
                // Shows the name of the player whose turn it is; any currentPlayer other than 1
                // counts as player 2.
                LobbyText.setText(pg.username, (dd.currentPlayer == 1 ? dd.player1Name : dd.player2Name) ?? "");
                break;
            }
            case 3:
            {
                var row = place(gameRequestTemplate, "TYPE3_" + i);
                var rg = row.GetComponent<RequestGame>()!;
                LobbyText.setText(rg.username, dd.username ?? "");
                LobbyText.setText(rg.rating, LobbyText.shortName(dd.username));
                LobbyText.bind(rg.match, () => acceptGame(passingData!, dd));
                LobbyText.bind(rg.close, () => StartCoroutine(closeRequest(passingData!, dd)));
                break;
            }
        }
    }

    /// <summary>
    /// Copies the template into ContentPanel, keeps its x and y but sets z to 0, and activates the
    /// copy so that it shows even if the template is inactive.
    /// </summary>
    private Widget place(Widget template, string name)
    {
        var row = Widget.Instantiate(template, ContentPanel);
        row.Name = name;
        row.Scale = new System.Numerics.Vector2(0.9f, 0.9f);
        var at = row.LocalPosition;
        row.LocalPosition = new System.Numerics.Vector3(at.X, at.Y, 0);
        row.SetActive(true);
        return row;
    }

    /// <summary>
    /// Fills the first ProfileBox found in ProfilePanel or below it, and does nothing if there is
    /// none. It reuses that box, so repeated calls add nothing, whereas insertProfileBox1 makes
    /// another copy under Mixer each time.
    /// </summary>
    public void insertProfileBox()
    {
        if (User is not { } user) return;
        var box = ProfilePanel.SelfAndDescendants().Select(w => w.GetComponent<ProfileBox>()).FirstOrDefault(c => c != null);
        if (box == null) return;
        LobbyText.setText(box.username, user.username ?? "");
        box.Widget.Name = "profile new2";
    }

    public void insertProfileBox1()
    {
        if (User is not { } user) return;
        var widget = Widget.Instantiate(profileBoxTemplate, Mixer);
        widget.Name = "profile new";
        widget.Scale = System.Numerics.Vector2.One;
        widget.SetActive(true);
        LobbyText.setText(widget.GetComponent<ProfileBox>()!.username, user.username ?? "");
    }

    public void matchGame(PassingData passing, Data dd)
    {
        if (passing.userData is not { } user) return;
        StartCoroutine(send("match_game", new FormData().Add("userId", user.userId).Add("targetId", dd.userId)));
    }

    /// <summary>
    /// The opponent must be written before the scene loads, since the passing data carries it
    /// there. Only these two fields of gameTurn change; enterProgressGame replaces the whole
    /// object.
    /// </summary>
    public void acceptGame(PassingData passing, Data dd)
    {
        passing.gameTurn.opponentId = dd.userId;
        passing.gameTurn.opponentName = dd.username;
        App.Scenes.LoadScene(NAM.CALCORA_SCENE);
    }

    /// <summary>
    /// Here userId is the sender of the request and targetId the signed-in player, the reverse of
    /// match_game. A failed call leaves the rows as they are; otherwise they are all removed and
    /// fetched again.
    /// </summary>
    public IEnumerator closeRequest(PassingData passing, Data dd)
    {
        if (passing.userData is not { } user) yield break;
        var call = Api.Post("close_request", new FormData().Add("userId", dd.userId).Add("targetId", user.userId));
        yield return call;
        if (call.Failed) yield break;
        removeAllChild_();
        insertProfileBox();
        yield return getFriendList2(passing);
    }

    public void enterProgressGame(ProgressGame pg)
    {
        if (passingData == null) return;
        passingData.gameTurn = pg.progressGameData;
        App.Scenes.LoadScene(NAM.CALCORA_SCENE);
    }

    public void searchFriend() => StartCoroutine(searchIE(searchFriendField?.Text ?? ""));

    public void addFriend() => searchFriend();

    private IEnumerator searchIE(string name)
    {
        if (User == null || name.Trim().Length == 0) yield break;
        var call = Api.Post("search_friend", new FormData().Add("name", name));
        yield return call;
        if (call.Read<Data>() is not { } found || searchResultPanel == null) yield break;
        // A userId of 0 means nobody was found. The panel is then hidden by a horizontal scale of
        // 0, with its vertical scale kept, so a later hit only has to set 1 again.
        bool any = found.userId != 0;
        searchResultPanel.Scale = new System.Numerics.Vector2(any ? 1 : 0, searchResultPanel.Scale.Y);
        if (any) LobbyText.setText(searchResultName, found.username ?? "");
    }

    private IEnumerator send(string endpoint, FormData form)
    {
        yield return Api.Post(endpoint, form);
    }

    public static void removeAllChild(Widget panel) => LobbyList.destroyAllChilds(panel);

    public void removeAllChild_() => removeAllChild(ContentPanel);
}
