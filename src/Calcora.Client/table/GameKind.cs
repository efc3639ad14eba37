namespace Calcora.Client;

/// <summary>The three kinds of game the game screen can show; only the code that picks the table looks at it.</summary>
public enum GameKind
{
    /// <summary>Against another player, kept by the game server.</summary>
    Online,
    /// <summary>Against the computer, kept on this device.</summary>
    Computer,
    /// <summary>One player alone against the bag, kept in the solo save.</summary>
    Solo,
}
