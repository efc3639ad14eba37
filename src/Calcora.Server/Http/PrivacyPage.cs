/*
 * Serves a fixed HTML page at a fixed path, from a string held in the program, so it needs no file
 * on disk and no store. MapPrivacyPage is called once while routes are being set up.
 */
namespace Calcora.Server.Http;

/// <summary>The short privacy statement the login screen links to, served by the game server itself.</summary>
public static class PrivacyPage
{
    /// <summary>
    /// Used as it stands, without the configured suffix that EndpointNames adds to other routes.
    /// </summary>
    public const string Path = "/privacy";

    /// <summary>
    /// The text makes promises about what is stored and for how long, so a change to stored data or
    /// sign-in must be matched here. The styles are inline, so the page loads nothing else. The
    /// indentation of the closing quotes is stripped from each line.
    /// </summary>
    private const string Html = """
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <title>Calcora: privacy</title>
        <style>
          body { font-family: sans-serif; max-width: 40em; margin: 2em auto; padding: 0 1em; line-height: 1.5; color: #1e2838; background: #f4efe4; }
          h1 { color: #2c4a7a; }
        </style>
        </head>
        <body>
        <h1>Privacy</h1>
        <p>This game server keeps only what the game needs to run:</p>
        <ul>
          <li>your e-mail address, your display name and your avatar;</li>
          <li>your password, stored only as a salted hash, never in clear;</li>
          <li>sign-in tokens and password-reset codes, stored only as hashes, which expire;</li>
          <li>your games, game requests, friends, solo scores, and when you were last online.</li>
        </ul>
        <p>E-mail is used only to send you password-reset codes. Nothing is sold or shared. With a social
        sign-in, the server asks the social network only to confirm who you are; it keeps the network's id
        for your account and nothing else from it.</p>
        <p>On your computer the game keeps your last e-mail address and, in the system's credential store,
        your last password and sign-in token. Log out to clear the token.</p>
        <p>The banner on the login screen is the game's own; it shows no outside ads and tracks nothing.</p>
        <p>To have your account removed, ask the people who run this server.</p>
        </body>
        </html>
        """;

    /// <summary>
    /// The charset in the header agrees with the meta tag in the page; change both together.
    /// </summary>
    public static void MapPrivacyPage(this IEndpointRouteBuilder app) =>
        app.MapGet(Path, () => Results.Content(Html, "text/html; charset=utf-8"));
}
