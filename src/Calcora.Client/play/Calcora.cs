using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>
/// The game screen's controller: the state of the one game shown, how the screen opens it,
/// and (in the other parts of this class) playing, exchanging, the solo save, the layout,
/// the screen build and the commands.
/// </summary>
public partial class Calcora : Component
{
    /// <summary>The controller of the game screen now open in the running app, found on the scene's root.</summary>
    public static Calcora? cx =>
        runningApp()?.Roots.FirstOrDefault(r => r.Name == CalcoraScene.RootName && !r.IsDestroyed)?.GetComponent<Calcora>();

    private static App? runningApp()
    {
        try
        {
            return App.Current;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    public int perRow = Board.Size;
    public int boardSize = Board.CellCount;
    public int operaRow = 2;
    public int operaRowBattle = 2;
    public int operaRowSolo = 3;
    public List<string> remainTile = new();
    public List<string> player1Rack = new();
    public List<string> player2Rack = new();
    public List<string> emptyBoard = Utility.createEmptyBoard();
    public List<string> fixedBoard = Utility.createEmptyBoard();
    public List<string> operaSet = new();
    public List<string> myRack = new();
    public Utility u = new();
    public GameTurn gameTurn = new();
    public LoginData? userData;
    public string currentPlayerName = "";
    public PassingData? passingData;
    public bool[] exchangeSelect = new bool[6];
    public bool testComp;
    public bool isYourTurn;
    public Util2 u2 => util2 ??= new Util2(services);
    private Util2? util2;
    public int gameId = 1;
    public int turn = 1;
    public int currentPlayer = 1;
    public int latestTurn;
    public int latestPlayer;
    public bool computing;
    public bool havingGame;
    public List<string> highlightTurn = new();
    public bool resign_wrong_turn;
    public bool openingWarner;

    /// <summary>Folder where an unreadable solo save is kept aside; null keeps it in the preference store.</summary>
    public string? brokenSaveFolder;

    public static Calcora? getInst() => cx;

    /// <summary>The program's services, handed in by the scene.</summary>
    public ClientServices services = null!;

    /// <summary>The game server's client; a screen opened without one fails its server calls at once, loudly.</summary>
    internal ServerApi Api => services.Server ?? throw new InvalidOperationException("no game server connection is set up for this app");

    /// <summary>The game at this screen's table, set once when the scene opens; null while the solo game is drawn from its record.</summary>
    public IGameTable? table;

    /// <summary>The game shown is kept by the server, so the screen shows whether it is reachable.</summary>
    public bool talksToServer;

    /// <summary>What the screen drew last: the table's view, or the one read from the record.</summary>
    public TableView view = TableView.Empty;

    internal IPreferences Preferences => App.Services.Preferences;

    protected override void Created()
    {
        layout.classifyDisplay();
        layout.computeMetrics();
        layout.placeOverlays();
        controls.wireFixedPanels();
        controls.registerDialogKeys();
        createWarner();
        setWarnerLeave();
    }

    protected override void Start()
    {
        controls.wireGamePanels();
        defaultGameValue();
        App.Closing += keepSoloHand;

        passingData = PassingData.Find(App);
        if (passingData == null)
        {
            // Nothing to show: the poller runs but stays idle because no game is drawn.
            StartCoroutine(WaitAndRefresh());
            return;
        }

        gameTurn = passingData.gameTurn;
        userData = passingData.userData;
        if (passingData.guided)
        {
            guide.open();
            return;
        }
        // Which game this screen shows is decided here, once.
        var opening = passingData.opening;
        // Read once: a later scene opened through the older fields alone (the lobby's rows) is not taken for this one.
        passingData.gameToOpen = null;
        if (opening.Kind == GameKind.Computer)
        {
            openComputerGame(opening.ComputerGameId!);
            return;
        }
        if (opening.Kind == GameKind.Solo)
        {
            openSoloGame();
            return;
        }

        controls.showMenuEntries(TableMenus.Online);
        talksToServer = true;
        beginGame();
        StartCoroutine(WaitAndRefresh());
    }

    protected override void OnDestroy()
    {
        computerHelp.Dispose();
        cancelComputerSearch();
        App.Closing -= keepSoloHand;
        keepSoloHand();
        table?.Dispose();
    }

    public void defaultGameValue()
    {
        player1Rack = new List<string>();
        player2Rack = new List<string>();
        gameTurn = new GameTurn();
        gameId = 1;
        turn = 1;
        currentPlayer = 1;
    }

    /// <summary>Builds the whole screen from the current state.</summary>
    public void settingGame()
    {
        builder.buildScreen();
        builder.logDrawn();
        if (testComp) comp();
        latestTurn = gameTurn.turn;
        latestPlayer = gameTurn.currentPlayer;
        havingGame = true;
    }

    public bool checkIfYourTurn() => table?.View.IsOwnMove ?? false;

    public int getCorrectRemain(List<string> lister) => lister.Count(s => !string.IsNullOrEmpty(s));

    /// <summary>Unseen copies of a number: in the bag and on the opponent's rack.</summary>
    public int countRemainTile(string v) => unseenGrid.countRemainTile(v);
    public string countRemainOpera(string v) => unseenGrid.countRemainOpera(v);
    public string countRemainOpera(int x) => unseenGrid.countRemainOpera(x);

    /// <summary>
    /// The back key with no panel open opens the confirmation dialog with its last set-up; with
    /// one open, the dialog routing has already closed that one and the key never gets here.
    /// </summary>
    protected override void Update()
    {
        if (Input.BackKeyDown) openWarner();
    }
}
