/*
 * Builds a bundle's folders in a temporary directory and checks that a start in Contents/MacOS,
 * passed with a trailing separator as .NET gives its base directory, leads to
 * Contents/Resources/assets.
 */
using Calcora.Tests;

namespace Calcora.Desktop.Tests;

public class AssetLocatorTests
{
    [Fact]
    public void The_program_in_a_mac_app_finds_the_art_in_the_bundles_resources()
    {
        using var dir = new TempDir();
        var contents = Path.Combine(dir.Path, "Calcora.app", "Contents");
        Directory.CreateDirectory(Path.Combine(contents, "MacOS"));
        Directory.CreateDirectory(Path.Combine(contents, "Resources", "assets", "Calcora"));

        Assert.Equal(Path.Combine(contents, "Resources", "assets"), AssetLocator.FindAssetsRoot(Path.Combine(contents, "MacOS") + Path.DirectorySeparatorChar));
    }
}
