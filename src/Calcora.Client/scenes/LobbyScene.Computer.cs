using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// The games tab's row that starts a game against the computer, and its level chooser.
public static partial class LobbyScene
{
    private const float ComputerStartHeight = 130;

    /// <summary>The strip over the games list that starts a game against the computer.</summary>
    private static void BuildComputerStart(LobbyProgressGame c, Widget page, Widget dialogs)
    {
        // Placed for the screen's shape with the lists (ArrangeComputerStart).
        var strip = new Widget("computerStart", page);
        strip.Place(0, 0, ListWidth - 20, ComputerStartHeight);
        strip.SetImage("Calcora/pane2", LobbyProgressGame.ComputerColor, sliced: true);
        LobbyStyle.Label(strip, "computerTitle", "Against the computer", 0, 0, 600, 70, 40, bold: true, TextAlignment.MiddleLeft);
        var button = LobbyStyle.MakeButton(strip, "newComputerGame", "New game", 0, 0, 280);
        c.computerStartRow = strip;
        c.newComputerGameBtn = button;

        // Placed for the screen's shape with the other dialogs (ArrangeChooser).
        var (panel, card) = LobbyStyle.Modal(dialogs, "computerChooser", 900, 1180);
        var chooser = panel.AddComponent<ComputerChooser>(ch => ch.panel = panel);
        LobbyStyle.Label(card, "chooserTitle", "Play against the computer", 0, 0, 840, 80, LobbyStyle.TitleSize, bold: true);
        LobbyStyle.Label(card, "chooserHint", "Choose how strong it plays:", 0, 0, 840, 50, 30);
        for (int i = 0; i < ComputerChooser.LevelLines.Length; i++)
        {
            string name = ComputerGame.LevelNames[i];
            chooser.levels.Add(LobbyStyle.MakeButton(card, "level" + name, name, 0, 0, 760, height: 100));
            var lineText = LobbyStyle.Label(card, "levelLine" + name, ComputerChooser.LevelLines[i], 0, 0, 800, 50, 28);
            lineText.Text!.Overflow = TextOverflow.WrapAndClip;
        }
        chooser.cancel = LobbyStyle.MakeButton(card, "chooserCancel", "Cancel", 0, 0, 420, primary: false);
        // Each level starts a game, so Enter chooses none of them.
        panel.App.Dialogs.Register(panel, chooser.cancel);
        c.computerChooser = chooser;
    }

    /// <summary>
    /// The level chooser: the four levels in a column on a portrait screen; in two columns on a
    /// landscape one, whose 1080 pixels of height cannot hold the column and its margins.
    /// </summary>
    private static void ArrangeChooser(Widget dialogs, float width, bool wide)
    {
        var card = dialogs.Find("computerChooserCard")!;
        int columns = wide ? 2 : 1;
        int rows = ComputerGame.LevelNames.Length / columns;
        const float RowStep = 200, Head = 220, Foot = 170;
        // Side by side a level's line has less width, so it may take two lines.
        float columnWidth = wide ? Math.Min(760, (width - 180) / 2) : 800, lineHeight = wide ? 80 : 50, lineBelow = wide ? 95 : 80;
        float height = Head + rows * RowStep + Foot;
        card.Size = new Vector2(columns * columnWidth + 100, height);
        float top = height / 2;
        Place(card, "chooserTitle", 0, top - 80);
        Place(card, "chooserHint", 0, top - 155);
        for (int i = 0; i < ComputerGame.LevelNames.Length; i++)
        {
            string name = ComputerGame.LevelNames[i];
            float x = (i % columns - (columns - 1) / 2f) * columnWidth;
            float y = top - Head - 60 - i / columns * RowStep;
            card.Find("level" + name)!.Place(x, y, columnWidth - 40, 100);
            card.Find("levelLine" + name)!.Place(x, y - lineBelow, columnWidth - 20, lineHeight);
        }
        Place(card, "chooserCancel", 0, -height / 2 + 90);
    }

    private static void Place(Widget card, string name, float x, float y) =>
        card.Find(name)!.LocalPosition = new Vector3(x, y, 0);

    /// <summary>The strip at the top of the games page, as wide as its list, title left and button right.</summary>
    private static void ArrangeComputerStart(Widget page, float side)
    {
        var strip = page.Find("computerStart")!;
        // As wide as the rows under it.
        float width = Math.Min(page.Size.X - 2 * side, LobbyTemplates.RowWidth * Util2.item_scale);
        strip.Place(0, page.Size.Y / 2 - 12 - ComputerStartHeight / 2, width, ComputerStartHeight);
        strip.Find("computerTitle")!.Place(-width / 2 + 30 + 300, 0, 600, 70);
        strip.Find("newComputerGame")!.Place(width / 2 - 30 - 140, 0, 280, 96);
    }

    /// <summary>The profile's block with the record against each level of the computer.</summary>
    private static void BuildComputerRecord(Widget root, ClientServices services, Widget page)
    {
        var block = new Widget(ComputerRecordBlock.WidgetName, page);
        block.SetImage("Calcora/pane2", LobbyStyle.RowCard, sliced: true);
        LobbyStyle.Label(block, "computerRecordTitle", "Against the computer", 0, 0, 940, 60, 36, bold: true);
        var lines = new List<Widget>();
        foreach (var level in ComputerGame.LevelNames)
            lines.Add(LobbyStyle.Label(block, "computerRecord" + level, "", 0, 0, 460, 60, 32));
        root.AddComponent<ComputerRecordBlock>(b => (b.lines, b.services) = (lines, services));
    }

    /// <summary>The record's lines one under the other, or closer in two columns on a short page.</summary>
    private static void ArrangeComputerRecord(Widget block, bool compact)
    {
        int levels = ComputerGame.LevelNames.Length;
        int perColumn = compact ? (levels + 1) / 2 : levels;
        float step = compact ? 40 : 66;
        float title = compact ? 52 : 80;
        block.Size = new Vector2(1000, title + 10 + step * perColumn);
        float top = block.Size.Y / 2;
        var heading = block.Find("computerRecordTitle")!;
        heading.Size = new Vector2(940, title - 10);
        heading.Text!.FontSize = compact ? 30 : 36;
        heading.LocalPosition = new Vector3(0, top - title / 2, 0);
        for (int i = 0; i < levels; i++)
        {
            var line = block.Find("computerRecord" + ComputerGame.LevelNames[i])!;
            line.Size = new Vector2(460, step);
            line.Text!.FontSize = compact ? 28 : 32;
            float x = compact ? (i < perColumn ? -240 : 240) : 0;
            line.LocalPosition = new Vector3(x, top - title - step / 2 - step * (i % perColumn), 0);
        }
    }
}
