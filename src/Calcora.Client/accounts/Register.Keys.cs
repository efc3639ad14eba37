using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// The keyboard on the desktop: Tab and Shift+Tab move between the fields of the form in front,
/// Enter presses its main button, the back key goes back to the sign-in form or, from there, quits. The message dialog takes both keys
/// through the dialog routing while it is shown.
/// </summary>
public sealed partial class Register
{
    private InputField? lastFocused;

    // The back key quits only when pressed on this screen: the press that logged out of the lobby
    // often ends here, and must not close the program as well.
    private bool backPressedHere;

    protected override void Update()
    {
        if (Input.BackKeyDown) backPressedHere = true;
        // While the network's screens cover the app (game time stopped) the back key is theirs.
        if (Input.BackKeyUp && backPressedHere && Time.TimeScale > 0)
        {
            backPressedHere = false;
            // From the registration or password forms the key goes back to the sign-in form, as
            // their "Back to sign in" links do, rather than closing the program over what was typed.
            if (frontForm() != loginPanel) showForm(loginPanel);
            else App.Quit();
            return;
        }
        if (!formsEnabled) return;
        if (App.Events.Focused?.GetComponent<InputField>() is { } focused) lastFocused = focused;
        if (Input.TabKeyDown) moveFocus(Input.ShiftHeld ? -1 : 1);
        else if (Input.EnterKeyDown) pressMainButton();
    }

    /// <summary>The form drawn in front: the last one above the background that is not hidden.</summary>
    public Widget frontForm()
    {
        var order = bg.Parent!.Children;
        for (int i = order.Count - 1; i >= 0 && order[i] != bg; i--)
        {
            var panel = order[i];
            if (panel.Active && panel.Scale.X > 0 && fieldsOf(panel) != null) return panel;
        }
        return loginPanel;
    }

    private InputField[]? fieldsOf(Widget panel) =>
        panel == loginPanel ? [loginEmailField, loginPasswordField]
        : panel == registerPanel ? [registerEmailField, registerPasswordField, registerConfirmPasswordField]
        : panel == forgotRequestPanel ? [forgotEmail]
        : panel == forgotPanel ? [retrieveCode, newPassword, confirmNewPassword]
        : null;

    private Button mainButtonOf(Widget panel) =>
        panel == registerPanel ? registerButton
        : panel == forgotRequestPanel ? sendForgotEmailButton
        : panel == forgotPanel ? resetPasswordButton
        : loginButton;

    /// <summary>The first empty field of the form in front, or its last one when all are filled (the password after a remembered e-mail).</summary>
    private void focusFirstField()
    {
        var fields = fieldsOf(frontForm())!;
        (fields.FirstOrDefault(f => f.Text.Length == 0) ?? fields[^1]).Focus();
    }

    private void moveFocus(int step)
    {
        var fields = fieldsOf(frontForm())!;
        int at = Array.IndexOf(fields, App.Events.Focused?.GetComponent<InputField>());
        int next = at < 0 ? (step > 0 ? 0 : fields.Length - 1) : (at + step + fields.Length) % fields.Length;
        fields[next].Focus();
    }

    private void registerDialogKeys()
    {
        App.Dialogs.Register(popup, closePopupAndRefocus, closePopupAndRefocus);
    }

    private void closePopupAndRefocus()
    {
        closePopup();
        refocus(frontForm());
    }

    private void pressMainButton()
    {
        var form = frontForm();
        mainButtonOf(form).Click();
        if (frontForm() == form && !popup.Active) refocus(form);
    }

    /// <summary>Enter ended the edit; typing goes on in the same field while its form stays in front.</summary>
    private void refocus(Widget form)
    {
        if (lastFocused != null && !lastFocused.IsDestroyed && Array.IndexOf(fieldsOf(form)!, lastFocused) >= 0)
            lastFocused.Focus();
    }
}
