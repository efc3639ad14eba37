namespace Calcora.Client;

/// <summary>
/// The menu of each kind of game. The computer plays a move or gives a hint only where a person
/// is not the opponent, so an online game has neither (nor the level they play at).
/// </summary>
public static class TableMenus
{
    /// <summary>"Chat" is kept a row away from "Resign", so reaching for it never lands on the resignation.</summary>
    public static IReadOnlyList<TableMenuEntry> Online { get; } =
    [
        TableMenuEntry.UnseenTiles, TableMenuEntry.History, TableMenuEntry.Resign, TableMenuEntry.Rules,
        TableMenuEntry.Chat, TableMenuEntry.Refresh, TableMenuEntry.Sound, TableMenuEntry.Close,
    ];

    public static IReadOnlyList<TableMenuEntry> AgainstComputer { get; } =
    [
        TableMenuEntry.UnseenTiles, TableMenuEntry.History, TableMenuEntry.Resign, TableMenuEntry.Computer,
        TableMenuEntry.ComputerLevel, TableMenuEntry.Hint, TableMenuEntry.Rules, TableMenuEntry.Sound, TableMenuEntry.Close,
    ];

    /// <summary>The guided first game: nothing may play for the player or reload, the steps expect the player's own moves.</summary>
    public static IReadOnlyList<TableMenuEntry> Guided { get; } =
    [
        TableMenuEntry.UnseenTiles, TableMenuEntry.History, TableMenuEntry.Resign, TableMenuEntry.Rules,
        TableMenuEntry.Sound, TableMenuEntry.Close,
    ];

    public static IReadOnlyList<TableMenuEntry> Solo { get; } =
    [
        TableMenuEntry.UnseenTiles, TableMenuEntry.History, TableMenuEntry.Summary, TableMenuEntry.Computer,
        TableMenuEntry.ComputerLevel, TableMenuEntry.Hint, TableMenuEntry.Rules, TableMenuEntry.Sound, TableMenuEntry.Close,
    ];
}
