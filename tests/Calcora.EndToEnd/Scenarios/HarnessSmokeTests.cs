/*
 * Starts one program straight into a solo game, sends it the Escape key, then checks that it is
 * still running and that AssertClean passes.
 */
namespace Calcora.EndToEnd;

[Collection(WindowsCollection.Name)]
public sealed class HarnessSmokeTests(WindowsFixture suite)
{
    [Fact]
    public void Solo_game_opens_in_a_real_window_and_answers_the_back_key()
    {
        using var program = new GameProgram("smoke", suite.Display, suite.Server.BaseAddress, 0);
        program.Start("--solo");
        program.Screenshot("solo-open");
        program.Key("Escape");
        program.Screenshot("solo-back-key");
        Assert.True(program.Running);
        program.AssertClean();
    }
}
