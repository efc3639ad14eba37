namespace Calcora.Desktop;

/// <summary>Finds the assets folder: beside the executable (copied there by the build), in the
/// resources of the macOS app bundle the executable sits in, else in the repository the
/// executable was built from.</summary>
public static class AssetLocator
{
    public static string FindAssetsRoot(string baseDirectory)
    {
        var beside = Path.Combine(baseDirectory, "assets");
        if (Directory.Exists(Path.Combine(beside, "Calcora")))
        {
            return beside;
        }

        var bundled = Path.GetFullPath(Path.Combine(baseDirectory, "..", "Resources", "assets"));
        if (Directory.Exists(Path.Combine(bundled, "Calcora")))
        {
            return bundled;
        }

        for (var dir = new DirectoryInfo(baseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(dir.FullName, "Calcora.sln")) && Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException($"no assets folder beside {baseDirectory} or above it");
    }

    /// <summary>"Calcora/tile" → assets/Calcora/tile.png. Refuses paths that climb out of the assets folder.</summary>
    public static string? ImageFile(string assetsRoot, string resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath) || resourcePath.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(resourcePath))
        {
            return null;
        }

        var file = Path.Combine(assetsRoot, resourcePath + ".png");
        return File.Exists(file) ? file : null;
    }
}
