using Calcora.Engine;

namespace Calcora.Client;

/// <summary>How the lobby writes names, avatars and labels into its widgets.</summary>
public static class LobbyText
{
    /// <summary>A name shown up to its first "@", the whole name when it has none.</summary>
    public static string shortName(string? name)
    {
        name ??= "";
        int at = name.IndexOf('@');
        return at < 0 ? name : name[..at];
    }

    /// <summary>The image resource of an avatar name; the default avatar when there is none.</summary>
    public static string avatarPath(string? avatar) => "Avatar/" + (string.IsNullOrEmpty(avatar) ? "a22" : avatar);

    public static void setText(Widget? widget, string value)
    {
        if (widget == null) return;
        (widget.Text ??= new Text()).Value = value;
    }

    public static string textOf(Widget? widget) => widget?.Text?.Value ?? "";

    /// <summary>The first text under a button: its label.</summary>
    public static Text? label(Button button) =>
        button.Widget.SelfAndDescendants().Select(w => w.Text).FirstOrDefault(t => t != null);

    public static void setLabel(Button button, string value)
    {
        if (label(button) is { } text) text.Value = value;
    }

    public static void setImage(Widget? widget, string resourcePath)
    {
        if (widget == null) return;
        (widget.Image ??= new Image()).ResourcePath = resourcePath;
    }

    public static void setColor(Widget? widget, Color color)
    {
        if (widget == null) return;
        (widget.Image ??= new Image()).Color = color;
    }

    /// <summary>Shows <paramref name="count"/> on a tab's badge, or hides the badge at 0.</summary>
    public static void showCount(Widget? badge, int count)
    {
        if (badge == null) return;
        badge.SetActive(count > 0);
        setText(badge.Find("count"), count > 99 ? "99+" : count.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Binds <paramref name="button"/> to this one action, dropping any earlier binding.</summary>
    public static void bind(Button? button, Action action)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}
