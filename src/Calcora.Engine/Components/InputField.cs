using System.Globalization;
using System.Numerics;
using System.Text;

namespace Calcora.Engine;

/// <summary>
/// A one-line text entry. A press on it takes the keyboard; typing, backspace and paste edit the
/// text within <see cref="CharacterLimit"/>; Enter or a press elsewhere ends the edit. In password
/// mode the shown text is one <see cref="MaskCharacter"/> per character.
/// </summary>
public sealed class InputField : Component, IKeyboardHandler
{
    private string text = "";
    private int characterLimit;
    private InputContentType contentType;
    private Widget? caret;

    /// <summary>The widget whose text shows the entry.</summary>
    public Widget? TextWidget { get; set; }

    /// <summary>Shown instead of the entry while it is empty.</summary>
    public Widget? Placeholder { get; set; }

    public ListenerList<string> OnValueChanged { get; private set; } = new();
    public ListenerList<string> OnEndEdit { get; private set; } = new();
    /// <summary>Enter ended the edit (after <see cref="OnEndEdit"/>); a press elsewhere does not submit.</summary>
    public ListenerList<string> OnSubmit { get; private set; } = new();

    public bool Interactable { get; set; } = true;
    public char MaskCharacter { get; set; } = '*';
    public bool IsFocused { get; private set; }

    public string Text
    {
        get => text;
        set => SetText(value ?? "", notify: true);
    }

    /// <summary>The most characters the entry holds; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            SetText(text, notify: true);
        }
    }

    public InputContentType ContentType
    {
        get => contentType;
        set
        {
            contentType = value;
            Refresh();
        }
    }

    /// <summary>What the text widget shows: the entry, or its mask in password mode.</summary>
    public string DisplayText => contentType == InputContentType.Password
        ? new string(MaskCharacter, new StringInfo(text).LengthInTextElements)
        : text;

    /// <summary>Makes an input field: a background, a left-aligned text and a grey placeholder.</summary>
    public static InputField Create(Widget parent, string name, float x, float y, float width, float height,
        int fontSize = 36, string placeholder = "", string? imagePath = null, Color? background = null)
    {
        var widget = new Widget(name, parent);
        widget.Place(x, y, width, height);
        widget.SetImage(imagePath, background ?? Color.White, sliced: imagePath != null);

        var hint = new Widget("Placeholder", widget) { RaycastTarget = false };
        hint.StretchToParent(left: 16, right: 16);
        hint.SetText(placeholder, fontSize, Color.Grey, alignment: TextAlignment.MiddleLeft);

        var shown = new Widget("Text", widget) { RaycastTarget = false };
        shown.StretchToParent(left: 16, right: 16);
        shown.SetText("", fontSize, Color.Black, alignment: TextAlignment.MiddleLeft);

        return widget.AddComponent<InputField>(f =>
        {
            f.TextWidget = shown;
            f.Placeholder = hint;
        });
    }

    /// <summary>Gives this field the keyboard, as a press on it would.</summary>
    public void Focus() => App.Events.SetFocus(this);

    protected internal override void Created() => Refresh();

    protected internal override void Update()
    {
        // The caret blinks on real time, so it keeps blinking while game time is stopped.
        if (caret != null) caret.Active = IsFocused && (int)(App.Clock.UnscaledNow * 2) % 2 == 0;
    }

    protected internal override void OnInstantiated(Component original)
    {
        OnValueChanged = new ListenerList<string>();
        OnEndEdit = new ListenerList<string>();
        OnSubmit = new ListenerList<string>();
        IsFocused = false;
    }

    void IKeyboardHandler.OnFocus()
    {
        if (!Interactable)
        {
            App.Events.SetFocus(null);
            return;
        }
        IsFocused = true;
        if (Widget.Image is { } background)
        {
            unfocusedColor = background.Color;
            background.Color = Focused(background.Color);
        }
        Refresh();
    }

    // The field with the keyboard is tinted towards blue, so the form shows where typing goes.
    private Color? unfocusedColor;

    private static Color Focused(Color c) => new(c.R * 0.86f, c.G * 0.92f, Math.Min(1, c.B * 1.02f + 0.02f), c.A);

    void IKeyboardHandler.OnBlur()
    {
        IsFocused = false;
        if (unfocusedColor is { } color && Widget.Image is { } background) background.Color = color;
        unfocusedColor = null;
        Refresh();
        foreach (var listener in OnEndEdit.Snapshot()) App.Guard(this, "end edit", () => listener(text));
    }

    void IKeyboardHandler.OnKeyboard(in InputFrame input)
    {
        if (!IsFocused || !Interactable) return;
        var edited = text;
        for (int i = 0; i < input.Backspaces && edited.Length > 0; i++) edited = RemoveLastTextElement(edited);
        if (!string.IsNullOrEmpty(input.TypedText)) edited = Append(edited, input.TypedText);
        if (!string.IsNullOrEmpty(input.PasteText)) edited = Append(edited, input.PasteText);
        SetText(edited, notify: true);
        if (!input.EnterPressed) return;
        App.Events.SetFocus(null);
        foreach (var listener in OnSubmit.Snapshot()) App.Guard(this, "submit", () => listener(text));
    }

    private string Append(string current, string typed)
    {
        var sb = new StringBuilder(current);
        foreach (var rune in typed.EnumerateRunes())
        {
            // One line only: line breaks and other control characters are dropped.
            if (Rune.IsControl(rune)) continue;
            if (characterLimit > 0 && sb.Length + rune.Utf16SequenceLength > characterLimit) break;
            sb.Append(rune.ToString());
        }
        return sb.ToString();
    }

    private static string RemoveLastTextElement(string value)
    {
        var info = new StringInfo(value);
        return info.LengthInTextElements <= 1 ? "" : info.SubstringByTextElements(0, info.LengthInTextElements - 1);
    }

    private void SetText(string value, bool notify)
    {
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
            if (char.IsHighSurrogate(value[^1])) value = value[..^1];
        }
        bool changed = value != text;
        text = value;
        Refresh();
        if (!changed || !notify || IsDestroyed) return;
        foreach (var listener in OnValueChanged.Snapshot()) App.Guard(this, "value changed", () => listener(text));
    }

    private void Refresh()
    {
        if (TextWidget?.Text is { } shown) shown.Value = DisplayText;
        if (Placeholder != null) Placeholder.Active = text.Length == 0;
        PlaceCaret();
    }

    private void PlaceCaret()
    {
        if (TextWidget?.Text is not { } shown || TextWidget.IsDestroyed) return;
        if (caret == null || caret.IsDestroyed)
        {
            caret = new Widget("Caret", TextWidget) { RaycastTarget = false };
            caret.SetImage(null, shown.Color);
        }
        var width = App.TextMeasurer.Measure(shown.Value, shown.FontSize, shown.Bold).X;
        var box = TextWidget.Size;
        float x = shown.Alignment switch
        {
            TextAlignment.UpperCenter or TextAlignment.MiddleCenter or TextAlignment.LowerCenter => width / 2,
            TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => box.X / 2,
            _ => -box.X / 2 + width,
        };
        caret.LocalPosition = new Vector3(x + 2, 0, 0);
        caret.Size = new Vector2(Math.Max(4, shown.FontSize / 9f), shown.FontSize * 1.1f);
        caret.Active = IsFocused;
    }
}
