namespace Calcora.Server.Storage;

public enum SoloSaveOutcome
{
    Saved,
    /// <summary>The game's stored result ranks as well or better.</summary>
    NotBetter,
    /// <summary>The account keeps its limit of games and this one ranks below all of them.</summary>
    BelowAccountsBest,
}
