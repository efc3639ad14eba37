namespace Calcora.Rules;

/// <summary>Rules helpers that need no <see cref="Utility"/> instance.</summary>
public static class Util2
{
    private const string SerialAlphabet = "abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789";

    /// <summary><paramref name="length"/> characters, each uniformly one of a-z, A-Z, 0-9.</summary>
    public static string createSerial(int length)
    {
        if (length <= 0)
            return "";
        return string.Create(length, 0, static (chars, _) =>
        {
            for (int i = 0; i < chars.Length; i++)
                chars[i] = SerialAlphabet[GameRandom.Next(SerialAlphabet.Length)];
        });
    }

    /// <summary>
    /// True when some placed cell (decimal texts) has an orthogonal neighbour holding a fixed
    /// tile. Neighbours never wrap from the end of one row to the start of the next.
    /// </summary>
    public static bool checkConnectNeighbor(List<string> fixedBoard, List<string> playedPos)
    {
        ReadOnlySpan<string> board = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(fixedBoard);
        foreach (string pos in playedPos)
        {
            if (int.TryParse(pos, System.Globalization.NumberStyles.None,
                    System.Globalization.CultureInfo.InvariantCulture, out int c) && TouchesFixed(board, c))
                return true;
        }
        return false;
    }

    /// <summary>True when an orthogonal neighbour of the cell, within its row and column, holds a fixed tile.</summary>
    internal static bool TouchesFixed(ReadOnlySpan<string> fixedBoard, int c)
    {
        if ((uint)c >= Board.CellCount)
            return false;
        int column = c % Board.Size;
        return (column > 0 && IsFixed(fixedBoard, c - 1))
            || (column < Board.Size - 1 && IsFixed(fixedBoard, c + 1))
            || (c >= Board.Size && IsFixed(fixedBoard, c - Board.Size))
            || (c < Board.CellCount - Board.Size && IsFixed(fixedBoard, c + Board.Size));
    }

    private static bool IsFixed(ReadOnlySpan<string> board, int cell) =>
        cell < board.Length && !string.IsNullOrEmpty(board[cell]);
}
