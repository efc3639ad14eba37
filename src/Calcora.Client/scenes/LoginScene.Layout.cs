using System.Numerics;
using Calcora.Engine;

namespace Calcora.Client;

// Where the login screen's blocks go for the screen's shape. On a phone-shaped screen the
// logo sits at the top and the forms under it, with room for the banner at the bottom of
// tall screens. On a screen wider than tall the logo has the left-hand side and the forms,
// a little smaller, stand on the right; the message dialog and the device-login panel are
// centred over the whole screen either way. Placed when the scene is built and again
// whenever the screen changes size, so nothing typed or shown is lost.
public static partial class LoginScene
{
    /// <summary>The narrowest shape (width over height) laid out with the logo beside the forms.</summary>
    public const float LANDSCAPE_FROM = 1.5f;

    /// <summary>Space kept at the bottom of tall screens for the banner and the line under it.</summary>
    private const float BannerSpace = 150 + LinkDataLine;
    private const float LinkDataLine = 44;
    private const float LogoWidth = 1000;
    private const float LogoHeight = 300;
    private const float FormWidth = 940;
    private const float FormHalfHeight = 505;
    private const float HiddenEdge = 140;
    /// <summary>The hidden buttons' distance from the middle on a phone screen: its corners at 1080 wide.</summary>
    private const float PortraitHiddenX = 470;

    /// <summary>The forms' size on a landscape screen: its canvas is only 1080 high.</summary>
    private const float LandscapeFormScale = 0.86f;
    /// <summary>The privacy link's centre under the tallest form, and its half height.</summary>
    private const float PrivacyDrop = 50;
    private const float PrivacyHalfHeight = 32;
    /// <summary>Kept clear at the right of the forms, where the hidden switch has its corner.</summary>
    private const float CornerRoom = HiddenEdge + 10;
    /// <summary>Beyond this width a landscape screen's blocks stay together in its middle.</summary>
    private const float LandscapeBand = 2400;
    private const float ColumnPadding = 60;
    /// <summary>Kept free on each side of the banner in the logo's column, as a phone screen keeps about as much.</summary>
    private const float BannerMargin = 40;

    /// <summary>The widgets placed by the layout: the logo, each form's full-screen panel, the privacy link,
    /// the launch-address line and the hidden switch's two buttons.</summary>
    private sealed record Blocks(Widget logo, Widget[] forms, Widget privacy, Widget report, Widget safe1, Widget safe2);

    public static bool isLandscape(float width, float height) => width >= height * LANDSCAPE_FROM;

    /// <summary>A fat phone screen has no room for the logo over the forms; a landscape one has it beside them.</summary>
    public static bool logoShown(float width, float height) =>
        isLandscape(width, height) || height / width >= Util2.THRESHOLD_FAT_SIZE;

    private static void Arrange(App app, Blocks b)
    {
        float width = app.ScreenWidth, height = app.ScreenHeight;
        b.logo.Active = logoShown(width, height);
        if (isLandscape(width, height)) ArrangeLandscape(app, b, width, height);
        else ArrangePortrait(app, b, width, height);
    }

    private static void ArrangePortrait(App app, Blocks b, float width, float height)
    {
        float ratio = height / width;
        float top = height / 2 - (b.logo.Active ? LogoHeight + 40 : 40);
        bool bannerRoom = ratio > global::Calcora.Client.Register.BANNER_MIN_RATIO;
        float bottom = -height / 2 + (bannerRoom ? BannerSpace : LinkDataLine) + 80;
        float formY = (top + bottom) / 2;

        foreach (var form in b.forms) PlaceCard(form, 0, formY, 1);
        b.logo.Scale = Vector2.One;
        b.logo.LocalPosition = new Vector3(0, height / 2 - LogoHeight / 2 - 30, 0);
        // Just under the tallest form, so it reads as part of every one of them.
        b.privacy.LocalPosition = new Vector3(0, formY - FormHalfHeight - PrivacyDrop, 0);
        PlaceReport(b.report, 0, LoginStyle.FieldWidth, -height / 2 + (bannerRoom ? BannerSpace - LinkDataLine / 2 : LinkDataLine / 2), 22);
        PlaceHidden(b, PortraitHiddenX, height);
        PlaceBanner(app, 0, bannerRoom ? width : 0);
    }

    private static void ArrangeLandscape(App app, Blocks b, float width, float height)
    {
        float band = Math.Min(width, LandscapeBand);
        float formWidth = FormWidth * LandscapeFormScale;
        float formRight = band / 2 - CornerRoom;
        float formX = formRight - formWidth / 2;
        // The tallest form with the privacy link under it, centred from top to bottom.
        float formY = (PrivacyDrop + PrivacyHalfHeight) / 2;
        foreach (var form in b.forms) PlaceCard(form, formX, formY, LandscapeFormScale);
        b.privacy.LocalPosition = new Vector3(formX, formY - FormHalfHeight * LandscapeFormScale - PrivacyDrop, 0);

        // The logo in the middle of what is left on the left, as large as fits.
        float columnLeft = -band / 2, columnRight = formRight - formWidth;
        float column = columnRight - columnLeft, columnX = (columnLeft + columnRight) / 2;
        float logoScale = Math.Min(1, (column - 2 * ColumnPadding) / LogoWidth);
        b.logo.Scale = new Vector2(logoScale, logoScale);
        b.logo.LocalPosition = new Vector3(columnX, formY, 0);

        bool bannerRoom = PlaceBanner(app, columnX, column - 2 * BannerMargin);
        PlaceReport(b.report, columnX, Math.Min(LoginStyle.FieldWidth, column),
            -height / 2 + (bannerRoom ? BannerSpace - LinkDataLine / 2 : LinkDataLine / 2), 26);
        PlaceHidden(b, width / 2 - HiddenEdge / 2, height);
    }

    private static void PlaceCard(Widget form, float x, float y, float scale)
    {
        var card = form.GetChild(0);
        card.LocalPosition = new Vector3(x, y, 0);
        card.Scale = new Vector2(scale, scale);
    }

    private static void PlaceReport(Widget report, float x, float width, float y, int size)
    {
        report.Place(x, y, width, LinkDataLine);
        report.Text!.FontSize = size;
    }

    /// <summary>The hidden switch's buttons in the two top corners, <paramref name="x"/> off the middle.</summary>
    private static void PlaceHidden(Blocks b, float x, float height)
    {
        float y = height / 2 - HiddenEdge / 2;
        b.safe1.LocalPosition = new Vector3(-x, y, 0);
        b.safe2.LocalPosition = new Vector3(x, y, 0);
    }

    /// <summary>
    /// The banner, when one was asked for, at the bottom edge if <paramref name="room"/> pixels of
    /// width are free there; otherwise (the screen changed shape since) it is collapsed until the
    /// room comes back. True when it is shown.
    /// </summary>
    private static bool PlaceBanner(App app, float x, float room)
    {
        if (app.Find(HouseBannerAds.OBJECT_NAME, includeInactive: true) is not { } banner) return false;
        bool fits = banner.Size.X <= room;
        banner.LocalPosition = new Vector3(x, -(app.ScreenHeight - banner.Size.Y) / 2, 0);
        banner.Scale = fits ? Vector2.One : Vector2.Zero;
        return fits;
    }
}
