using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The level chooser of a new game against the computer: one button per level, each with its line.</summary>
public sealed class ComputerChooser : Component
{
    /// <summary>What each level does, as the chooser says it.</summary>
    public static readonly string[] LevelLines =
    [
        "Easy: plays the first equation it finds",
        "Medium: plays the best of the plain plays",
        "Hard: plays the best-scoring play",
        "Expert: plays the best play for the game, sparing its operators",
    ];

    public Widget panel = null!;

    /// <summary>Easy to Expert, in order.</summary>
    public List<Button> levels = new();

    public Button cancel = null!;
}
