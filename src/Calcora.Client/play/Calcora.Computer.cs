namespace Calcora.Client;

// The computer player's entry points; the search itself is not part of this build yet.
public partial class Calcora
{
    /// <summary>One search for a play with the rack and tray shown.</summary>
    public void comp()
    {
    }

    /// <summary>Shows the busy indicator, then searches.</summary>
    public void preComp()
    {
    }
}
