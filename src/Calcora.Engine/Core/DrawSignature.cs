namespace Calcora.Engine;

/// <summary>
/// A 64-bit fingerprint of what a frame would draw: every item's place, clip, scale, image
/// and text, in drawing order. Two frames with the same fingerprint look the same, so a host
/// draws only when it changes (an idle screen costs no drawing at all). Which widget draws an
/// item is left out: a list rebuilt from an unchanged reply looks the same and is not drawn again.
/// </summary>
public static class DrawSignature
{
    private const ulong Offset = 14695981039346656037;
    private const ulong Prime = 1099511628211;

    public static ulong Of(ReadOnlySpan<DrawItem> items)
    {
        ulong h = Offset;
        foreach (ref readonly var item in items)
        {
            Mix(ref h, item.Rect);
            if (item.Clip is { } clip) Mix(ref h, clip);
            Mix(ref h, item.Scale.X);
            Mix(ref h, item.Scale.Y);
            if (item.Image is { } image)
            {
                Mix(ref h, image.ResourcePath?.GetHashCode(StringComparison.Ordinal) ?? 0);
                Mix(ref h, image.Color);
                Mix(ref h, image.Sliced ? 1 : 2);
                Mix(ref h, image.SliceBorder);
            }
            if (item.Text is { } text)
            {
                Mix(ref h, text.Value.GetHashCode(StringComparison.Ordinal));
                Mix(ref h, text.FontSize);
                Mix(ref h, text.Color);
                Mix(ref h, text.Bold ? 3 : 4);
                Mix(ref h, (int)text.Alignment);
                Mix(ref h, (int)text.Overflow);
            }
        }
        Mix(ref h, items.Length);
        return h;
    }

    private static void Mix(ref ulong h, Rect r)
    {
        Mix(ref h, r.X);
        Mix(ref h, r.Y);
        Mix(ref h, r.Width);
        Mix(ref h, r.Height);
    }

    private static void Mix(ref ulong h, Color c)
    {
        Mix(ref h, c.R);
        Mix(ref h, c.G);
        Mix(ref h, c.B);
        Mix(ref h, c.A);
    }

    private static void Mix(ref ulong h, float value) => Mix(ref h, BitConverter.SingleToInt32Bits(value));

    private static void Mix(ref ulong h, int value)
    {
        h = (h ^ (uint)value) * Prime;
        h = (h ^ (h >> 29)) * Prime;
    }
}
