namespace Calcora.Rules;

/// <summary>Why the referee refused a turn; the words come with the refusal.</summary>
public enum RefusalKind
{
    /// <summary>The tiles are not the mover's, or the posted board is not the game's.</summary>
    NotYourTiles,
    /// <summary>The judge refused the play, or the bag cannot take the exchange.</summary>
    InvalidPlay,
    /// <summary>The game has ended.</summary>
    GameOver,
}
