using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Stacks a lobby list's rows and sizes it, and clears it.</summary>
public static class LobbyList
{
    /// <summary>Gap between two rows, in canvas pixels.</summary>
    public const float Spacing = 12;

    /// <summary>
    /// Places the shown rows of <paramref name="content"/> from its top down, each centred, and
    /// makes it as tall as they are, so its scroll view scrolls over exactly the rows.
    /// </summary>
    public static void fit(Widget content)
    {
        float total = 0;
        int shown = 0;
        foreach (var row in content.Children)
        {
            if (!row.Active) continue;
            total += RowHeight(row);
            shown++;
        }
        if (shown > 1) total += Spacing * (shown - 1);
        // The top edge stays where it is, as a scroll view keeps it, so no row jumps for a frame.
        float oldTop = content.LocalPosition.Y + content.Size.Y / 2;
        content.Size = new Vector2(content.Size.X, total);
        var centre = content.LocalPosition;
        content.LocalPosition = new Vector3(centre.X, oldTop - total / 2, centre.Z);

        float top = total / 2;
        foreach (var row in content.Children)
        {
            if (!row.Active) continue;
            float height = RowHeight(row);
            var at = row.LocalPosition;
            row.LocalPosition = new Vector3(at.X, top - height / 2, at.Z);
            top -= height + Spacing;
        }
    }

    /// <summary>Destroys every child of <paramref name="panel"/> at once.</summary>
    public static void destroyAllChilds(Widget panel) => panel.DestroyChildren();

    /// <summary>Destroys at once every child of <paramref name="panel"/> after position <paramref name="omit"/> (from 0).</summary>
    public static void destroyAllChildsOver(Widget panel, int omit)
    {
        var children = panel.Children.ToArray();
        for (int i = omit + 1; i < children.Length; i++) children[i].Destroy();
    }

    private static float RowHeight(Widget row) => row.Size.Y * Math.Abs(row.Scale.Y);
}
