using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client.Tests;

/// <summary>The guided first game, driven as a player would: drags, Play, the exchange panel, Skip and Escape.</summary>
public sealed class GuidedGameTests : IDisposable
{
    private readonly IDisposable random = GameRandom.Use(new Random(7));
    private readonly string data = Directory.CreateTempSubdirectory("guided-").FullName;
    private readonly HeadlessHost host = new(1080, 1920);
    private readonly ComputerGameStore store;

    public GuidedGameTests()
    {
        store = new ComputerGameStore(data, host.App.Services.Log);
        CalcoraScene.Register(host.App, ClientServices.InMemory(host.App.Services.Log, computerGames: store), data);
        host.App.Scenes.Register(NAM.LOGIN_SCENE, a => a.CreateRoot("LoginStub"));
        host.App.MakeCurrent();
        Calcora.openHowToPlay(host.App, NAM.LOGIN_SCENE);
        host.RunFrames(2);
    }

    private Calcora Cx => host.App.FindComponent<Calcora>()!;
    private GuidedGame Guide => Cx.guidedGame!;
    private GuideOverlay Overlay => host.App.FindComponent<GuideOverlay>()!;

    /// <summary>Drags each tile from the first rack or tray slot that holds it onto its cell.</summary>
    private void Place(IEnumerable<(int Cell, string Tile)> tiles)
    {
        foreach (var (cell, tile) in tiles)
        {
            var from = Cx.guideScreen.tilesOnScreen(tile)[0];
            var to = Cx.guideScreen.cellOnScreen(cell);
            host.Drag(from.X, from.Y, to.X, to.Y);
        }
    }

    private void DoStep(GuideStep step)
    {
        if (step.Kind == MoveKind.Play)
        {
            Place(step.Tiles);
            host.Click(host.Find(GuidedGame.PLAY_COMMAND)!);
        }
        else
        {
            host.Click(host.Find(GuidedGame.EXCHANGE_COMMAND)!);
            foreach (string tile in step.Pick) host.Click(host.Find("Exchange#" + Cx.myRack.IndexOf(tile))!);
            host.Click(Cx.doneChange.Widget);
        }
        // The computer's pass comes after its short pause.
        Assert.True(host.RunUntil(() => Cx.computerGame!.IsPlayersTurn || Cx.computerGame.IsOver));
    }

    [Fact]
    public void From_the_first_step_to_the_end_each_step_goes_on_when_done()
    {
        var scores = new List<int>();
        foreach (GuideStep step in GuidedGame.Steps)
        {
            Assert.Equal(step.Text, Overlay.Shown);
            // Every tile to drag, every square to fill and nothing else is framed before the step starts.
            Assert.Equal(step.Kind == MoveKind.Play ? 2 * step.Tiles.Count : step.Pick.Count + 1, Overlay.Framed.Count());
            int before = Cx.computerGame!.PlayerScore;
            DoStep(step);
            scores.Add(Cx.computerGame!.PlayerScore - before);
        }

        Assert.True(Guide.Finished);
        Assert.Equal("", Overlay.Shown);
        Assert.Equal([15, 13, 20, 20], scores.Take(4));
        Assert.Equal(EndReason.ScorelessTurns, Cx.computerGame!.State.EndReason);
        Assert.True(Cx.endingPanel.Active);
        Assert.Equal("Done", Buttons.buttonLabel(Cx.endingSecond));
        // Kept nowhere and counted nowhere.
        Assert.Empty(store.List([]));
        Assert.Empty(store.LoadRecord().Counted);

        host.Click(Cx.endingSecond.Widget);
        host.RunFrames(2);
        Assert.NotNull(host.Find("LoginStub"));
    }

    [Fact]
    public void A_true_play_other_than_the_steps_is_refused_with_the_steps_goal()
    {
        // 2 + 7 = 9 across the centre is true, but the step asks for 3 + 4 = 7.
        Place([(111, "2"), (112, "+"), (113, "7"), (114, "="), (115, "9")]);
        host.Click(host.Find(GuidedGame.PLAY_COMMAND)!);

        Assert.True(Cx.popup.Active);
        Assert.Equal("For this step: 3 + 4 = 7 across the centre.", Cx.popupDesc.Text!.Value);
        Assert.Equal(1, Guide.StepNumber);
        Assert.Empty(Cx.computerGame!.Moves);

        // Nor may the step be passed over: a pass is refused the same way, the tiles left where they are.
        host.Click(Cx.popupCloseBtn.Widget);
        host.Click(host.Find(GuidedGame.EXCHANGE_COMMAND)!);
        host.Click(Cx.doneChange.Widget);
        Assert.Equal("For this step: 3 + 4 = 7 across the centre.", Cx.popupDesc.Text!.Value);
        Assert.Empty(Cx.computerGame!.Moves);
        Assert.Equal("7", Cx.emptyBoard[113]);
    }

    [Theory]
    [InlineData("skip")]
    [InlineData("escape")]
    public void Skip_or_escape_leaves_halfway_for_where_it_was_opened(string how)
    {
        DoStep(GuidedGame.Steps[0]);
        DoStep(GuidedGame.Steps[1]);
        Assert.Equal(3, Guide.StepNumber);

        if (how == "skip") host.Click(Overlay.skip.Widget);
        else host.PressEscape();
        host.RunFrames(2);

        Assert.NotNull(host.Find("LoginStub"));
        Assert.Null(host.App.FindComponent<Calcora>());
        Assert.Empty(store.List([]));
        Assert.Contains("guided game left at step 3 of 7", host.Log!.Lines);
    }

    public void Dispose()
    {
        random.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
