using Calcora.Client;

namespace Calcora.EndToEnd;

/// <summary>A new player opens the guided first game from the login screen, plays its first two steps by dragging and skips the rest.</summary>
[Collection(WindowsCollection.Name)]
public sealed class HowToPlayTests(WindowsFixture suite)
{
    [Fact]
    public void A_new_player_learns_the_first_two_steps_by_dragging_and_skips_the_rest()
    {
        using var program = new GameProgram("how-to-play", suite.Display, suite.Server.BaseAddress, Journey.FirstColumn);
        program.Start();
        LoginSteps.AwaitSignInForm(program);
        program.Click(SceneLayout.Login().Center(LoginScene.HOW_TO_PLAY_NAME));
        program.WaitFor("guided game opened at step 1 of 7");
        program.WaitFor($"computer game {GuidedGame.ID} drawn: turn 1, your move");
        program.Screenshot("guide-step-1");

        PlayStep(program, 0, "guided game: step 2 of 7");
        program.Screenshot("guide-step-2");
        PlayStep(program, 1, "guided game: step 3 of 7");
        program.Screenshot("guide-step-3");

        program.Click(GameScreenView.Guided(2).Layout.Center("guideSkip"));
        program.WaitFor("guided game left at step 3 of 7");
        LoginSteps.AwaitSignInForm(program);
        // Nothing of the guided game is kept: no game against the computer, no record.
        Assert.False(Directory.Exists(Path.Combine(program.DataDir, ComputerGameStore.FolderName))
            && Directory.EnumerateFiles(Path.Combine(program.DataDir, ComputerGameStore.FolderName)).Any());
        program.AssertClean();
        program.Close();
    }

    /// <summary>Drags the step's tiles where it says, as the screen shows them once the earlier steps are played, and presses Play.</summary>
    private static void PlayStep(GameProgram program, int stepsDone, string next)
    {
        var view = GameScreenView.Guided(stepsDone);
        foreach (var (cell, tile) in GuidedGame.Steps[stepsDone].Tiles)
            program.Drag(view.TileOf(tile), view.Cell(cell));
        program.Screenshot($"guide-step-{stepsDone + 1}-placed");
        program.Click(view.Command(GameSteps.Play));
        program.WaitFor(next, TimeSpan.FromSeconds(20));
        // The computer passes after its pause; the player is to move again.
        program.WaitFor($@"computer game {GuidedGame.ID}: the computer's pass of 0 took \d+ ms", TimeSpan.FromSeconds(20));
    }
}
