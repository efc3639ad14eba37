using Calcora.Engine;

namespace Calcora.Client;

// The guided first game on this screen; GuidedGameOpening opens and leaves it.
public partial class Calcora
{
    /// <summary>The guided game shown; null in any other game.</summary>
    public GuidedGame? guidedGame;

    /// <summary>Opens the guided game from any screen; leaving it returns to <paramref name="returnScene"/>.</summary>
    public static void openHowToPlay(App app, string returnScene, int stepsDone = 0) =>
        GuidedGameOpening.openHowToPlay(app, returnScene, stepsDone);
}
