using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The guided first game on the game screen: a game against the computer that is kept nowhere
/// and counted nowhere, with the guide's overlay over it. Leaving it goes back where it was opened.
/// </summary>
public sealed class GuidedGameOpening(Calcora screen)
{
    /// <summary>Deals the guided game at this screen's table and puts the guide's overlay over it.</summary>
    public void open()
    {
        var guide = GuidedGame.Deal(DateTime.UtcNow, screen.passingData?.guideStepsDone ?? 0);
        screen.guidedGame = guide;
        // Kept nowhere, judged by the guide's referee; the computer passes, so the board stays as the steps expect.
        screen.atComputerTable(new ComputerTable(guide.Game, store: null, screen.services.Clock, screen.userData?.username ?? "You",
            screen.userData?.avatar ?? "", guide.Referee, (_, _) => GuidedGame.ComputerTurn(), TableMenus.Guided),
            new EndingPanel.Offer(() => Calcora.endReasonText(guide.Game), "Done", leave));
        guide.StepChanged += () => screen.App.Log(guide.Finished ? "guided game: every step done"
            : $"guided game: step {guide.StepNumber} of {GuidedGame.Steps.Count}");
        screen.App.Log($"guided game opened at step {guide.StepNumber} of {GuidedGame.Steps.Count}");
        screen.drawTable();
        screen.App.FindComponent<GuideOverlay>()?.Show(guide, screen.guideScreen, leave);
    }

    /// <summary>Ends the guided game at any step and goes back to the screen it was opened from.</summary>
    public void leave()
    {
        screen.stopComputerTurn();
        string back = screen.passingData?.guideReturnScene ?? NAM.LOGIN_SCENE;
        if (screen.passingData != null)
        {
            screen.passingData.guided = false;
            screen.passingData.gameTurn = new GameTurn();
            screen.passingData.computerGameId = null;
            screen.passingData.gameToOpen = null;
        }
        screen.App.Log($"guided game left at step {screen.guidedGame?.StepNumber ?? 0} of {GuidedGame.Steps.Count}");
        screen.App.Scenes.LoadScene(back);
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
