namespace Calcora.Client.Tests;

public class SoloHistoryTests
{
    [Fact]
    public void A_save_from_before_serials_still_loads_and_its_moves_are_kept_beside_it()
    {
        using var s = new GameScreen(save: Saves.Make(serial: ""));
        Assert.Equal("_", s.Cx.soloSerial);
        s.Cx.emptyBoard[110] = "1"; s.Cx.emptyBoard[111] = "+"; s.Cx.emptyBoard[112] = "2"; s.Cx.emptyBoard[113] = "="; s.Cx.emptyBoard[114] = "3";
        s.Cx.myRack[0] = s.Cx.myRack[1] = s.Cx.myRack[2] = "";
        s.Cx.operaSet[s.Cx.operaSet.IndexOf("+")] = "";
        s.Cx.operaSet[s.Cx.operaSet.IndexOf("=")] = "";
        s.Cx.submitPlay();
        Assert.Equal("", s.Cx.popup.Active ? s.Cx.popupDesc.Text!.Value : "");
        s.Host.Click(s.Host.Find("ib2")!);
        foreach (int slot in new[] { 0, 1 }) s.Host.Click(s.Cx.exchangeTileFramePanel.Find("Exchange#" + slot)!);
        s.Click(s.Cx.doneChange);
        s.Host.Click(s.Host.Find("ib2")!);
        s.Click(s.Cx.doneChange);

        // The save keeps its thirteen fields; the moves live under their own key.
        Assert.Equal(13, s.Save.Split('|').Length);
        s.Cx.history.open();
        var lines = s.Cx.historyContent.Children.Select(r => r.Find("historyLine")!.Text!.Value).ToList();
        // 13: the play lies on premium squares.
        Assert.Equal(["Offliner: 1 + 2 = 3 for 13", "Offliner exchanged 2 tiles", "Offliner passed"], lines);
        Assert.Equal("13", s.Cx.historyContent.GetChild(2).Find("historyTotals")!.Text!.Value);

        // Read back with the save: a move whose save was never written is dropped, another game's log is not this one's.
        var prefs = s.App.Services.Preferences;
        Assert.Equal(3, SoloHistory.Load(prefs, "_", 3).Moves.Count);
        Assert.Equal(2, SoloHistory.Load(prefs, "_", 2).Moves.Count);
        Assert.Empty(SoloHistory.Load(prefs, "0101202700000000000000000000", 3).Moves);
        prefs.SetString(SoloHistory.SOLO_HISTORY, "{not json");
        Assert.Empty(SoloHistory.Load(prefs, "_", 3).Moves);
    }
}
