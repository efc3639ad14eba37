namespace Calcora.Client;

// The screen's own parts, one concern each; the controller holds them and keeps the fronts.
public partial class Calcora
{
    public readonly BoardOutlines outlines;
    public readonly HistoryPanel history;
    public readonly ComputerHelp computerHelp;
    public readonly FirstFoundMove firstFound;

    public Calcora()
    {
        outlines = new BoardOutlines(this);
        history = new HistoryPanel(this);
        computerHelp = new ComputerHelp(this);
        firstFound = new FirstFoundMove(this);
    }
}
