/*
 * Paints one avatar per call to Draw, which splits the index into an animal and a variant, fills
 * the background disc, lets a Face paint the animal on it and saves the PNG. Each animal method
 * layers shapes from back to front, so the order of its calls decides what covers what. Most
 * animals share the Eyes, Mouth and Cheeks helpers, which choose their style from the variant; a
 * few draw their own features instead. Positions are pixels on a 128 x 128 canvas whose vertical
 * centre line is x = C = 64.
 */
using Raylib_cs;
using static Calcora.AssetGen.Shapes;

namespace Calcora.AssetGen;

/// <summary>
/// Fifty friendly faces on coloured discs. The index picks the animal (index mod 10) and the
/// variant (index div 10): fur colour, background, eyes, mouth and cheeks, so no two match.
/// </summary>
public static class AvatarArt
{
    /// <summary>
    /// Ten kinds times five furs each; it has to change together with Kinds and the rows of Furs.
    /// </summary>
    public const int Count = 50;
    private const int Size = 128;
    private const float C = Size / 2f;

    private static readonly Color Ink = new(48, 40, 52, 255);
    private static readonly Color Blush = new(255, 120, 140, 110);
    private static readonly Color White = new(255, 255, 255, 255);

    private static readonly Color[] Backgrounds =
    [
        new(126, 200, 227, 255), new(255, 205, 112, 255), new(166, 221, 150, 255), new(240, 160, 180, 255),
        new(186, 166, 232, 255), new(255, 170, 120, 255), new(120, 210, 196, 255), new(250, 232, 140, 255),
        new(150, 180, 240, 255), new(230, 190, 150, 255),
    ];

    /// <summary>
    /// The order must match the rows of Furs. Draw switches on these names, and one without a case
    /// of its own is drawn as a chick.
    /// </summary>
    private static readonly string[] Kinds = ["cat", "bear", "rabbit", "mouse", "frog", "owl", "pig", "panda", "robot", "chick"];

    // Main colour of each animal, one per variant.
    private static readonly Color[][] Furs =
    [
        [new(244, 150, 60, 255), new(150, 150, 160, 255), new(70, 66, 78, 255), new(245, 225, 190, 255), new(170, 110, 70, 255)],
        [new(160, 105, 65, 255), new(120, 80, 55, 255), new(225, 180, 120, 255), new(245, 245, 240, 255), new(90, 70, 60, 255)],
        [new(250, 250, 250, 255), new(200, 180, 160, 255), new(170, 170, 180, 255), new(240, 215, 200, 255), new(140, 110, 90, 255)],
        [new(185, 185, 195, 255), new(230, 210, 185, 255), new(140, 120, 110, 255), new(250, 250, 250, 255), new(200, 170, 140, 255)],
        [new(110, 190, 80, 255), new(70, 160, 110, 255), new(170, 210, 70, 255), new(90, 170, 170, 255), new(60, 130, 60, 255)],
        [new(165, 120, 80, 255), new(120, 120, 130, 255), new(215, 170, 110, 255), new(110, 85, 70, 255), new(230, 225, 215, 255)],
        [new(255, 180, 190, 255), new(250, 160, 160, 255), new(240, 200, 180, 255), new(255, 200, 215, 255), new(225, 150, 165, 255)],
        [new(250, 250, 250, 255), new(245, 240, 230, 255), new(250, 245, 250, 255), new(240, 245, 250, 255), new(250, 250, 240, 255)],
        [new(170, 190, 210, 255), new(200, 200, 205, 255), new(120, 200, 230, 255), new(240, 170, 90, 255), new(180, 160, 220, 255)],
        [new(255, 215, 70, 255), new(255, 230, 120, 255), new(250, 200, 90, 255), new(255, 240, 160, 255), new(245, 185, 60, 255)],
    ];

