using Calcora.Engine;

namespace Calcora.Client;

// The guided first game on this screen: a game against the computer that is kept nowhere and
// counted nowhere, with the guide's overlay over it. Leaving it goes back where it was opened.
public partial class Calcora
{
    /// <summary>The guided game shown; null in any other game.</summary>
    public GuidedGame? guidedGame;

    private void openGuidedGame()
    {
        var guide = GuidedGame.Deal(DateTime.UtcNow, passingData?.guideStepsDone ?? 0);
        guidedGame = guide;
        // Kept nowhere, judged by the guide's referee; the computer passes, so the board stays as the steps expect.
        atComputerTable(new ComputerTable(guide.Game, store: null, services.Clock, userData?.username ?? "You",
            userData?.avatar ?? "", guide.Referee, (_, _) => GuidedGame.ComputerTurn(), TableMenus.Guided),
            new EndingPanel.Offer(() => endReasonText(guide.Game), "Done", leaveGuide));
        guide.StepChanged += () => App.Log(guide.Finished ? "guided game: every step done"
            : $"guided game: step {guide.StepNumber} of {GuidedGame.Steps.Count}");
        App.Log($"guided game opened at step {guide.StepNumber} of {GuidedGame.Steps.Count}");
        drawTable();
        App.FindComponent<GuideOverlay>()?.Show(guide, this, leaveGuide);
    }

    /// <summary>Ends the guided game at any step and goes back to the screen it was opened from.</summary>
    public void leaveGuide()
    {
        stopComputerTurn();
        string back = passingData?.guideReturnScene ?? NAM.LOGIN_SCENE;
        if (passingData != null)
        {
            passingData.guided = false;
            passingData.gameTurn = new GameTurn();
            passingData.computerGameId = null;
            passingData.gameToOpen = null;
        }
        App.Log($"guided game left at step {guidedGame?.StepNumber ?? 0} of {GuidedGame.Steps.Count}");
        App.Scenes.LoadScene(back);
    }

    /// <summary>Opens the guided game from any screen; leaving it returns to <paramref name="returnScene"/>.</summary>
    public static void openHowToPlay(App app, string returnScene, int stepsDone = 0)
    {
        var passing = PassingData.Find(app) ?? PassingData.Create(app);
        passing.guided = true;
        passing.guideStepsDone = stepsDone;
        passing.guideReturnScene = returnScene;
        passing.computerGameId = null;
        passing.gameToOpen = null;
        app.Scenes.LoadScene(NAM.CALCORA_SCENE);
    }
}
