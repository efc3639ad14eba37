using Calcora.Engine;

namespace Calcora.Client;

/// <summary>The social client's set-up and its covering of the app.</summary>
public sealed partial class Register
{
    private void setupFacebook()
    {
        if (social == null) return;
        if (social.IsInitialized) social.ActivateApp();
        else social.Init(InitCallback, OnHideUnity);
    }

    public void InitCallback()
    {
        if (social!.IsInitialized) social.ActivateApp();
        else App.Log("Failed to Initialize the Facebook SDK");
    }

    /// <summary>While the network's screens cover the app, game time stands still.</summary>
    public void OnHideUnity(bool isGameShown) => Time.TimeScale = isGameShown ? 1 : 0;

    protected override void onFacebookRefused() => afterCheckToken();
}
