using Calcora.Client;

namespace Calcora.EndToEnd;

/// <summary>The lobby as a player works it.</summary>
public static class LobbySteps
{
    private static readonly Lazy<SceneLayout> Layout = new(() => SceneLayout.Of(NAM.LOBBY_SCENE, LobbyStubScene.Build));

    public static void OpenSolo(GameProgram program) => program.Click(Layout.Value.Center("lobbySolo"));
}
