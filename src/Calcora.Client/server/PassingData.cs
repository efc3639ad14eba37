using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// What one screen hands to the next: the signed-in user, the game to open and the lobby
/// tab to return to. It lives on a top-level object that survives scene loads, found by
/// its name.
/// </summary>
public sealed class PassingData : Component
{
    public const string OBJECT_NAME = "PassingData";

    /// <summary>The game the game screen is to open; a new empty record otherwise.</summary>
    public GameTurn gameTurn = new();

    /// <summary>The signed-in user; null when playing offline.</summary>
    public LoginData? userData;

    /// <summary>The game against the computer the game screen is to open; null for any other game.</summary>
    public string? computerGameId;

    /// <summary>The game screen is to open the guided first game.</summary>
    public bool guided;

    /// <summary>The guided game's steps to take as already played, for pictures; 0 starts it at its first step.</summary>
    public int guideStepsDone;

    /// <summary>The scene the guided game goes back to when it is left.</summary>
    public string guideReturnScene = NAM.LOGIN_SCENE;

    /// <summary>The game to open, typed; null leaves it to the fields above (see <see cref="GameToOpen.From"/>).</summary>
    public GameToOpen? gameToOpen;

    /// <summary>The game the game screen is to open, from whichever fields were set.</summary>
    public GameToOpen opening => GameToOpen.From(this);

    /// <summary>Names the game to open, keeping the older fields in step for code that still reads them.</summary>
    public void open(GameToOpen game)
    {
        gameToOpen = game;
        computerGameId = game.ComputerGameId;
        if (game.Kind == GameKind.Solo) gameTurn = new GameTurn { opponentId = GameToOpen.SoloOpponentId };
        else if (game.Kind == GameKind.Online) gameTurn.gameId = game.OnlineGameId;
    }

    /// <summary>True once the lobby invited this sign-in's player to choose a name (it asks once a sign-in).</summary>
    public bool nameInvitationShown;

    /// <summary>Lobby tab to show on return: 0 the default tab, 3 games in progress, 4 game requests.</summary>
    public int currentLobbyTab;

    /// <summary>Makes the app's one PassingData, dropping any left from an earlier visit to the login screen.</summary>
    public static PassingData Create(App app)
    {
        while (app.Find(OBJECT_NAME, includeInactive: true) is { } earlier)
            earlier.Destroy();
        var holder = app.CreateRoot(OBJECT_NAME);
        app.DontDestroyOnLoad(holder);
        return holder.AddComponent<PassingData>();
    }

    /// <summary>The app's PassingData, or null before the login screen made one.</summary>
    public static PassingData? Find(App app) =>
        app.Find(OBJECT_NAME, includeInactive: true)?.GetComponent<PassingData>();
}