    /// <summary>
    /// The index must lie in 0 to 49: 50 would give variant 5, past the end of each fur row.
    /// </summary>
    public static void Draw(int index, string path)
    {
        var kind = index % Kinds.Length;
        var variant = index / Kinds.Length;
        // Index 23 is kind 3, variant 2: (21 + 6) % 10 picks background 7. As 7 shares no factor
        // with 10, the ten animals of one variant get ten different backgrounds; the steps of 3
        // also keep the five variants of one animal apart.
        var bg = Backgrounds[(kind * 7 + variant * 3) % Backgrounds.Length];
        var fur = Furs[kind][variant];

        var p = new Painter(Size, Size);
        var disc = Circle(C, C, C - 1);
        // Radius 63 rather than 64 leaves a pixel of margin for the smoothed edge. The same shape
        // later serves as the clip for the face.
        p.Fill(disc, bg);
        var face = new Face(p, disc, fur, variant);
        switch (Kinds[kind])
        {
            case "cat": face.Cat(); break;
            case "bear": face.Bear(); break;
            case "rabbit": face.Rabbit(); break;
            case "mouse": face.Mouse(); break;
            case "frog": face.Frog(); break;
            case "owl": face.Owl(); break;
            case "pig": face.Pig(); break;
            case "panda": face.Panda(); break;
            case "robot": face.Robot(); break;
            default: face.Chick(); break;
        }

        p.Save(path, bg);
    }

    /// <summary>
    /// The factor is the share of brightness kept: 200 at 0.75 becomes 150. Keep it within 0 to 1
    /// so the byte casts stay in range; alpha is unchanged.
    /// </summary>
    private static Color Darker(Color c, float f) =>
        new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    /// <summary>
    /// Here the factor is the share of the way to white: 200 at 0.5 becomes 227, the fraction being
    /// cut off. 0 leaves the colour as it is and 1 gives white.
    /// </summary>
    private static Color Lighter(Color c, float f) =>
        new((byte)(c.R + (255 - c.R) * f), (byte)(c.G + (255 - c.G) * f), (byte)(c.B + (255 - c.B) * f), c.A);

    /// <summary>Draws one face; every shape is clipped to the disc.</summary>
    private sealed class Face(Painter p, Shape disc, Color fur, int variant)
    {
        /// <summary>
        /// The animals' shapes go through here, so what reaches past the disc is cut off and the
        /// image corners stay transparent. The rabbit's ear tips, at (48, 2), lie about 64 from the
        /// centre and are just trimmed.
        /// </summary>
        private void F(Shape s, Color c) => p.Fill(s.Intersect(disc), c);

        // Eyes in three styles: dots, closed happy arcs, big round eyes with a shine.
        private void Eyes(float cy, float spacing, float size = 7f)
        {
            foreach (var cx in new[] { C - spacing, C + spacing })
            {
                // Variants 0 and 3 get dots, 1 and 4 arcs, and 2 the big eyes.
                switch (variant % 3)
                {
                    case 0:
                        F(Circle(cx, cy, size), Ink);
                        F(Circle(cx + size * 0.35f, cy - size * 0.35f, size * 0.3f), White);
                        break;
                    case 1:
                        F(Arc(cx, cy + 3, size, 4.5f, 20, 160), Ink);
                        break;
                    default:
                        // White, pupil, then shine: each smaller circle must come after the one it
                        // sits on. At size 7 the radii are about 10.2, 6 and 2.1.
                        F(Circle(cx, cy, size * 1.45f), White);
                        F(Circle(cx, cy + 1, size * 0.85f), Ink);
                        F(Circle(cx + 2.5f, cy - 2, size * 0.3f), White);
                        break;
                }
            }
        }

        // Mouths in three styles: a smile, an open laugh, a small "w".
        private void Mouth(float cy, float width = 14f)
        {
            // Offset by one from the eye styles: variant 2 smiles, 0 and 3 laugh, 1 and 4 get the
            // "w".
            switch ((variant + 1) % 3)
            {
                case 0:
                    F(Arc(C, cy - width * 0.5f, width, 4.5f, 200, 340), Ink);
                    break;
                case 1:
                    // Taking away everything above cy leaves the lower half of the ellipse, flat
                    // along the top.
                    var open = Ellipse(C, cy, width * 0.8f, width * 0.7f).Minus(Rect(0, 0, Size, cy));
                    F(open, Ink);
                    // The tongue is cut to the mouth because it would stick out below: at width 14
                    // it reaches cy + 10.5, while the mouth ends at cy + 9.8.
                    F(Ellipse(C, cy + width * 0.5f, width * 0.45f, width * 0.25f).Intersect(open), new Color(240, 110, 120, 255));
                    break;
                default:
                    F(Arc(C - width * 0.35f, cy - 3, width * 0.35f, 4f, 180, 360), Ink);
                    F(Arc(C + width * 0.35f, cy - 3, width * 0.35f, 4f, 180, 360), Ink);
                    break;
            }
        }

