using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The confirmation dialog: leaving the game, or resigning it.</summary>
public sealed class WarnerDialog(Calcora screen)
{
    public void createWarner()
    {
        Buttons.setButtonLabel(screen.warnerYes, "Yes");
        Buttons.setButtonLabel(screen.warnerNo, "Cancel");
    }

    public void setWarnerLeave()
    {
        Buttons.setOnlyAction(screen.warnerYes, screen.backToLobby);
        Buttons.setOnlyAction(screen.warnerNo, clickWarnerNo);
        Buttons.setButtonLabel(screen.warnerYes, "Yes");
        Buttons.setButtonLabel(screen.warnerNo, "Cancel");
        Calcora.setText(screen.warnerHead, "");
        Calcora.setText(screen.warnerDetail, "Do you want to exit?");
    }

    public void setConfirmResign(string text)
    {
        Buttons.setOnlyAction(screen.warnerYes, screen.resign);
        Buttons.setButtonLabel(screen.warnerYes, "Ok");
        Buttons.setOnlyAction(screen.warnerNo, clickWarnerNo);
        Buttons.setButtonLabel(screen.warnerNo, "Back");
        Calcora.setText(screen.warnerDetail, text);
    }

    /// <summary>Toggles the dialog by the flag, not by what is on the screen.</summary>
    public void openWarner()
    {
        screen.openingWarner = !screen.openingWarner;
        screen.warner.Active = screen.openingWarner;
        if (!screen.openingWarner) screen.resign_wrong_turn = false;
    }

    /// <summary>
    /// Closes the dialog. A resign question asked out of turn is dropped with it, so a later
    /// submitted turn still reloads the game.
    /// </summary>
    public void clickWarnerNo()
    {
        screen.warner.Active = false;
        screen.openingWarner = false;
        screen.resign_wrong_turn = false;
    }

    public void leaveButtonWork()
    {
        setWarnerLeave();
        openWarner();
    }
}
