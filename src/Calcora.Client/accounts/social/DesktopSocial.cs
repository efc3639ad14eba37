using Calcora.Engine;

namespace Calcora.Client;

/// <summary>Picks the social client for the desktop: the device login when it is set up, none otherwise.</summary>
public static class DesktopSocial
{
    public static ISocialLoginClient? Create(App app, SocialSettings settings) =>
        settings.MissingReason() == null ? new DeviceSocialLoginClient(app, settings) : null;
}
