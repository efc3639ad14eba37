using Calcora.Engine;

namespace Calcora.Client;

// The games tab's row that starts a game against the computer, and its level chooser.
public static partial class LobbyScene
{
    private static void BuildComputerStart(LobbyProgressGame c, Widget content, Widget dialogs)
    {
        var row = new Widget("computerStart", content);
        row.Place(0, 0, LobbyTemplates.RowWidth, 230);
        row.Scale = new System.Numerics.Vector2(Util2.item_scale, Util2.item_scale);
        var bg = new Widget("bg", row) { RaycastTarget = false };
        bg.StretchToParent();
        bg.SetImage("Calcora/pane2", LobbyProgressGame.ComputerColor, sliced: true);
        LobbyStyle.Picture(row, "avatar", LobbyText.avatarPath(Calcora.COMPUTER_AVATAR), -435, 0, 150);
        LobbyStyle.Label(row, "computerTitle", "Against the computer", -65, 55, 540, 64, 44, bold: true, TextAlignment.MiddleLeft);
        var line = LobbyStyle.Label(row, "computerLine", "A whole game on this device, offline too.", -65, -20, 540, 60, 30,
            align: TextAlignment.MiddleLeft);
        line.Text!.Overflow = TextOverflow.WrapAndClip;
        var problem = LobbyStyle.Label(row, "computerProblem", "", -65, -80, 540, 60, 24, align: TextAlignment.MiddleLeft,
            color: LobbyStyle.Alert);
        problem.Text!.Overflow = TextOverflow.WrapAndClip;
        problem.Active = false;
        c.computerStartRow = row;
        c.computerProblem = problem;
        c.newComputerGameBtn = LobbyStyle.MakeButton(row, "newComputerGame", "New game", 375, 0, 250);

        var (panel, card) = LobbyStyle.Modal(dialogs, "computerChooser", 900, 1180);
        var chooser = panel.AddComponent<ComputerChooser>(ch => ch.panel = panel);
        LobbyStyle.Label(card, "chooserTitle", "Play against the computer", 0, 500, 840, 80, LobbyStyle.TitleSize, bold: true);
        LobbyStyle.Label(card, "chooserHint", "Choose how strong it plays:", 0, 425, 840, 50, 30);
        for (int i = 0; i < ComputerChooser.LevelLines.Length; i++)
        {
            float y = 300 - i * 200;
            string name = ComputerGame.LevelNames[i];
            chooser.levels.Add(LobbyStyle.MakeButton(card, "level" + name, name, 0, y, 760, height: 100));
            var lineText = LobbyStyle.Label(card, "levelLine" + name, ComputerChooser.LevelLines[i], 0, y - 80, 800, 50, 28);
            lineText.Text!.Overflow = TextOverflow.WrapAndClip;
        }
        chooser.cancel = LobbyStyle.MakeButton(card, "chooserCancel", "Cancel", 0, -500, 420, primary: false);
        c.computerChooser = chooser;
    }

    /// <summary>The profile's block with the record against each level of the computer.</summary>
    private static void BuildComputerRecord(Widget root, Widget page)
    {
        var block = new Widget(ComputerRecordBlock.WidgetName, page);
        block.Place(0, 0, 1000, 90 + 66 * ComputerGame.LevelNames.Length);
        block.SetImage("Calcora/pane2", LobbyStyle.RowCard, sliced: true);
        float top = block.Size.Y / 2;
        LobbyStyle.Label(block, "computerRecordTitle", "Against the computer", 0, top - 45, 940, 60, 36, bold: true);
        var lines = new List<Widget>();
        for (int i = 0; i < ComputerGame.LevelNames.Length; i++)
            lines.Add(LobbyStyle.Label(block, "computerRecord" + ComputerGame.LevelNames[i], "", 0, top - 110 - 66 * i, 900, 60, 32));
        root.AddComponent<ComputerRecordBlock>(b => b.lines = lines);
    }
}
