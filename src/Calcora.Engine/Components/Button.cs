namespace Calcora.Engine;

/// <summary>Runs its click listeners when the widget is clicked while interactable.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    public ListenerList OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>False for a button that must not show itself: no hover tint, no hand cursor over it.</summary>
    public bool Marked { get; set; } = true;

    /// <summary>Makes a button widget with an image and, when <paramref name="label"/> is given, a text.</summary>
    public static Button Create(Widget parent, string name, float x, float y, float width, float height,
        string? imagePath = null, Color? color = null, string? label = null, int fontSize = 26)
    {
        var widget = new Widget(name, parent);
        widget.Place(x, y, width, height);
        widget.SetImage(imagePath, color, sliced: imagePath != null);
        if (label != null)
        {
            var text = new Widget(name + "_text", widget) { RaycastTarget = false };
            text.StretchToParent();
            text.SetText(label, fontSize);
        }
        return widget.AddComponent<Button>();
    }

    /// <summary>Runs the click listeners as a click would (used to select a tab from code).</summary>
    public void Click()
    {
        if (!Interactable || IsDestroyed) return;
        foreach (var listener in OnClick.Snapshot())
        {
            App.Guard(this, "click", listener);
            if (IsDestroyed) return;
        }
    }

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData) => Click();

    protected internal override void OnInstantiated(Component original) => OnClick = new ListenerList();
}
