/*
 * Puts tiles on a headless game screen and reads the text that PlayPreviewTag shows for them,
 * which is a score, a reason for refusal or nothing. Placements are either written straight into
 * the screen's two boards or dragged tile by tile, and the tag follows as frames run. The online
 * tests play both sides of one table and compare the tag with the score the server stores.
 */
using Calcora.Rules.Tests;

namespace Calcora.Client.Tests;

public class PlayPreviewTests
{
    private static PlayPreviewTag Tag(GameScreen s) => s.App.Find(PlayPreviewTag.TAG_NAME + "_layer")!.GetComponent<PlayPreviewTag>()!;

    [Theory]
    [MemberData(nameof(PlayCases.Placements), MemberType = typeof(PlayCases))]
    public void The_tag_says_what_the_judge_would(string position, string[] rows, string refusal, string preview)
    {
        using var s = new GameScreen(save: Saves.Make());
        var (fixedBoard, placed) = PlayCases.Boards(rows);
        // Both boards are filled directly, which allows positions that drags from one rack could
        // not build. The tag picks them up in the frame that follows.
        for (int c = 0; c < 225; c++) (s.Cx.fixedBoard[c], s.Cx.emptyBoard[c]) = (fixedBoard[c], placed[c]);

        s.Host.RunFrame();

        Assert.True(preview == Tag(s).Shown, $"{position}: \"{Tag(s).Shown}\"");
        // An empty refusal in the case means that the play is accepted, and only then may the tag
        // count its text as a score.
        Assert.Equal(refusal.Length == 0, Tag(s).ShowsScore);
    }

    [Fact]
    public void Each_drop_and_return_shows_in_its_own_frame_and_take_back_clears_the_tag()
    {
        using var s = new GameScreen(save: Saves.Make());
        var tag = Tag(s);

        // Tile names tell where a tile lies: "2_3" is a 3 in rack slot 2 counted from zero, "8@="
        // an = in tray slot 8, and "113$4" a 4 on cell 113.
        s.DragToCell(s.Tile("2_3")!, 111);
        Assert.Equal("Please start at the center of the board", tag.Shown);
        s.DragToCell(s.Tile("8@=")!, 112);
        Assert.Equal(new Rules.Utility().equationErrorDesc(9), tag.Shown);
        var four = s.Tile("3_4")!;
        // The slot's place is read while the 4 still lies in it; after the drag the tile is found
        // on the board under another name.
        var slot = s.Centre(four);
        s.DragToCell(four, 113);
        Assert.Equal("3 = 4 is not true", tag.Shown);

        // The 4 dragged back to its rack slot.
        s.DragTo(s.Tile("113$4")!, slot.x, slot.y);
        // With the 4 gone the board holds "3 =" again, so the earlier message must return.
        Assert.Equal(new Rules.Utility().equationErrorDesc(9), tag.Shown);

        s.Host.Click(s.Host.Find("ib1")!);
        Assert.Equal("", tag.Shown);
        Assert.All(s.Cx.emptyBoard, c => Assert.Equal("", c));
    }

    [Fact]
    public void A_move_clears_the_tag_and_the_next_turn_starts_without_one()
    {
        // The rack needs two 3s: one starts the line, and the other is traded in to make 3 = 3.
        using var s = new GameScreen(save: Saves.Make(rack: "1,2,3,3,5,6"));
        var tag = Tag(s);
        s.DragToCell(s.Tile("2_3")!, 111);
        s.DragToCell(s.Tile("8@=")!, 112);
        s.DragToCell(s.Tile("1_2")!, 113);
        Assert.Equal("3 = 2 is not true", tag.Shown);
        // The 2 dropped on the rack's other 3 trades places with it.
        var other = s.Tile("3_3")!;
        s.DragTo(s.Tile("113$2")!, s.Centre(other).x, s.Centre(other).y);
        Assert.Equal("3", s.Cx.emptyBoard[113]);
        Assert.Equal("7", tag.Shown);

        s.Host.Click(s.Host.Find("ib4")!);
        s.Host.RunFrames(2);

        Assert.Equal("", tag.Shown);
        // The played tile has moved to the board of fixed tiles, so the tag is empty because the
        // turn went through and not because the tiles came back.
        Assert.Equal("3", s.Cx.fixedBoard[113]);
    }

