using System.Globalization;
using Calcora.Engine;

namespace Calcora.Client;

// The games against the computer on the games tab: the row that starts one (with its level
// chooser), one row per saved game after it, each with "Play" and "Delete". They live on this
// device, so they are drawn once when the tab starts and kept when the online rows are rebuilt.
public sealed partial class LobbyProgressGame
{
    public static readonly Color ComputerColor = new Color32(120, 150, 235, 255);

    /// <summary>The strip over the list that starts a game against the computer.</summary>
    public Widget computerStartRow = null!;

    public Button newComputerGameBtn = null!;
    public ComputerChooser computerChooser = null!;

    private ComputerGameStore computerGames => services.ComputerGames;

    private void insertComputerGames()
    {
        LobbyText.bind(newComputerGameBtn, openComputerChooser);
        for (int i = 0; i < computerChooser.levels.Count; i++)
        {
            int level = i + 1;
            LobbyText.bind(computerChooser.levels[i], () => startComputerGame(level));
        }
        LobbyText.bind(computerChooser.cancel, closeComputerChooser);

        var problems = new List<string>(computerGames.Problems);
        computerGames.Problems.Clear();
        var games = computerGames.List(problems);
        try
        {
            // A game whose end was saved but not yet counted (the program stopped in between) counts now.
            computerGames.Count(games);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            App.Log("the record against the computer could not be saved: " + e.Message);
        }
        int index = 1;
        foreach (var game in games) makeComputerRow(game, index++);
        if (problems.Count > 0) tellComputerProblem(string.Join("\n", problems));
        _updated = false;
    }

    /// <summary>The tab's dialog with one button, for a save that could not be read or written.</summary>
    private void tellComputerProblem(string message)
    {
        LobbyText.setText(warnerHead, "Against the computer");
        LobbyText.setText(warnerDetail, message);
        LobbyText.bind(warnerYes, warnerNoButton);
        LobbyText.setLabel(warnerYes, "OK");
        warnerNo.Widget.SetActive(false);
        warner.SetActive(true);
    }

    private void makeComputerRow(ComputerGame game, int index)
    {
        var widget = Widget.Instantiate(progressGameTemplate, ContentPanel);
        widget.SetSiblingIndex(index);
        widget.Name = "computer_" + game.Id;
        widget.Scale = new System.Numerics.Vector2(Util2.item_scale, Util2.item_scale);
        widget.SetActive(true);
        widget.AddComponent<ComputerGameRow>(r => r.gameId = game.Id);
        var pg = widget.GetComponent<ProgressGame>()!;
        string you = User?.username is { Length: > 0 } name ? LobbyText.shortName(name) : "You";

        LobbyText.setText(pg.username, you + " - " + game.ComputerName);
        LobbyText.setText(pg.play, "Score: " + game.PlayerScore + " - " + game.ComputerScore);
        LobbyText.setText(pg.time, "Level: " + game.LevelName + "   Last move: "
            + game.Updated.ToLocalTime().ToString("dd-MM-yyyy HH:mm", CultureInfo.InvariantCulture));
        LobbyText.setImage(pg.avatar, LobbyText.avatarPath(Calcora.COMPUTER_AVATAR));
        string state;
        if (game.IsOver)
        {
            int winner = game.State.Winner;
            state = winner == game.PlayerSide ? "you won" : winner == 0 ? "a tie" : "you lost";
            LobbyText.setText(pg.turn, "Over: " + state);
            LobbyText.setColor(pg.bg, EndedColor);
            LobbyText.setLabel(pg.continue_, "Watch");
        }
        else
        {
            bool yours = game.IsPlayersTurn;
            state = yours ? "your turn" : "the computer's turn";
            LobbyText.setText(pg.turn, "Turn: " + game.State.Turn + " (" + (yours ? "your move" : "the computer's move") + ")");
            // No "Your turn" tag: its place is the "Delete" button's on these rows; the colour and the turn line tell.
            LobbyText.setColor(pg.bg, yours ? YourTurnColor : ComputerColor);
        }
        pg.close.Widget.Name = "deleteComputerGame";
        LobbyText.setLabel(pg.close, "Delete");
        pg.close.Widget.SetActive(true);
        LobbyText.bind(pg.close, () => deleteComputerGameAlert(game.Id));
        LobbyText.bind(pg.continue_, () => enterComputerGame(game.Id));
        App.Log($"lobby: computer game {game.Id} listed, {game.LevelName}, {state}");
    }

    public void openComputerChooser() => computerChooser.panel.SetActive(true);

    public void closeComputerChooser() => computerChooser.panel.SetActive(false);

    /// <summary>Deals a game at <paramref name="level"/>, saves it and opens it.</summary>
    public void startComputerGame(int level)
    {
        closeComputerChooser();
        var game = ComputerGame.Deal(new Rules.Referee(), level, services.Clock.GetUtcNow().UtcDateTime);
        try
        {
            computerGames.Save(game);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            App.Log("a new computer game could not be saved: " + e.Message);
            tellComputerProblem("The new game could not be saved: " + e.Message);
            return;
        }
        App.Log($"lobby: computer game {game.Id} started at {game.LevelName}");
        enterComputerGame(game.Id);
    }

    public void enterComputerGame(string id)
    {
        if (passingData == null) return;
        passingData.gameTurn = new GameTurn();
        passingData.computerGameId = id;
        passingData.currentLobbyTab = 3;
        App.Scenes.LoadScene(NAM.CALCORA_SCENE);
    }

    public void deleteComputerGameAlert(string id)
    {
        LobbyText.setText(warnerHead, "Against the computer");
        LobbyText.setText(warnerDetail, "Do you want to \n delete this game?");
        LobbyText.bind(warnerYes, () => deleteComputerGame(id));
        LobbyText.setLabel(warnerYes, "Yes");
        LobbyText.bind(warnerNo, warnerNoButton);
        warnerNo.Widget.SetActive(true);
        warner.SetActive(true);
    }

    public void deleteComputerGame(string id)
    {
        warner.SetActive(false);
        try
        {
            computerGames.Delete(id);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            App.Log("computer game " + id + " could not be deleted: " + e.Message);
            return;
        }
        ContentPanel.Find("computer_" + id)?.Destroy();
        App.Log("lobby: computer game " + id + " deleted");
        _updated = false;
    }

    /// <summary>Destroys the online rows only: the solo row, the start row and the computer's games stay.</summary>
    private void destroyOnlineRows()
    {
        foreach (var row in ContentPanel.Children.Skip(1).ToArray())
        {
            if (row.GetComponent<ComputerGameRow>() != null) continue;
            row.Destroy();
        }
    }
}
