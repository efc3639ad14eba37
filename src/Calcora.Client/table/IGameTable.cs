namespace Calcora.Client;

/// <summary>
/// One game at the table, whatever keeps it (the game server, the device's computer-game
/// store, the solo save). The game screen draws <see cref="View"/>, tracks only the tiles
/// placed this turn, and asks the table to play, exchange, pass, resign or reload. Every
/// request answers with a <see cref="TableAction"/>; changes nobody asked for here (the
/// opponent's move found by a poll, the computer's move) come through <see cref="Changed"/>.
/// The table judges each request once, with the game's own rules and words.
/// </summary>
public interface IGameTable : IDisposable
{
    GameKind Kind { get; }

    TableView View { get; }

    /// <summary>The menu entries this game has, in menu order.</summary>
    IReadOnlyList<TableMenuEntry> MenuEntries { get; }

    /// <summary>The log line of each drawing of this game: which game, which turn, whose move.</summary>
    string DrawnLine { get; }

    /// <summary>Every view taken, asked for here or not, before the request's own answer; a refusal changes nothing and is not told here.</summary>
    event Action<TableChange>? Changed;

    /// <summary>Plays the placed tiles: cells in any order, each with its tile.</summary>
    TableAction Play(IReadOnlyList<int> cells, IReadOnlyList<string> tiles);

    /// <summary>Gives the tiles back to the bag and draws as many; an empty list passes.</summary>
    TableAction Exchange(IReadOnlyList<string> tiles);

    TableAction Pass();

    TableAction Resign();

    /// <summary>Fetches the game again where it is kept; reports any change.</summary>
    TableAction Reload();

    /// <summary>The moves of the game so far, oldest first, as the history panel lists them.</summary>
    IReadOnlyList<HistoryEntry> History { get; }
}
