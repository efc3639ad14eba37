namespace Calcora.Computer;

/// <summary>Takes the legal plays a search meets, as it meets them.</summary>
internal interface IPlaySink
{
    /// <summary>
    /// One play: the run's cells, the kind on each, what was on the board before (None where
    /// the play places a tile), the run's length, its direction and its score. The arrays are
    /// the search's own buffers: copy what is kept.
    /// </summary>
    void Add(int[] cells, int[] kinds, int[] fixedKinds, int length, bool isHori, int score);
}
