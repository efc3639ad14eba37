using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The profile's record against each level of the computer, as kept on this device.</summary>
public sealed class ComputerRecordBlock : Component
{
    /// <summary>The program's services, handed in by the scene that builds this.</summary>
    public ClientServices services = null!;

    public const string WidgetName = "computerRecord";

    /// <summary>One line per level, Easy to Expert.</summary>
    public List<Widget> lines = new();

    protected override void Start() => show();

    public void show()
    {
        var record = services.ComputerGames.LoadRecord();
        for (int i = 0; i < lines.Count; i++)
        {
            var tally = record.Of(i + 1);
            LobbyText.setText(lines[i], ComputerGame.LevelNames[i] + ": played " + tally.Played + ", won " + tally.Won
                + ", lost " + tally.Lost);
        }
    }
}
