namespace Calcora.LoadTest;

/// <summary>One simulated client: a signed-in player and the game it waits in.</summary>
public sealed record Seat(int UserId, string Token, string Name, int GameId, int Turn, int CurrentPlayer);
