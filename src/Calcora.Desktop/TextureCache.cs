using Raylib_cs;

namespace Calcora.Desktop;

/// <summary>Textures by resource path ("Calcora/tile" is assets/Calcora/tile.png), loaded once.
/// A missing image is logged once and drawn as nothing.</summary>
public sealed class TextureCache(string assetsRoot, Action<string> log) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> textures = new(StringComparer.Ordinal);

    public Texture2D? Get(string resourcePath)
    {
        if (textures.TryGetValue(resourcePath, out var cached))
        {
            return cached;
        }

        Texture2D? texture = null;
        var file = AssetLocator.ImageFile(assetsRoot, resourcePath);
        if (file == null)
        {
            log($"image not found: {resourcePath}");
        }
        else
        {
            var t = Raylib.LoadTexture(file);
            if (t.Id == 0)
            {
                log($"image could not be loaded: {resourcePath}");
            }
            else
            {
                // Mipmaps for drawing smaller than the image; sampled from the nearest level, which
                // a software rasteriser does at half the cost of blending two levels.
                Raylib.GenTextureMipmaps(ref t);
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                texture = t;
            }
        }

        textures[resourcePath] = texture;
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
        {
            if (t is { } texture)
            {
                Raylib.UnloadTexture(texture);
            }
        }

        textures.Clear();
    }
}
