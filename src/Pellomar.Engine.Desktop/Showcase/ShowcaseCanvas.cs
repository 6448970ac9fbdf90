/*
 * Lays out a static test picture in canvas units, with y growing upward: a panel of language names
 * at the bottom and a title, two fills and a clipped text near the top. Build makes the objects in
 * one pass and nothing here changes them afterwards. Place turns each canvas rect into a size and
 * a pivot position, while NameRect works out the name cells from the shared constants.
 * RoundedPanel and Disc paint their sprites pixel by pixel through Put, in white, so that each
 * image's colour tints them.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Desktop.Showcase;

/// <summary>
/// The showcase's UI layer: the 28 language names, each in its own script and family, on a nine-sliced
/// panel, a title with an outline, a radial and a horizontal fill, and a masked, half-faded group.
/// </summary>
public static class ShowcaseCanvas
{
    public const int Columns = 2;
    public const float PanelBottom = 30f;
    public const float PanelHeight = 860f;
    /// <summary>
    /// Fourteen rows take 812 units; with the 26 above the first row, 22 of the panel's 860 stay
    /// free below the last. More rows or a taller row must fit in that.
    /// </summary>
    public const float RowHeight = 58f;
    public const float NameSize = 36f;
    public static readonly Color Ink = Color.FromHex("#1E2A44");

    /// <summary>Canvas rect of the i-th language name (same order as <see cref="LanguageNames.All"/>).</summary>
    public static Rect NameRect(int i)
    {
        // Rounds up, so an odd count leaves the last column one short. Names run down a column
        // first: with 28 names there are 14 rows, and index 14 starts the second column at x =
        // 570.
        var rows = (LanguageNames.All.Count + Columns - 1) / Columns;
        var col = i / rows;
        var row = i % rows;
        const float colWidth = 470f;
        var x = 70f + col * (colWidth + 30f);
        // Row 0 has its top at 30 + 860 - 26 = 864, and each further row lies 58 lower. The rect
        // starts at its bottom edge, hence the subtraction below.
        var top = PanelBottom + PanelHeight - 26f - row * RowHeight;
        return new Rect(x, top - RowHeight, colWidth, RowHeight);
    }

    /// <summary>What the showcase writes for a language: its name, and for right-to-left scripts a number, whose digits must stay in order.</summary>
    public static string Label(LanguageNames.Entry e) =>
        Desktop.Text.TextRasterizer.IsRightToLeft(e.Tag) ? e.Name + " 2025" : e.Name;

    public static Canvas Build(Scene scene)
    {
        var canvas = Canvas.Create(scene, "ShowcaseCanvas");
        var root = canvas.Transform;

        var panel = UIFactory.Create(root, "Panel", new Vector2(1020f, PanelHeight));
        Place(panel, new Rect(30f, PanelBottom, 1020f, PanelHeight));
        var panelImage = panel.AddComponent<Image>();
        panelImage.Sprite = RoundedPanel(48, 18);
        panelImage.Type = ImageType.Sliced;
        panelImage.Color = new Color(1f, 0.98f, 0.94f, 0.9f);

        for (var i = 0; i < LanguageNames.All.Count; i++)
        {
            var e = LanguageNames.All[i];
            // The unit size lasts only until Place sets the real one.
            var go = UIFactory.Create(root, "Name_" + e.Tag, Vector2.One);
            Place(go, NameRect(i));
            var t = go.AddComponent<Pellomar.Engine.UI.Text>();
            t.Content = Label(e);
            t.FontFamily = e.Family;
            t.Language = e.Tag;
            t.FontSize = NameSize;
            t.Color = Ink;
            t.Wrap = false;
            // Right-to-left names start from the right edge of their cell, the others from the
            // left.
            t.Alignment = Desktop.Text.TextRasterizer.IsRightToLeft(e.Tag) ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        }

        var title = UIFactory.Create(root, "Title", Vector2.One);
        Place(title, new Rect(40f, 1800f, 1000f, 90f));
        var tt = title.AddComponent<Pellomar.Engine.UI.Text>();
        tt.Content = "Pellomar";
        tt.FontFamily = "Ara";
        tt.FontSize = 72f;
        tt.Color = Color.White;
        tt.OutlineColor = Ink;
        tt.OutlineWidth = 5f;
        tt.Alignment = TextAnchor.MiddleLeft;

        var radial = UIFactory.Create(root, "RadialFill", Vector2.One);
        Place(radial, new Rect(880f, 1740f, 150f, 150f));
        var ri = radial.AddComponent<Image>();
        ri.Sprite = Disc(96);
        ri.Type = ImageType.Filled;
        ri.FillMethod = FillMethod.Radial360;
        ri.FillOrigin = FillOrigins.RadialTop;
        ri.FillAmount = 0.7f;
        ri.Color = Color.FromHex("#F2A541");

        var barBack = UIFactory.Create(root, "BarBack", Vector2.One);
        Place(barBack, new Rect(40f, 1745f, 600f, 34f));
        var bb = barBack.AddComponent<Image>();
        bb.Sprite = RoundedPanel(32, 12);
        bb.Type = ImageType.Sliced;
        bb.Color = new Color(0.12f, 0.16f, 0.27f, 0.7f);
        var bar = UIFactory.Create(root, "Bar", Vector2.One);
        // Inset by 4 units on every side of the backing, so 0.62 of the fill is about 367 of 592
        // units.
        Place(bar, new Rect(44f, 1749f, 592f, 26f));
        var bi = bar.AddComponent<Image>();
        bi.Type = ImageType.Filled;
        bi.FillMethod = FillMethod.Horizontal;
        bi.FillAmount = 0.62f;
        bi.Color = Color.FromHex("#6BBF59");

        // A masked group at half alpha: the text runs past the mask and must be cut at its edge.
        var mask = UIFactory.Create(root, "Mask", Vector2.One);
        Place(mask, new Rect(660f, 1740f, 200f, 44f));
        mask.AddComponent<RectMask>();
        mask.AddComponent<CanvasGroup>().Alpha = 0.6f;
        var maskBack = mask.AddComponent<Image>();
        maskBack.Color = new Color(0.12f, 0.16f, 0.27f, 0.8f);
        var clipped = UIFactory.Create(mask.Transform, "Clipped", Vector2.One);
        // Given in canvas units although the parent is the mask: the box reaches x = 1068, while
        // the mask ends at 860.
        Place(clipped, new Rect(668f, 1740f, 400f, 44f));
        var ct = clipped.AddComponent<Pellomar.Engine.UI.Text>();
        ct.Content = "masked text runs on";
        ct.FontFamily = "Ara";
        ct.FontSize = 30f;
        ct.Wrap = false;
        ct.Color = Color.White;
        ct.Alignment = TextAnchor.MiddleLeft;
        return canvas;
    }

    /// <summary>Puts a point-anchored object over a canvas rect, whatever its parent.</summary>
    private static void Place(GameObject go, Rect r)
    {
        var rt = go.Rect();
        rt.Size = r.Size;
        // Position is where the pivot sits, so the rect's corner is moved by the pivot's share of
        // the size. A pivot of (0.5, 0.5) puts the title's rect at (540, 1845).
        rt.Position = new Vector3(r.X + rt.Pivot.X * r.Width, r.Y + rt.Pivot.Y * r.Height, 0);
    }

    private static Sprite RoundedPanel(int size, int radius)
    {
        var s = new Sprite("Panel", size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance from the pixel's centre to the inner square that starts one radius in
                // from each edge; zero within that span, so only corner pixels have both dx and dy
                // above zero.
                var dx = MathF.Max(0, MathF.Max(radius - (x + 0.5f), (x + 0.5f) - (size - radius)));
                var dy = MathF.Max(0, MathF.Max(radius - (y + 0.5f), (y + 0.5f) - (size - radius)));
                // The half pixel softens the curve over one pixel yet keeps straight edges opaque:
                // with radius 18, an edge pixel gives 18 - 17.5 + 0.5 = 1, and the corner pixel
                // falls below 0.
                var a = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                Put(s, x, y, a);
            }
        // Two pixels more than the radius keep the whole curve inside the unstretched corners.
        // Size must exceed twice this border: 48 leaves 8 pixels to stretch.
        s.Border = new Vector4(radius + 2);
        return s;
    }

    private static Sprite Disc(int size)
    {
        var s = new Sprite("Disc", size, size);
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size / 2f));
                // Coverage falls from 1 to 0 over the last pixel before the rim, which smooths the
                // edge.
                Put(s, x, y, Math.Clamp(size / 2f - d, 0f, 1f));
            }
        return s;
    }

    private static void Put(Sprite s, int x, int y, float a)
    {
        // Four bytes a pixel, row by row, with alpha last; a must already lie in 0 to 1, as the
        // cast does not clamp.
        var i = (y * s.Width + x) * 4;
        s.Pixels[i] = s.Pixels[i + 1] = s.Pixels[i + 2] = 255;
        s.Pixels[i + 3] = (byte)(a * 255);
    }
}
