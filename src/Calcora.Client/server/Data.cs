namespace Calcora.Client;

/// <summary>
/// The one flat record of the game server's replies, and of the game state.
/// Field names are the wire names and the declaration order is the protocol's;
/// a key missing from a reply leaves its field at the default set here.
/// </summary>
public class Data
{
    public int userId;
    public string? username;
    public string? password;
    public string? email;
    public string? avatar;
    public string? refresh_token;
    public string? time;
    public string? progress_game;
    public int type;
    public int update;
    public int id;
    public int gameId;
    public int turn;
    public int currentPlayer;
    public string? rack1;
    public string? rack2;
    public string? playerPlay;
    public int playScore;
    public int score1;
    public int score2;
    public string? board;
    public int turnStatus;
    public int action;
    public string? startTime;
    public string? submitTime;
    public string? remainOpera1;
    public string? remainOpera2;
    public string? remainBag;
    public int remainBagAmount;
    public string? remainRack;
    public string? remainOpera;
    public int score;
    public string? player1Name;
    public string? player2Name;
    public int player1Id;
    public int player2Id;
    public string? avatar1;
    public string? avatar2;
    public int status;
    public int opponentId;
    public string? opponentName;
    public string? exch = "";
    public int ending;
    public string? word;
    public string? loginToken;
    public int result;
    public int change_name;
    public string? lastPlay;
    public string? highlightTurn = "";
    public int online;
    public int added;
    public int friend;
    /// <summary>The user id of the player who resigned the game; 0 when nobody did.</summary>
    public int resigner;
    /// <summary>Why a finished game ended ("resigned", "out of tiles", "scoreless turns", "time out"); "" while running.</summary>
    public string? endReason;
    /// <summary>The user id of a finished game's winner; 0 for a draw.</summary>
    public int winner;
    /// <summary>How many tiles the last turn gave back; 0 after a play or a pass.</summary>
    public int exchanged;
    /// <summary>Seconds each move of the game (or of the requested game) may take; 0 when the server names none.</summary>
    public int moveLimit;
    /// <summary>Seconds left to the player to move, by the server's clock when it replied; running games only.</summary>
    public int timeLeft;
    /// <summary>The player's rating in whole points (on a game's row, the opponent's); with <see cref="provisional"/> 1 it is not yet settled.</summary>
    public int playerRating;
    public int provisional;
    /// <summary>1 when the game or the requested game is rated, 0 for a friendly one.</summary>
    public int rated = 1;
    /// <summary>Once a rated game ended: the viewer's rating after it and the change it made; 0 otherwise.</summary>
    public int ratingAfter;
    public int ratingChange;
    /// <summary>1 on an ended rated game's row whose rating fields are final (none: it changed no rating); older servers never send it.</summary>
    public int ratingSettled;
    /// <summary>
    /// When <see cref="timeLeft"/> held, on the app's unscaled clock (not on the wire; NaN until a
    /// reply is stamped): every clock of the game counts down from that one moment, however
    /// much later a row or a screen is drawn from this record.
    /// </summary>
    public double timeLeftAt = double.NaN;
    /// <summary>A turn's reply from a newer server: the game's row after it, as game_turn serves it (no reload needed).</summary>
    public GameTurn? game;
    /// <summary>The last move of the game, from a newer server (a turn's reply, or game_turn when asked), to extend the history.</summary>
    public HistoryMove? lastMove;
    /// <summary>The game's chat messages to the player not yet read.</summary>
    public int unread;
    /// <summary>Sign-in replies: 1 while the display name is one the server made up ("Player 4821").</summary>
    public int nameGenerated;
    /// <summary>Sign-in replies: 1 when the server changed the display name since the last sign-in.</summary>
    public int nameChanged;

    // List forms of the text fields, filled by the game-state record's conversions.
    public List<string> rack1List = new();
    public List<string> rack2List = new();
    public List<string> boardList = new();
    public List<string> remainOpera1List = new();
    public List<string> remainOpera2List = new();
    public List<string> remainBagList = new();
    public List<string> myOpera1List = new();
    public List<string> opponentOperaList = new();
    public List<string> opponentRackList = new();
    public List<string> highlightTurnList = new();

    public int turnAmount;
}
