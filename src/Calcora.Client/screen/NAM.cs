/*
 * Keeps in one place the strings and type codes by which separate classes recognise the same
 * widget, scene or stored value. UtilityScreen names widgets and looks up positions with them,
 * EventTile picks a command by them, and EventDragger checks them on a drop.
 */
namespace Calcora.Client;

/// <summary>
/// Names shared across the client: widget names the game screen dispatches on, scene names
/// and the keys of the values kept on the device.
/// </summary>
public static class NAM
{
    public const string LOGIN_SCENE = "Login";
    public const string LOBBY_SCENE = "Lobby";
    public const string CALCORA_SCENE = "Calcora";

    /// <summary>
    /// Changing the text of a storage key leaves values already saved under the old text unread.
    /// </summary>
    public const string LOGIN_TOKEN = "LOGIN_TOKEN";
    public const string LAST_EMAIL = "LAST_EMAIL";
    public const string LAST_PASSWORD = "LAST_PASSWORD";
    public const string NO_AD = "NO_AD";
    public const string SOLO_SAVE = "SOLO_SAVE";

    public const string tile_ = "tile_";
    public const string _opera_tile_ = "_opera_tile_";
    public const string _rackTile_ = "_rackTile_";
    /// <summary>
    /// EventTile uses several of these as case labels, so those must stay constants with distinct
    /// values.
    /// </summary>
    public const string Submit = "Submit";
    public const string BOTTOM_BAR = "BOTTOM_BAR";
    public const string Delete = "Delete";
    public const string TAKE_BACK = "TAKE_BACK";
    public const string MENU = "Menu";
    public const string REFRESH_PLAY = "Refresh";
    public const string CLOSE_MENU = "CloseMenu";
    public const string BACK_TO_LOBBY = "ToLobby";
    public const string BACK_TO_LOGIN = "ToLogin";
    public const string FINISH_GAME = "ResignOrFinish";
    public const string LEAVE = "Leave";
    public const string REPORT = "REPORT";
    public const string REPORT_TEXT = "REPORT_TEXT";
    public const string SCORE_1_BUTTON = "SCORE_1_BUTTON";
    public const string SCORE_2_BUTTON = "SCORE_2_BUTTON";
    public const string EXCHANGE = "Exchange";

    public const int TYPE_BOARD_TILE = 1;
    public const int TYPE_RACK_TILE = 2;
    public const int TYPE_OPERA_TILE = 3;
    /// <summary>
    /// Only this type gets its own position and font size in UtilityScreen; other types are
    /// centred.
    /// </summary>
    public const int TYPE_TILE_VALUE = 4;
}
