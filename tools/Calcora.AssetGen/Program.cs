/*
 * Writes the game's pictures under one root folder, in its Calcora, Login and Avatar subfolders.
 * The root is the first argument or, without one, the assets folder that FindAssets locates. Each
 * art call receives the full path of the one file it produces.
 */
using Calcora.AssetGen;

// Regenerates the game's art into assets/ (or the folder given as the first argument).
Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
var root = args.Length > 0 ? args[0] : FindAssets();
Console.WriteLine($"writing art into {root}");

PanelArt.Tile(Path.Combine(root, "Calcora", "tile.png"));
PanelArt.BoardCell(Path.Combine(root, "Calcora", "t1_40.png"));
PanelArt.Pane(Path.Combine(root, "Calcora", "pane2.png"));
IconArt.Leave(Path.Combine(root, "Calcora", "leave.png"));
IconArt.TakeBack(Path.Combine(root, "Calcora", "take_back.png"));
IconArt.Exchange(Path.Combine(root, "Calcora", "exchange.png"));
IconArt.Menu(Path.Combine(root, "Calcora", "menu.png"));
IconArt.Play(Path.Combine(root, "Calcora", "play.png"));
BannerArt.HouseBanner(Path.Combine(root, "Login", "house_banner.png"));
for (var i = 0; i < AvatarArt.Count; i++)
{
    AvatarArt.Draw(i, Path.Combine(root, "Avatar", $"a{i}.png"));
}

Console.WriteLine("done");

static string FindAssets()
{
    // Climbs from the folder of the running binaries, so the working directory does not matter;
    // dir becomes null above the file system root.
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Calcora.sln")))
        {
            return Path.Combine(dir.FullName, "assets");
        }
    }

    throw new DirectoryNotFoundException("run from inside the repository or pass the assets folder");
}
