namespace Calcora.Rules;

/// <summary>What a player did with a turn.</summary>
public enum MoveKind
{
    Play,
    Exchange,
    Pass,
    Resign,
    TimeOut,
}

public static class MoveKindText
{
    /// <summary>The kind as a move history stores it.</summary>
    public static string Wire(this MoveKind kind) => kind switch
    {
        MoveKind.Play => "play",
        MoveKind.Exchange => "exchange",
        MoveKind.Pass => "pass",
        MoveKind.Resign => "resign",
        MoveKind.TimeOut => "time out",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
