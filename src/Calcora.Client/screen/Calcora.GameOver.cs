namespace Calcora.Client;

// The turn's commands of a game that is over; TurnCommandBar greys them and answers their press.
public partial class Calcora
{
    public bool gameIsOver => turnBar.gameIsOver;
    internal bool refusedGameOver() => turnBar.refusedGameOver();
    public void showTurnCommands() => turnBar.showTurnCommands();
}
