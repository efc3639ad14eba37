namespace Calcora.Server.Storage;

/// <summary>One applied turn in a game's history.</summary>
public sealed record MoveRecord(int GameId, int Turn, int Player, string Kind, string Tiles, int Score, long CreatedAt);
