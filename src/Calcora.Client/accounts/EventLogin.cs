using Calcora.Engine;

namespace Calcora.Client;

/// <summary>
/// On the login screen's links: a release over "TextToLoginPage" shows the sign-in form, over
/// "TextToRegisterPage" the registration form. The object's name alone decides.
/// </summary>
public sealed class EventLogin : Component, IPointerDownHandler, IPointerUpHandler
{
    public const string TO_LOGIN = "TextToLoginPage";
    public const string TO_REGISTER = "TextToRegisterPage";

    // The press is taken only so that the release comes back here.
    public void OnPointerDown(PointerEventData eventData)
    {
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (Register.getInst() is not { } register || eventData.PointerCurrentRaycast.Widget != Widget) return;
        switch (Name)
        {
            case TO_LOGIN: register.showForm(register.loginPanel); break;
            case TO_REGISTER: register.showForm(register.registerPanel); break;
        }
    }
}
