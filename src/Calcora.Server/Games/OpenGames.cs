namespace Calcora.Server.Games;

/// <summary>How many games two players may have running between them at once.</summary>
public static class OpenGames
{
    /// <summary>Pairs that had more before this limit keep them, and open no more until below it.</summary>
    public const int PerPair = 5;

    public const string TooManyWord = "You already have 5 games running with this player. Finish one first.";
}
