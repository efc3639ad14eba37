using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// What every lobby page shares: the carried-over <see cref="PassingData"/>, the page's
/// list and its fitting after a fetch. Page controllers sit on objects that stay active
/// while their page is hidden, so their polling and presence keep running on every tab.
/// </summary>
public abstract class LobbyPage : Component
{
    public PassingData? passingData;

    /// <summary>The program's services, handed in by the scene that builds the page.</summary>
    public ClientServices services = null!;
    public Widget ContentPanel = null!;
    public int lobbyPageType;

    /// <summary>False while the list's height must be fitted to its rows.</summary>
    public bool _updated;

    /// <summary>Shown while the list has no rows of its own, so an empty page still says something.</summary>
    public Widget? emptyHint;

    /// <summary>Children of the list that belong to the page's layout rather than to the rows.</summary>
    protected virtual int fixedRows => 0;

    /// <summary>The signed-in user, or null offline or without a PassingData.</summary>
    protected LoginData? User => passingData?.userData;

    protected ServerApi Api => services.Api;

    protected override void Created() => passingData = PassingData.Find(App);

    protected override void Update()
    {
        if (_updated) return;
        LobbyList.fit(ContentPanel);
        if (emptyHint != null) emptyHint.SetActive(!ContentPanel.Children.Skip(fixedRows).Any(row => row.Active));
        _updated = true;
    }

    /// <summary>Hides a row and has the list fitted again, so no gap is left where it was.</summary>
    protected void hideRow(string name)
    {
        if (ContentPanel.Find(name) is not { } row) return;
        row.SetActive(false);
        _updated = false;
    }
}
