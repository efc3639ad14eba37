namespace Calcora.Rules;

/// <summary>Why a two-player game ended.</summary>
public enum EndReason
{
    /// <summary>Still running.</summary>
    None = 0,
    /// <summary>The bag was empty and the player to move emptied the rack.</summary>
    OutOfTiles,
    /// <summary>Six turns in a row scored nothing.</summary>
    ScorelessTurns,
    Resigned,
    /// <summary>The player to move ran out of time and lost.</summary>
    TimeOut,
}

public static class EndReasonText
{
    /// <summary>The reason as games records and replies name it; "" while running.</summary>
    public static string Wire(this EndReason reason) => reason switch
    {
        EndReason.OutOfTiles => "out of tiles",
        EndReason.ScorelessTurns => "scoreless turns",
        EndReason.Resigned => "resigned",
        EndReason.TimeOut => "time out",
        _ => "",
    };

    public static EndReason Parse(string? text) => text switch
    {
        "out of tiles" => EndReason.OutOfTiles,
        "scoreless turns" => EndReason.ScorelessTurns,
        "resigned" => EndReason.Resigned,
        "time out" => EndReason.TimeOut,
        _ => EndReason.None,
    };
}
