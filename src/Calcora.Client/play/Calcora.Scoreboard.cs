using System.Collections;

namespace Calcora.Client;

// The solo scoreboard's commands on the summary panel; SoloScoreboard does the work.
public partial class Calcora
{
    public void submitScoreboard() => soloScoreboard.submitScoreboard();
    public IEnumerator submitScoreboardIE() => soloScoreboard.submitScoreboardIE();
    public void seeScoreboard() => soloScoreboard.seeScoreboard();
    public void soloScbClose() => soloScoreboard.soloScbClose();
}
