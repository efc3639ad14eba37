using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

// The end of a game against the computer: the ending panel with both scores, who won and why,
// "Play again" at the same level, and the result counted in the device's record.
public partial class Calcora
{
    public const string PLAY_AGAIN = "Play again";

    /// <summary>Why the game ended, in the player's words.</summary>
    public static string endReasonText(ComputerGame g) => g.State.EndReason switch
    {
        EndReason.OutOfTiles => "The bag is empty and a rack was played out.",
        EndReason.ScorelessTurns => "Six turns in a row scored nothing.",
        EndReason.Resigned => g.State.ResignedSide == g.PlayerSide ? "You resigned." : g.ComputerName + " resigned.",
        EndReason.TimeOut => "The time ran out.",
        _ => "",
    };

    /// <summary>A new game at the same level, opened at once; the finished one stays in the list.</summary>
    public void playAgain()
    {
        if (computerGame is not { } g || passingData == null) return;
        var next = ComputerGame.Deal(new Referee(), g.Level, DateTime.UtcNow);
        try
        {
            computerGames.Save(next);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            showPopup("The new game could not be saved: " + e.Message);
            return;
        }
        passingData.open(GameToOpen.Computer(next.Id));
        App.Scenes.LoadScene(NAM.CALCORA_SCENE);
    }
}
