using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// A list of players in a dialog opened by a button of the profile page ("Blocked players",
/// "Best players"): the button opens it and fetches the list, "Close" closes it, and offline
/// the button is hidden.
/// </summary>
public abstract class ProfileListDialog : LobbyPage
{
    public Button openBtn = null!;
    public Widget panel = null!;
    public Button closeBtn = null!;
    public Widget playerBadgeTemplate = null!;

    /// <summary>A list fetch is in flight.</summary>
    public bool fetching;

    protected override void Created()
    {
        base.Created();
        LobbyText.bind(closeBtn, close);
        if (User == null)
        {
            openBtn.Widget.SetActive(false);
            return;
        }
        LobbyText.bind(openBtn, open);
    }

    public void open()
    {
        panel.SetActive(true);
        panel.SetAsLastSibling();
        if (!fetching) StartCoroutine(getData());
    }

    public void close() => panel.SetActive(false);

    public IEnumerator getData()
    {
        if (User is not { } user) yield break;
        fetching = true;
        var fetch = fetchAndDraw(user);
        while (fetch.MoveNext()) yield return fetch.Current;
        fetching = false;
    }

    /// <summary>Asks the server for the list and draws it.</summary>
    protected abstract IEnumerator fetchAndDraw(LoginData user);

    /// <summary>A new row of the list, shown, from the player badge template.</summary>
    protected PlayerBadge newRow(string name)
    {
        var widget = Widget.Instantiate(playerBadgeTemplate, ContentPanel);
        widget.Name = name;
        widget.Scale = new System.Numerics.Vector2(0.9f, 0.9f);
        widget.SetActive(true);
        return widget.GetComponent<PlayerBadge>()!;
    }
}
