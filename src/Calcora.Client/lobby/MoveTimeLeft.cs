using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// A label that counts down the time left to a game's mover between the server's replies: it is
/// told the seconds left when a reply comes and takes off the time passed since, every frame.
/// Under a tenth of the limit it shows in the warning colours.
/// </summary>
public sealed class MoveTimeLeft : Component
{
    public static readonly Color Plain = CalcoraPalette.Ink;
    public static readonly Color Warning = CalcoraPalette.Hex(0xF2B233);

    /// <summary>The text this counts down in; its background, when it has one, turns to the warning colour.</summary>
    public Widget label = null!;
    public Widget? pill;

    public const string PillName = "timeLeftPill";

    /// <summary>A pill with the time left in it, hidden until told a limit; sizes in canvas pixels.</summary>
    public static MoveTimeLeft Create(Widget parent, float x, float y, float width, float height, int textSize)
    {
        var pill = new Widget(PillName, parent) { Active = false, RaycastTarget = false };
        pill.Place(x, y, width, height);
        pill.SetImage("Calcora/pane2", Plain, sliced: true);
        var label = LobbyStyle.Label(pill, "timeLeft", "", 0, 0, width, height, textSize, bold: true, color: Color.White);
        return pill.AddComponent<MoveTimeLeft>(t => (t.label, t.pill) = (label, pill));
    }

    /// <summary>Marks when the replies' time left held: now, on the clock every countdown reads.</summary>
    public static void stamp(App app, IEnumerable<Data> records)
    {
        double now = app.Clock.UnscaledNow;
        foreach (var record in records) record.timeLeftAt = now;
    }

    private int limit;
    private double secondsLeftAt;
    private double receivedAt;
    private bool running;
    private string shown = "";

    /// <summary>Counts down the record's time left from the moment the reply came; hides the label when the game has no limit or is over.</summary>
    public void show(Data record, bool gameRunning) =>
        show(record.moveLimit, record.timeLeft, gameRunning, record.timeLeftAt);

    /// <summary>Starts counting from the server's <paramref name="timeLeft"/>, told at <paramref name="toldAt"/> (now when NaN); hides the label when the game has no limit or is over.</summary>
    public void show(int moveLimit, int timeLeft, bool gameRunning, double toldAt = double.NaN)
    {
        limit = moveLimit;
        running = gameRunning && moveLimit > 0;
        secondsLeftAt = timeLeft;
        receivedAt = double.IsNaN(toldAt) ? App.Clock.UnscaledNow : toldAt;
        shown = "";
        (pill ?? label).SetActive(running);
        if (running) refresh();
    }

    /// <summary>Whole seconds left now, rounded down, by the server's last word and the time since.</summary>
    public int secondsLeft => running ? (int)Math.Max(0, Math.Floor(secondsLeftAt - (App.Clock.UnscaledNow - receivedAt))) : 0;

    protected override void Update()
    {
        if (running) refresh();
    }

    private void refresh()
    {
        int left = secondsLeft;
        string text = MoveTime.leftText(left);
        if (text == shown) return;
        shown = text;
        LobbyText.setText(label, text);
        bool warn = MoveTime.isShort(left, limit);
        if (pill != null)
        {
            LobbyText.setColor(pill, warn ? Warning : Plain);
            if (label.Text != null) label.Text.Color = warn ? Plain : Color.White;
        }
        else if (label.Text != null)
        {
            label.Text.Color = warn ? Warning : Plain;
        }
    }
}