    /// <summary>
    /// The first case lies across the centre and the second down through it, where neighbouring
    /// cells differ by 15.
    /// </summary>
    [Theory]
    [InlineData(111, 112, 113)]
    [InlineData(97, 112, 127)]
    public void The_tag_stands_clear_of_the_line_it_scores(int three, int equals, int otherThree)
    {
        using var s = new GameScreen(save: Saves.Make(rack: "1,2,3,3,5,6"));
        s.DragToCell(s.Tile("2_3")!, three);
        s.DragToCell(s.Tile("8@=")!, equals);
        s.DragToCell(s.Tile("3_3")!, otherThree);
        var preview = Tag(s);
        Assert.True(preview.ShowsScore, preview.Shown);

        // Whatever else the line holds lies in its row or column: the tag may cover neither.
        var board = preview.source()!;
        var centre = board.CellOnScreen(equals);
        var (at, size) = (preview.tag.WorldPosition, preview.tag.Size);
        // Dividing a cell by 15 gives its row: 111 and 113 are both in row 7, while 97 and 127 are
        // in rows 6 and 8.
        bool across = three / 15 == otherThree / 15;
        // Measured at right angles to the line, from the line's middle to the tag's nearer edge.
        // Half a cell or more puts the tag outside the row or column.
        float gap = across ? Math.Abs(at.Y - centre.Y) - size.Y / 2 : Math.Abs(at.X - centre.X) - size.X / 2;
        Assert.True(gap >= board.CellEdge / 2, $"the tag reaches {board.CellEdge / 2 - gap} px into the line");
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Nothing_is_shown_on_the_opponents_turn(int toMove, bool shown)
    {
        // Ann is the user in both cases and only the player to move differs. A lone 3 on the
        // centre gives the tag something to say when it is her turn.
        var record = ScreenRecords.Running(0, 0);
        record.currentPlayer = toMove;
        using var s = new GameScreen(online: record, user: ScreenRecords.Ann);
        s.DragToCell(s.Tile("2_3")!, 112);
        s.Host.RunFrame();

        Assert.Equal(shown, Tag(s).Shown != "");
    }
}

/// <summary>In an online game the tag only tells: the server still rules the play, and placing sends nothing.</summary>
public sealed class PlayPreviewOnlineTests : IAsyncLifetime
{
    private readonly OnlineTable table = new();

    public Task InitializeAsync() => table.InitializeAsync();

    public Task DisposeAsync() => table.DisposeAsync();

    private static string Shown(OnlinePlayer p) =>
        p.Host.App.Find(PlayPreviewTag.TAG_NAME + "_layer")!.GetComponent<PlayPreviewTag>()!.Shown;

    [Fact]
    public void The_mover_sees_the_score_without_a_request_and_the_waiter_sees_nothing()
    {
        table.StartGame();
        var (mover, waiter) = table.Sides();
        // Counted before the tiles are placed, so that a request sent by placing them would show
        // in the comparison below.
        int posts = mover.Http.Posts.Count;

        mover.PlaceTiles(OnlinePlays.Opening);

        // Kept now because pressing Play clears the tag. The digits-only pattern fails on a
        // refusal message.
        string score = Shown(mover);
        Assert.Matches(@"^\d+$", score);
        Assert.Equal(posts, mover.Http.Posts.Count);
        Assert.Equal("", Shown(waiter));

        mover.PressPlay();
        Assert.Equal("", mover.Popup);
        Assert.Equal("", Shown(mover));
        // The server's score of the play is what the tag said.
        Assert.Equal(score, table.Stored(mover).playerPlay);
    }
}