        private void Cheeks(float cy, float spacing)
        {
            // Variants 0 and 3 have the same eyes and mouth style, so the blush on 3 helps to tell
            // them apart.
            if (variant is 1 or 3 or 4)
            {
                F(Ellipse(C - spacing, cy, 9, 6), Blush);
                F(Ellipse(C + spacing, cy, 9, 6), Blush);
            }
        }

        public void Cat()
        {
            var ear = Polygon((30, 58), (36, 16), (62, 40));
            F(ear.Mirrored(C), fur);
            F(Polygon((36, 50), (40, 26), (56, 42)).Mirrored(C), Lighter(fur, 0.45f));
            // Drawn after the ears so that the head hides their lower ends.
            F(Ellipse(C, 72, 40, 34), fur);
            F(Ellipse(C, 86, 20, 14), Lighter(fur, 0.5f));
            Eyes(66, 16);
            F(Polygon((58, 78), (70, 78), (64, 85)), new Color(235, 120, 130, 255));
            foreach (var dy in new[] { -4f, 4f })
            {
                // The upper whisker runs from (22, 76) to (44, 80), the lower one level at 88, so
                // they spread towards the outside.
                F(Line(22, 82 + dy * 1.5f, 44, 84 + dy, 2.5f).Mirrored(C), Darker(fur, 0.55f));
            }

            Mouth(92, 10);
            Cheeks(82, 26);
        }

        public void Bear()
        {
            F(Circle(34, 38, 15).Mirrored(C), fur);
            F(Circle(34, 38, 8).Mirrored(C), Darker(fur, 0.75f));
            F(Circle(C, 70, 38), fur);
            F(Ellipse(C, 84, 19, 15), Lighter(fur, 0.55f));
            Eyes(62, 15);
            F(Ellipse(C, 78, 7, 5), Ink);
            Mouth(92, 9);
            Cheeks(76, 25);
        }

        /// <summary>
        /// Has no call to Mouth: the teeth need a fixed lip line above them, so the mouth is the
        /// same in all variants.
        /// </summary>
        public void Rabbit()
        {
            F(Ellipse(48, 30, 10, 28).Mirrored(C), fur);
            F(Ellipse(48, 32, 5, 20).Mirrored(C), new Color(250, 180, 195, 255));
            F(Circle(C, 78, 34), fur);
            Eyes(72, 14);
            F(Ellipse(C, 86, 5, 4), new Color(235, 120, 140, 255));
            F(Rect(59, 96, 10, 9), White);
            // The split runs down the middle of the teeth, which span x = 59 to 69.
            F(Line(C, 96, C, 105, 1.5f), Darker(fur, 0.7f));
            F(Arc(C - 6, 90, 6, 3f, 200, 340).Mirrored(C), Ink);
            Cheeks(88, 22);
        }

        public void Mouse()
        {
            F(Circle(30, 44, 22).Mirrored(C), fur);
            F(Circle(30, 44, 14).Mirrored(C), new Color(250, 190, 200, 255));
            F(Ellipse(C, 76, 32, 30), fur);
            Eyes(70, 13, 6);
            F(Circle(C, 86, 6), new Color(235, 110, 130, 255));
            F(Line(30, 86, 50, 88, 2f).Mirrored(C), Darker(fur, 0.6f));
            Mouth(98, 8);
            Cheeks(86, 22);
        }

        /// <summary>
        /// Draws its own eyes, centred on the bumps at 64 - 22 and 64 + 22, and its own wide mouth,
        /// so variants differ only in fur, cheeks and background.
        /// </summary>
        public void Frog()
        {
            F(Circle(42, 42, 17).Mirrored(C), fur);
            F(Ellipse(C, 76, 46, 32), fur);
            F(Ellipse(C, 90, 30, 14), Lighter(fur, 0.35f));
            foreach (var cx in new[] { 42f, 86f })
            {
                F(Circle(cx, 42, 11), White);
                F(Circle(cx, 43, 6), Ink);
            }

            F(Arc(C, 70, 26, 5f, 205, 335), Darker(fur, 0.45f));
            Cheeks(84, 30);
        }

