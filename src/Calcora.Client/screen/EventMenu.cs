/*
 * Toggles one entry of the controller's exchangeSelect per click, taking the slot from the
 * widget's name, and shows the choice by tinting the overlay.
 */
using System.Globalization;
using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Selection handler of an exchange overlay: a click chooses or releases its rack slot.</summary>
public sealed class EventMenu : Component, IPointerClickHandler
{
    private const string Marker = "Exchange#";

    public Calcora? calcora;

    protected override void Start() => calcora = Calcora.getInst();

    void IPointerClickHandler.OnPointerClick(PointerEventData eventData)
    {
        var cx = calcora ?? Calcora.getInst();
        string name = Widget.Name;
        int mark = name.IndexOf(Marker, StringComparison.Ordinal);
        if (cx == null || mark < 0) return;
        // "Exchange#3" gives slot 3. NumberStyles.None refuses a sign, so s cannot be negative.
        if (!int.TryParse(name[(mark + Marker.Length)..], NumberStyles.None, CultureInfo.InvariantCulture, out int s)
            || s >= cx.exchangeSelect.Length) return;
        cx.exchangeSelect[s] = !cx.exchangeSelect[s];
        // Alpha 0 hides the red tint but keeps the image.
        if (Widget.Image != null) Widget.Image.Color = new Color(1, 0, 0, cx.exchangeSelect[s] ? 0.7f : 0f);
    }
}
