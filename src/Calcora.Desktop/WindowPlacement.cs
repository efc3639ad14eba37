using System.Globalization;

namespace Calcora.Desktop;

/// <summary>A monitor's rectangle on the desktop, in screen pixels.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// The window's place, size and maximised state, remembered in the preferences between runs
/// as "x,y,width,height,maximised".
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool Maximised)
{
    public const string PreferenceKey = "WINDOW_PLACEMENT";
    public const int MinSize = 240;
    public const int MaxSize = 16384;

    // A window counts as on a monitor when this much of its top edge (where it is grabbed) shows.
    private const int GrabWidth = 120;
    private const int GrabHeight = 40;
    // The first window leaves room for the desktop's panels and docks.
    private const float FirstStartShare = 0.8f;

    /// <summary>The stored text; null when it is not one (a hand-edited or damaged preference).</summary>
    public static WindowPlacement? Parse(string? text)
    {
        var parts = (text ?? "").Split(',');
        if (parts.Length != 5) return null;
        var n = new int[4];
        for (var i = 0; i < 4; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out n[i])) return null;
        }

        if (parts[4] is not ("0" or "1")) return null;
        if (n[2] is < MinSize or > MaxSize || n[3] is < MinSize or > MaxSize) return null;
        if (Math.Abs(n[0]) > 1_000_000 || Math.Abs(n[1]) > 1_000_000) return null;
        return new WindowPlacement(n[0], n[1], n[2], n[3], parts[4] == "1");
    }

    public string Format() => string.Create(CultureInfo.InvariantCulture, $"{X},{Y},{Width},{Height},{(Maximised ? 1 : 0)}");

    /// <summary>The first window: most of the monitor, in its own shape, centred on it.</summary>
    public static WindowPlacement FirstStart(MonitorArea monitor)
    {
        var w = Math.Max(MinSize, (int)(monitor.Width * FirstStartShare));
        var h = Math.Max(MinSize, (int)(monitor.Height * FirstStartShare));
        return Centred(monitor, w, h, false);
    }

    /// <summary>
    /// This placement if its top edge shows on one of the monitors, shrunk to fit that monitor;
    /// otherwise (the monitor it was on is gone) the same size centred on the first monitor.
    /// </summary>
    public WindowPlacement OnMonitors(IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return this;
        foreach (var m in monitors)
        {
            var overlapW = Math.Min(X + Width, m.X + m.Width) - Math.Max(X, m.X);
            var titleInside = Y >= m.Y && Y + GrabHeight <= m.Y + m.Height;
            if (overlapW >= Math.Min(GrabWidth, Width) && titleInside)
            {
                return this with { Width = Math.Min(Width, m.Width), Height = Math.Min(Height, m.Height) };
            }
        }

        return Centred(monitors[0], Width, Height, Maximised);
    }

    private static WindowPlacement Centred(MonitorArea m, int w, int h, bool maximised)
    {
        w = Math.Min(w, m.Width);
        h = Math.Min(h, m.Height);
        return new WindowPlacement(m.X + (m.Width - w) / 2, m.Y + (m.Height - h) / 2, w, h, maximised);
    }
}