        public void Owl()
        {
            F(Polygon((28, 40), (30, 16), (50, 32)).Mirrored(C), Darker(fur, 0.8f));
            F(Ellipse(C, 72, 40, 44), fur);
            F(Ellipse(C, 92, 24, 22), Lighter(fur, 0.45f));
            foreach (var cx in new[] { 46f, 82f })
            {
                // These pale rings sit at 64 - 18 and 64 + 18, the spacing passed to Eyes below;
                // change them together. Even the big eye style, at 8 * 1.45 = 11.6, fits inside
                // the radius of 17.
                F(Circle(cx, 58, 17), Lighter(fur, 0.7f));
            }

            Eyes(58, 18, 8);
            F(Polygon((57, 72), (71, 72), (64, 86)), new Color(245, 170, 60, 255));
            foreach (var x in new[] { 54f, 64f, 74f })
            {
                F(Arc(x, 98, 5, 2.5f, 200, 340), Darker(fur, 0.75f));
            }
        }

        public void Pig()
        {
            F(Polygon((24, 46), (30, 20), (54, 36)).Mirrored(C), Darker(fur, 0.9f));
            F(Circle(C, 72, 38), fur);
            Eyes(60, 17, 6);
            F(Ellipse(C, 80, 17, 12), Darker(fur, 0.88f));
            F(Ellipse(57, 80, 3.5f, 5).Mirrored(C), Darker(fur, 0.55f));
            // Set lower than on the other animals because the snout reaches down to y = 92.
            Mouth(100, 9);
            Cheeks(78, 28);
        }

        public void Panda()
        {
            // One colour per variant for ears, eye patches and nose, as the panda furs are all
            // near white. It needs as many entries as a fur row.
            Color[] patches = [new(52, 48, 56, 255), new(120, 72, 50, 255), new(58, 62, 96, 255), new(30, 30, 30, 255), new(96, 60, 84, 255)];
            var black = patches[variant];
            F(Circle(34, 38, 15).Mirrored(C), black);
            F(Circle(C, 70, 38), fur);
            F(Ellipse(48, 64, 11, 14).Mirrored(C), black);
            foreach (var cx in new[] { 48f, 80f })
            {
                F(Circle(cx, 62, 5), White);
                // Both pupils move one pixel to the right instead of being mirrored, so the eyes
                // look the same way.
                F(Circle(cx + 1, 63, 2.5f), black);
            }

            F(Ellipse(C, 80, 7, 5), black);
            Mouth(92, 9);
            Cheeks(80, 27);
        }

        public void Robot()
        {
            var metal = Darker(fur, 0.7f);
            F(Line(C, 18, C, 36, 4f), metal);
            F(Circle(C, 18, 7), new Color(250, 90, 90, 255));
            F(RoundedRect(18, 54, 10, 26, 4).Mirrored(C), metal);
            F(RoundedRect(26, 34, 76, 66, 16), fur);
            F(RoundedRect(34, 44, 60, 30, 10), new Color(60, 70, 90, 255));
            var glow = new Color(140, 240, 200, 255);
            // The robot has only two eye styles: round lamps for variants 0, 2 and 4, arcs for 1
            // and 3.
            if (variant % 2 == 0)
            {
                F(Circle(50, 59, 7).Mirrored(C), glow);
            }
            else
            {
                F(Arc(50, 62, 7, 4f, 20, 160).Mirrored(C), glow);
            }

            F(RoundedRect(46, 82, 36, 10, 4), metal);
            foreach (var x in new[] { 55f, 64f, 73f })
            {
                // Bars in the fur colour look like gaps in the metal mouth plate. Centred at 55,
                // 64 and 73, they divide its span from 46 to 82 into four steps of 9.
                F(Rect(x - 1, 82, 2, 10), fur);
            }
        }

        public void Chick()
        {
            // Both tuft strands start at y = 34, the top of the head (72 - 38), and are drawn
            // first so the head covers their roots.
            F(Polyline(4f, (C, 34), (58, 18)), Darker(fur, 0.85f));
            F(Polyline(4f, (C, 34), (70, 16)), Darker(fur, 0.85f));
            F(Circle(C, 72, 38), fur);
            F(Ellipse(30, 84, 10, 16).Mirrored(C), Darker(fur, 0.9f));
            Eyes(64, 15, 6);
            F(Polygon((54, 76), (74, 76), (64, 88)), new Color(245, 140, 50, 255));
            // A darker line just below the beak's top edge stands in for a mouth, so Mouth is not
            // called.
            F(Line(56, 77, 72, 77, 2f), Darker(new Color(245, 140, 50, 255), 0.8f));
            Cheeks(80, 26);
        }
    }
}
