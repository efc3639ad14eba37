/*
 * Pairs a display name with a function that builds the endpoint and form fields from a seat and a
 * request counter. LoadRunner calls that function before each send, outside the timed span. Only
 * the polling mix uses the counter, taking it modulo 4, so request 5 becomes present_online.
 */
namespace Calcora.LoadTest;

/// <summary>One kind of request a simulated client sends, built for its seat.</summary>
public sealed record Scenario(string Name, Func<Seat, int, (string Endpoint, (string, string)[] Fields)> Request)
{
    public static readonly Scenario Bare = new("bare (ping)", (_, _) => ("ping", []));

    /// <summary>
    /// The seat's turn and player are fixed, so the same question is repeated for the whole run.
    /// </summary>
    public static readonly Scenario HaveUpdateTurn = new("have_update_turn", (s, _) => ("have_update_turn",
        [("gameId", s.GameId.ToString()), ("turn", s.Turn.ToString()), ("currentPlayer", s.CurrentPlayer.ToString())]));

    public static readonly Scenario PresentOnline = new("present_online", (s, _) => ("present_online",
        [("userId", s.UserId.ToString()), ("username", s.Name), ("avatar", "a22"), ("leave", "0")]));

    public static readonly Scenario GetOnliner = new("get_onliner", (s, _) => ("get_onliner", [("userId", s.UserId.ToString())]));

    public static readonly Scenario GetProgressGame = new("get_progress_game", (s, _) => ("get_progress_game", [("userId", s.UserId.ToString())]));

    /// <summary>What waiting players and lobbies send, in turn: the four polls one after another.</summary>
    public static readonly Scenario PollingMix = new("polling mix", (s, n) => (n % 4) switch
    {
        0 => HaveUpdateTurn.Request(s, n),
        1 => PresentOnline.Request(s, n),
        2 => GetOnliner.Request(s, n),
        _ => GetProgressGame.Request(s, n),
    });

    /// <summary>
    /// Has to stay below the other fields: static initialisers run in textual order, and a scenario
    /// declared later would be stored here as null.
    /// </summary>
    public static readonly Scenario[] All = [Bare, HaveUpdateTurn, PresentOnline, GetOnliner, GetProgressGame, PollingMix];
}
