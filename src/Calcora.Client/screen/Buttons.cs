using Calcora.Engine;

namespace Calcora.Client;

/// <summary>What the game screen does with a button: its action, and the words on it.</summary>
public static class Buttons
{
    public static void bind(Button button, Action action) => button.OnClick.AddListener(action);

    public static void setOnlyAction(Button button, Action action)
    {
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    public static void setButtonLabel(Button button, string label)
    {
        var text = button.Widget.SelfAndDescendants().FirstOrDefault(w => w.Text != null);
        if (text != null) text.Text!.Value = label;
    }

    public static string buttonLabel(Button button) =>
        button.Widget.SelfAndDescendants().FirstOrDefault(w => w.Text != null)?.Text!.Value ?? "";
}
