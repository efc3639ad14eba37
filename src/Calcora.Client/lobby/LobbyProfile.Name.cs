/*
 * Checks or changes the display name through one server call, check_username, whose "change" field
 * tells the two apart. Both buttons go through startNameCall, which drops blank input and starts
 * checkNameIE. The reply's result code picks the message, and only code 2 alters the user and the
 * profile box.
 */
using System.Collections;
using Calcora.Engine;

namespace Calcora.Client;

// Checking and changing the display name; the server keeps the quota of changes.
public sealed partial class LobbyProfile
{
    public void openChangeNamePanel()
    {
        // Clears the verdict on the name tried before, so it is not read as one on the next name.
        LobbyText.setText(checkNameResult, "");
        changeNamePanel.SetActive(true);
    }

    public void closehangeNamePanel() => changeNamePanel.SetActive(false);

    public void checkName() => startNameCall(0);

    public void changeName() => startNameCall(1);

    /// <summary>
    /// A change of 0 only asks whether the name is free; 1 asks the server to take it.
    /// </summary>
    private void startNameCall(int change)
    {
        string name = nameField.Text.Trim();
        if (name.Length == 0 || User == null) return;
        StartCoroutine(checkNameIE(name, change));
    }

    public IEnumerator checkNameIE(string name, int change)
    {
        // The user is held in a local because logout sets userData to null, which can happen while
        // the reply is awaited.
        if (User is not { } user) yield break;
        var form = new FormData().Add("name", name).Add("email", user.email ?? "").Add("change", change);
        var call = Api.Post("check_username", form);
        yield return call;
        if (call.Read<Data>() is not { } reply) yield break;
        App.Log($"lobby: name {(change == 1 ? "change" : "check")} answered {reply.result}");
        switch (reply.result)
        {
            // The local copy follows the server here, so the lobby shows the new name without
            // signing in again.
            case 2:
                LobbyText.setText(checkNameResult, "Change Name success");
                changeNamePanel.SetActive(false);
                user.username = name;
                user.nameGenerated = 0;
                if (controller != null) LobbyText.setText(controller.username, name);
                break;
            case 1:
                LobbyText.setText(checkNameResult, "This name is available.");
                break;
            case -1:
                LobbyText.setText(checkNameResult, "You are out of quota");
                break;
            default:
                LobbyText.setText(checkNameResult, "This name is not available.");
                break;
        }
    }
}
