using System.Numerics;
using Calcora.Engine;
using Calcora.Rules;

namespace Calcora.Client;

/// <summary>The game screen's half of the rules object: positions and widget recipes.</summary>
public static class UtilityScreen
{
    extension(Utility u)
    {
        /// <summary>Where the fixed command widget <paramref name="bn"/> sits on the board panel.</summary>
        public Vector3 getLocalPositionButton(string bn, Calcora cx)
        {
            if (bn == NAM.BOTTOM_BAR && cx.layout.isLandscape) return cx.layout.landscapeBottomBar();
            if (bn == NAM.BOTTOM_BAR)
            {
                float iw = cx.itemWidth;
                return new Vector3(-cx.itemParentWidth * (1 - cx.fatScale) / 2,
                    cx.offsetVer - iw * cx.perRow - 7 * iw, 0);
            }
            return Vector3.Zero;
        }

        /// <summary>Where a text sits inside a tile: the face in the middle, the value at the lower right.</summary>
        public Vector3 getLocalPositionTile(int type, Calcora cx)
        {
            float iw = cx.itemWidth;
            if (type == NAM.TYPE_TILE_VALUE && cx.layout.isLandscape) return cx.layout.landscapeValuePosition();
            return type == NAM.TYPE_TILE_VALUE
                ? new Vector3(iw * 0.5f * 6 / 10, -iw * 0.5f * 3 / 5, 0)
                : Vector3.Zero;
        }

        /// <summary>Whether tray slot <paramref name="i"/> is one the operator <paramref name="s"/> starts in.</summary>
        public bool onCorrectPositionOperaRack(string s, int i)
        {
            int c = i % 11;
            return s switch
            {
                "+" => c <= 1,
                "-" => c >= 2,
                "x" => c is 4 or 5,
                "/" => c is 6 or 7,
                "=" => c >= 8,
                _ => false,
            };
        }

        /// <summary>A command widget at its fixed place, with the click dispatcher.</summary>
        public Widget createButton(Calcora cx, string name, float width, float height, Widget parentPanel,
            string? imgPath, Color col)
        {
            var w = new Widget(name, parentPanel);
            w.SetImage(imgPath, imgPath == null ? col : Color.White, sliced: imgPath != null);
            w.LocalPosition = u.getLocalPositionButton(name, cx);
            w.Size = new Vector2(width, height);
            w.Scale = Vector2.One;
            w.AddComponent<EventTile>();
            return w;
        }

        /// <summary>A plain panel at an explicit position.</summary>
        public Widget createPanel(Calcora cx, string name, float x, float y, float width, float height,
            Widget parentPanel, string? imgPath, Color col)
        {
            var w = new Widget(name, parentPanel);
            w.SetImage(imgPath, imgPath == null ? col : Color.White, sliced: imgPath != null);
            w.Place(x, y, width, height);
            w.Scale = Vector2.One;
            return w;
        }

        /// <summary>A bold text inside a tile, named after what it shows.</summary>
        public Widget insertText(Calcora cx, Widget panel, int type, float fontSize, Color col, string? word)
        {
            string value = word ?? "";
            var w = new Widget(value, panel) { RaycastTarget = false };
            var p = u.getLocalPositionTile(type, cx);
            w.Place(p.X, p.Y, cx.itemWidth, cx.itemWidth);
            w.SetText(value, type == NAM.TYPE_TILE_VALUE ? cx.layout.tileValueFontSize(fontSize) : cx.fontSize(fontSize), col, bold: true);
            w.Text!.Overflow = TextOverflow.Overflow;
            w.Scale = Vector2.One;
            return w;
        }

        /// <summary>A free text of regular weight in its own box.</summary>
        public Widget insertTextNew(Calcora cx, float x, float y, float width, float height, Widget panel,
            TextAlignment align, float fontSize, Color col, string? word, string textName)
        {
            var w = new Widget(textName, panel) { RaycastTarget = false };
            w.Place(x, y, width, height);
            w.SetText(word ?? "", cx.fontSize(fontSize), col, bold: false, align);
            w.Text!.Overflow = TextOverflow.Overflow;
            w.Scale = Vector2.One;
            return w;
        }

        /// <summary>An image with the click dispatcher, tinted pure red as the score boxes' avatars are.</summary>
        public Widget insertImage(Widget panel, float x, float y, string name, float width, float height,
            string icon, float scale, Calcora cx)
        {
            var w = new Widget(name, panel);
            w.SetImage(icon, new Color(1, 0, 0, 1));
            w.Place(x, y, width, height);
            w.Scale = new Vector2(scale, scale);
            w.AddComponent<EventTile>();
            return w;
        }

        /// <summary>
        /// Command-bar button <paramref name="i"/>: a copy of the button template tinted with the bar's
        /// colour, showing "Calcora/" + <paramref name="icon"/>, with its label under it.
        /// </summary>
        public Widget insertBottomBarButton(Calcora cx, Widget bar, Widget template, int i, string icon,
            string label, Action click)
        {
            float iw = cx.itemWidth;
            var b = Widget.Instantiate(template, bar);
            b.Active = true;
            b.Name = "ib" + i;
            // Five buttons spread evenly over the bar: 3 cells apart under a portrait board.
            b.Place(cx.bottomBarItemWidth * i + cx.bottomBarItemWidth / 2 - cx.layout.bottomBarWidth / 2, iw / 2, 1.5f * iw, 1.5f * iw);
            b.Scale = Vector2.One;
            b.SetImage("Calcora/" + icon, cx.bottomBarColor);
            b.GetComponent<Button>()!.OnClick.AddListener(click);
            u.insertTextNew(cx, cx.bottomBarItemWidth * (i - 2), -0.6f * iw, 1.5f * iw, 0.75f * iw, bar, TextAlignment.MiddleCenter,
                5, Color.Black, label, label + "_text");
            return b;
        }
    }
}
