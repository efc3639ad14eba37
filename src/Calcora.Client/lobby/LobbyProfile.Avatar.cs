/*
 * Builds the grid of avatar pictures and sends the player's pick to the server. Start calls
 * createAvatarShop once, which fills avatarPanel and binds each cell to changeAvatar with that
 * cell's own name. changeAvatar runs changeAvatarIE as a coroutine, and only a reply with result 1
 * updates the profile box and the signed-in user and closes the chooser.
 */
using System.Collections;
using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// The chooser of the 50 avatars, in ten rows of five.
public sealed partial class LobbyProfile
{
    public static readonly Color AvatarRowColor = new Color32(40, 80, 250, 255);
    public static readonly Color AvatarCellColor = new Color32(40, 0, 50, 255);

    public void openAvatar() => avatarGo.SetActive(true);

    public void closeAvatar() => avatarGo.SetActive(false);

    public void createAvatarShop()
    {
        float w = parentWidth;
        // A fifth of the panel's width, used as row height too, so cells sit in squares. Created
        // must have measured parentWidth before this runs.
        float s = w / 5;
        for (int r = 0; r < 10; r++)
        {
            var row = new Widget("ava_row" + r, avatarPanel);
            row.SetImage(null, AvatarRowColor);
            row.LocalPosition = Vector3.Zero;
            row.Size = new Vector2(w, s);
            row.Scale = Vector2.One;
            for (int c = 0; c < 5; c++)
            {
                // Numbers run on across rows: row 2, column 3 gives 13, so the cell is "a13" and
                // shows "Avatar/a13".
                int n = 5 * r + c;
                var cell = Widget.Instantiate(iconButton, row);
                cell.Name = "a" + n;
                cell.SetActive(true);
                // The dark tint goes to the cell behind the picture, so the avatars keep their colours.
                cell.SetImage(null, AvatarCellColor);
                // A template without an "icon" child gets the picture on the cell itself.
                var picture = cell.Find("icon") ?? cell;
                picture.SetImage("Avatar/a" + n);
                // Positions count from the row's centre: with w = 500 and s = 100 the five cells
                // stand at -200, -100, 0, 100 and 200.
                cell.LocalPosition = new Vector3(s * 0.5f + s * c - w * 0.5f, 0, 0);
                cell.Size = new Vector2(0.6f * s, 0.6f * s);
                cell.Scale = Vector2.One;
                string chosen = "a" + n;
                LobbyText.bind(cell.GetComponent<Button>(), () => changeAvatar(passingData!, chosen));
            }
        }
        LobbyList.fit(avatarPanel);
    }

    public void changeAvatar(PassingData passing, string name)
    {
        if (passing == null) return;
        StartCoroutine(changeAvatarIE(passing, name));
    }

    public IEnumerator changeAvatarIE(PassingData passing, string name)
    {
        if (passing.userData is not { } user) yield break;
        var call = Api.Post("change_avatar", new FormData().Add("email", user.email ?? "").Add("avatar", name));
        yield return call;
        // An unreadable reply or another result changes nothing and leaves the chooser open.
        if (call.Read<Data>() is not { result: 1 }) yield break;
        if (controller != null) LobbyText.setImage(controller.avatar, LobbyText.avatarPath(name));
        user.avatar = name;
        App.Log("lobby: avatar changed to " + name);
        closeAvatar();
    }
}
