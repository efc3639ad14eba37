/*
 * Checks the object that carries the signed-in user and chosen game from scene to scene. It must
 * outlive a scene load that removes ordinary roots, and a second Create must replace it with a
 * fresh one.
 */
using Calcora.Engine;

namespace Calcora.Client.Tests;

public class PassingDataTests
{
    [Fact]
    public void Survives_scene_loads_and_a_new_visit_to_login_replaces_it()
    {
        var host = new HeadlessHost();
        host.App.Scenes.Register("Login", app => app.CreateRoot("loginPanel"));
        host.App.Scenes.Register("Lobby", app => app.CreateRoot("lobbyPanel"));
        host.LoadScene("Login");

        var first = PassingData.Create(host.App);
        first.userData = new LoginData { userId = 5 };
        first.currentLobbyTab = 3;
        host.LoadScene("Lobby");
        host.RunFrame();

        Assert.Same(first, PassingData.Find(host.App));
        // The login panel is gone, which proves that the load really cleared the old scene.
        Assert.Null(host.Find("loginPanel"));
        Assert.Equal((5, 3), (PassingData.Find(host.App)!.userData!.userId, PassingData.Find(host.App)!.currentLobbyTab));

        host.LoadScene("Login");
        var second = PassingData.Create(host.App);

        // No frame is run after Create, so the old object must already count as destroyed here.
        Assert.True(first.IsDestroyed);
        Assert.Same(second, PassingData.Find(host.App));
        // Find goes by a single object, so two roots with this name must not coexist.
        Assert.Single(host.App.Roots, r => r.Name == PassingData.OBJECT_NAME);
        Assert.Null(second.userData);
        Assert.Equal(0, second.gameTurn.gameId);
        Assert.Equal("", second.gameTurn.exch);
    }
}
