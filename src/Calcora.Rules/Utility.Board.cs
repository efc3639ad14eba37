namespace Calcora.Rules;

public partial class Utility
{
    /// <summary>The premium code of a cell; a cell outside the board is plain.</summary>
    public static int getSpecial(int no) =>
        (uint)no < (uint)Board.triple2.Length ? Board.triple2[no] : 0;

    /// <summary>The label the board shows on a cell: "C" on the centre, the premium otherwise.</summary>
    public string getBoxValue(int no)
    {
        if (no == Board.Centre)
            return "C";
        return getSpecial(no) switch
        {
            30 => "3E",
            20 => "2E",
            4 => "4T",
            3 => "3T",
            2 => "2T",
            _ => "",
        };
    }

    /// <summary>The background colour of a cell, picked by its premium code from the six given.</summary>
    public static RulesColor getSquareColor(int no, RulesColor t1, RulesColor t3, RulesColor t2,
        RulesColor e3, RulesColor e2, RulesColor t4) => getSpecial(no) switch
        {
            30 => e3,
            20 => e2,
            3 => t3,
            2 => t2,
            4 => t4,
            _ => t1,
        };
}
