using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The players' score boxes: avatar, then name and score to its right (the computer's level beside the score); the mover's box dark.</summary>
public sealed class ScoreBoxes(Calcora screen)
{
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>A score box: avatar, then name and score to its right.</summary>
    /// <summary>The score boxes are drawn a little smaller than their cells.</summary>
    public const float ScoreBoxScale = 0.9f;

    /// <summary>The computer's level beside its score, to the score's size.</summary>
    private const float LevelScale = 0.8f;

    // What the score keeps clear left of the level: three digits and a space.
    public const string ScoreRoom = "000 ";

    public Widget createScoreBoard(string panelName, float x, float y, float scoreWidth, float scoreHeight,
        string? avatar, string name, int score, string level = "")
    {
        float w = scoreWidth;
        float h = scoreHeight;
        var panel = screen.u.createPanel(screen, panelName, x, y, w, h, screen.parentPanel, null, Color.Clear);
        screen.u.insertImage(panel, w / 8 - w / 2, 0, "imgg", w / 4, w / 4, "Avatar/" + avatarOrDefault(avatar), 0.8f, screen);
        float w2 = 0.9f * (w - w / 4);
        float textX = w2 / 2 - (w / 2 - w / 4);
        // As large as the rack's numbers, so both players' names and scores read at a glance; a
        // name too long for the box is cut short rather than drawn smaller.
        float size = screen.newFontSize / ScoreBoxScale;
        // The level has its own place beside the score, where it is never cut: "Computer (Medium)"
        // is too long for the name line at any window size.
        string levelTail = " (" + level + ")";
        if (level.Length > 0 && name.EndsWith(levelTail, StringComparison.Ordinal)) name = name[..^levelTail.Length];
        var nameText = screen.u.insertTextNew(screen, textX, h / 4, w2, h / 2, panel, TextAlignment.MiddleLeft, size, Color.White, name, "name_text");
        var scoreText = screen.u.insertTextNew(screen, textX, -h / 4, w2, h / 2, panel, TextAlignment.MiddleLeft, size, Color.White, Calcora.numberText(score), "score_text");
        nameText.Text!.Bold = scoreText.Text!.Bold = true;
        nameText.Text.Value = fitted(name, nameText.Text.FontSize, w2);
        if (level.Length > 0)
        {
            // After the score, which stays the box's third child; a little smaller, so the score
            // keeps its room.
            var levelText = screen.u.insertTextNew(screen, textX, -h / 4, w2, h / 2, panel, TextAlignment.MiddleRight, LevelScale * size,
                Color.White, level, "level_text");
            float room = w2 - screen.App.TextMeasurer.Measure(ScoreRoom, scoreText.Text.FontSize, true).X;
            levelText.Text!.Bold = true;
            levelText.Text.Value = fitted(level, levelText.Text.FontSize, room);
        }
        return panel;
    }

    /// <summary><paramref name="text"/> in bold at <paramref name="size"/>, cut with "…" until it is no wider than <paramref name="width"/>.</summary>
    private string fitted(string text, int size, float width)
    {
        if (screen.App.TextMeasurer.Measure(text, size, true).X <= width) return text;
        var elements = System.Globalization.StringInfo.ParseCombiningCharacters(text);
        for (int n = elements.Length - 1; n > 0; n--)
        {
            string cut = text[..elements[n]] + "\u2026";
            if (screen.App.TextMeasurer.Measure(cut, size, true).X <= width) return cut;
        }
        return text;
    }

    public static string avatarOrDefault(string? avatar) => string.IsNullOrEmpty(avatar) ? "a22" : avatar;

    public void highlightScoreBoard(int num, Widget? scb1, Widget? scb2)
    {
        if (scb1 == null || scb2 == null) return;
        scb1.SetImage("Calcora/pane2", Color.White, sliced: true);
        scb2.SetImage("Calcora/pane2", Color.White, sliced: true);
        if (num == 1)
        {
            scb1.Image!.Color = Color.Black;
            scb2.Image!.Color = Grey;
        }
        else if (num == 2)
        {
            scb1.Image!.Color = Grey;
            scb2.Image!.Color = Color.Black;
        }
        scb1.Scale = new Vector2(ScoreBoxScale, ScoreBoxScale);
        scb2.Scale = new Vector2(ScoreBoxScale, ScoreBoxScale);
    }

    /// <summary>Sets the score text of a score box (its third child).</summary>
    public static void setScoreBoxScore(Widget? box, int score)
    {
        if (box == null || box.ChildCount < 3) return;
        var text = box.GetChild(2).Text;
        if (text != null) text.Value = Calcora.numberText(score);
    }
}
