/*
 * Composes sprites in memory with a small software renderer and saves the result as a PNG. Write
 * sizes the canvas from the number of sprites, then paints a grid, two icon strips and a mock menu
 * from back to front. Draw and DrawSliced both end in DrawRegion, which resamples a piece of a
 * sprite through Sample, tints it and blends it over what is already there. Later calls cover
 * earlier ones, so their order is part of the layout.
 */
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;

namespace Pellomar.Bench;

/// <summary>
/// Lays every painted sprite out on one picture for a person to look at: each at its own size, the icons
/// again at the size they are shown in the menus, and the frames sliced and tinted the way the menus use them.
/// </summary>
public sealed class ContactSheet
{
    private readonly int _w, _h;
    /// <summary>
    /// Three floats per pixel, row by row from the top. No alpha is kept, because the canvas starts
    /// opaque and blending leaves it so.
    /// </summary>
    private readonly float[] _rgb;

    private ContactSheet(int w, int h, Color background)
    {
        _w = w;
        _h = h;
        _rgb = new float[w * h * 3];
        for (var i = 0; i < w * h; i++)
        {
            _rgb[i * 3] = background.R;
            _rgb[i * 3 + 1] = background.G;
            _rgb[i * 3 + 2] = background.B;
        }
    }

    public static void Write(UiArt art, string path)
    {
        const int cell = 280, cols = 7;
        // Rounds up to whole rows: 15 sprites in 7 columns give (15 + 6) / 7 = 3.
        var rows = (art.All.Count + cols - 1) / cols;
        var sheet = new ContactSheet(cols * cell, rows * cell + 2 * 130 + 700, Color.FromHex("#39465E"));
        for (var i = 0; i < art.All.Count; i++)
        {
            var s = art.All[i];
            // Centres the sprite in its cell; one 256 wide starts 12 pixels in. A sprite larger
            // than 280 gets a negative offset and spills into the neighbouring cells.
            var x = i % cols * cell + (cell - s.Width) / 2;
            var y = i / cols * cell + (cell - s.Height) / 2;
            sheet.FillRect(i % cols * cell + 4, i / cols * cell + 4, cell - 8, cell - 8, Color.FromHex("#46546F"));
            sheet.Draw(s, x, y, s.Width, s.Height, Color.White);
        }

        // The icons at menu size, white on the dark ground and dark on a light one.
        var y0 = rows * cell + 10;
        // The && binds tighter than the ||, so the 256-pixel width is required of names ending in
        // Icon but not of those starting with Arrow.
        var icons = art.All.Where(s => s.Width == 256 && s.Name.EndsWith("Icon", StringComparison.Ordinal) || s.Name.StartsWith("Arrow", StringComparison.Ordinal)).ToList();
        sheet.FillRect(0, y0 + 120, sheet._w, 120, Color.FromHex("#F3F4F7"));
        for (var i = 0; i < icons.Count; i++)
        {
            sheet.Draw(icons[i], 12 + i * 104, y0 + 10, 96, 96, Color.White);
            // Only tintable icons are darkened for the light strip. The others keep their own
            // colours, since a dark tint multiplies into them and would muddy them.
            sheet.Draw(icons[i], 12 + i * 104, y0 + 130, 96, 96, art.IsTintable(icons[i]) ? Color.FromHex("#2B2D42") : Color.White);
        }

        // Frames in use: sliced, tinted, stacked.
        var y1 = y0 + 270;
        sheet.Draw(art.Backdrop, 0, y1, sheet._w, 700, Color.White);
        sheet.Draw(art.Vignette, 0, y1, sheet._w, 700, Color.White);
        sheet.DrawSliced(art.RoundedPanel, 40, y1 + 40, 620, 300, Color.FromHex("#FFFFFF"));
        // Uses the same rectangle as the panel beneath, so the outline sits exactly on its edge.
        sheet.DrawSliced(art.RoundedPanelOutline, 40, y1 + 40, 620, 300, Color.FromHex("#5B8DEF"));
        sheet.DrawSliced(art.Pill, 80, y1 + 180, 360, 120, Color.FromHex("#FF9F1C"));
        sheet.Draw(art.PlayIcon, 100, y1 + 200, 80, 80, Color.White);
        sheet.DrawSliced(art.Pill, 470, y1 + 200, 160, 64, Color.FromHex("#2EC4B6"));
        sheet.Draw(art.CoinIcon, 80, y1 + 70, 96, 96, Color.White);
        sheet.Draw(art.StarIcon, 200, y1 + 80, 80, 80, Color.FromHex("#FFC93A"));
        sheet.Draw(art.LockIcon, 300, y1 + 80, 80, 80, Color.FromHex("#8D99AE"));
        // The first two slots are coloured with white icons, the third pale with a greyed icon.
        // Glow, fill, frame and icon are stacked in that order.
        for (var i = 0; i < 3; i++)
        {
            var sx = 720 + i * 220;
            sheet.Draw(art.SoftGlow, sx - 30, y1 + 10, 260, 260, Color.FromHex("#FFF3B0"));
            sheet.Draw(art.SlotFill, sx, y1 + 40, 200, 200, Color.FromHex(i == 0 ? "#4C8BF5" : i == 1 ? "#E94F4F" : "#E9ECF2"));
            sheet.Draw(art.SlotFrame, sx, y1 + 40, 200, 200, Color.FromHex("#FFFFFF"));
            var icon = i == 0 ? art.PunchIcon : i == 1 ? art.BombIcon : art.RecoverIcon;
            sheet.Draw(icon, sx + 40, y1 + 80, 120, 120, i == 2 ? Color.FromHex("#8D99AE") : Color.White);
        }
        sheet.Draw(art.FingerIcon, 900, y1 + 170, 160, 160, Color.White);
        // A bar is a dark back with a shorter front from the same left edge: 620 of 900 pixels
        // shows about 69 percent, and 200 of 300 below it two thirds.
        sheet.DrawSliced(art.BarBack, 60, y1 + 420, 900, 56, Color.FromHex("#1B1F2A").WithAlpha(0.85f));
        sheet.DrawSliced(art.BarFront, 60, y1 + 420, 620, 56, Color.FromHex("#E94F4F"));
        sheet.DrawSliced(art.BarBack, 60, y1 + 500, 300, 28, Color.FromHex("#1B1F2A").WithAlpha(0.85f));
        sheet.DrawSliced(art.BarFront, 60, y1 + 500, 200, 28, Color.FromHex("#7BD389"));
        sheet.DrawSliced(art.RoundedPanel, 1000, y1 + 400, 120, 260, Color.FromHex("#5B8DEF"));
        sheet.Draw(art.Ring, 1200, y1 + 420, 200, 200, Color.FromHex("#FFC93A"));
        sheet.Draw(art.Circle, 1250, y1 + 470, 100, 100, Color.FromHex("#E94F4F"));
        sheet.Draw(art.GearIcon, 1500, y1 + 420, 120, 120, Color.FromHex("#2B2D42"));
        sheet.Draw(art.VideoIcon, 1640, y1 + 420, 120, 120, Color.FromHex("#5B8DEF"));
        sheet.Save(path);
    }

    /// <summary>
    /// Overwrites pixels without blending, so the colour's alpha has no effect. The loop bounds
    /// clip the rectangle to the canvas.
    /// </summary>
    private void FillRect(int x, int y, int w, int h, Color c)
    {
        for (var j = Math.Max(0, y); j < Math.Min(_h, y + h); j++)
        for (var i = Math.Max(0, x); i < Math.Min(_w, x + w); i++)
        {
            var k = (j * _w + i) * 3;
            _rgb[k] = c.R;
            _rgb[k + 1] = c.G;
            _rgb[k + 2] = c.B;
        }
    }

    private void Draw(Sprite s, int x, int y, int w, int h, Color tint) =>
        DrawRegion(s, 0, 0, s.Width, s.Height, x, y, w, h, tint);

    /// <summary>
    /// Cuts the sprite into nine pieces at its borders. Corners keep their proportions, edges
    /// stretch along one axis and the centre along both, so rounded ends survive at any width.
    /// </summary>
    private void DrawSliced(Sprite s, int x, int y, int w, int h, Color tint)
    {
        var b = s.Border; // left, bottom, right, top
        float[] sx = [0, b.X, s.Width - b.Z, s.Width];
        // Rows count downwards, so the top border, W, comes first and the bottom border, Y, last.
        float[] sy = [0, b.W, s.Height - b.Y, s.Height];
        // Shrinks the corners when the target is too small for both borders. Borders of 32 and 32
        // on a height of 32 give 0.5, so each corner takes 16 and the middle row vanishes. Without
        // borders the division yields infinity and the scale stays 1.
        var scale = MathF.Min(1, MathF.Min(w / (b.X + b.Z), h / (b.Y + b.W)));
        int[] dx = [x, x + (int)(b.X * scale), x + w - (int)(b.Z * scale), x + w];
        int[] dy = [y, y + (int)(b.W * scale), y + h - (int)(b.Y * scale), y + h];
        for (var j = 0; j < 3; j++)
        for (var i = 0; i < 3; i++)
            DrawRegion(s, sx[i], sy[j], sx[i + 1] - sx[i], sy[j + 1] - sy[j], dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j], tint);
    }

    private void DrawRegion(Sprite s, float sx, float sy, float sw, float sh, int x, int y, int w, int h, Color tint)
    {
        // Slicing can produce pieces of no width or height, which must be dropped before the size
        // is used as a divisor.
        if (w <= 0 || h <= 0 || sw <= 0 || sh <= 0)
            return;
        // Shrinking by more than two averages several bilinear taps, roughly what mipmaps do on the GPU.
        var taps = Math.Clamp((int)MathF.Ceiling(MathF.Max(sw / w, sh / h)), 1, 4);
        for (var j = 0; j < h; j++)
        for (var i = 0; i < w; i++)
        {
            var px = x + i;
            var py = y + j;
            if (px < 0 || py < 0 || px >= _w || py >= _h)
                continue;
            float r = 0, g = 0, bl = 0, a = 0;
            // Shrinking 256 pixels to 96 is a factor of 2.67, so three taps per axis and nine
            // samples go into each output pixel.
            for (var ty = 0; ty < taps; ty++)
            for (var tx = 0; tx < taps; tx++)
            {
                // Spreads the taps evenly inside the output pixel and maps them into the source; a
                // single tap falls on the pixel's centre.
                var u = sx + (i + (tx + 0.5f) / taps) * sw / w;
                var v = sy + (j + (ty + 0.5f) / taps) * sh / h;
                var (cr, cg, cb, ca) = Sample(s, u, v, sx, sy, sx + sw, sy + sh);
                // Colour is weighted by alpha, so a transparent tap adds none of its hidden colour
                // to the average.
                r += cr * ca;
                g += cg * ca;
                bl += cb * ca;
                a += ca;
            }
            var n = taps * taps;
            r = r / n * tint.R * tint.A;
            g = g / n * tint.G * tint.A;
            bl = bl / n * tint.B * tint.A;
            a = a / n * tint.A;
            var k = (py * _w + px) * 3;
            // The colour already carries its alpha, so it is added whole and only the background
            // is scaled: a coverage of 0.25 keeps three quarters of what was there.
            _rgb[k] = r + _rgb[k] * (1 - a);
            _rgb[k + 1] = g + _rgb[k + 1] * (1 - a);
            _rgb[k + 2] = bl + _rgb[k + 2] * (1 - a);
        }
    }

    private static (float R, float G, float B, float A) Sample(Sprite s, float u, float v, float minU, float minV, float maxU, float maxV)
    {
        // Clamp to the region so slices do not bleed into each other.
        u = Math.Clamp(u, minU + 0.5f, maxU - 0.5f) - 0.5f;
        // The last half shifts coordinates so that whole numbers mean texel centres. The region
        // must span at least one texel on each axis, because Math.Clamp throws when its minimum
        // exceeds its maximum.
        v = Math.Clamp(v, minV + 0.5f, maxV - 0.5f) - 0.5f;
        var x0 = (int)MathF.Floor(u);
        var y0 = (int)MathF.Floor(v);
        var fx = u - x0;
        var fy = v - y0;
        float r = 0, g = 0, b = 0, a = 0;
        for (var j = 0; j < 2; j++)
        for (var i = 0; i < 2; i++)
        {
            // The four weights are products of the distances along each axis and add up to 1.
            var wgt = (i == 0 ? 1 - fx : fx) * (j == 0 ? 1 - fy : fy);
            // At the last column x0 + 1 lies one past the sprite; clamping keeps the read inside
            // the array, where that neighbour's weight is zero.
            var xi = Math.Clamp(x0 + i, 0, s.Width - 1);
            var yi = Math.Clamp(y0 + j, 0, s.Height - 1);
            var o = (yi * s.Width + xi) * 4;
            r += s.Pixels[o] / 255f * wgt;
            g += s.Pixels[o + 1] / 255f * wgt;
            b += s.Pixels[o + 2] / 255f * wgt;
            a += s.Pixels[o + 3] / 255f * wgt;
        }
        return (r, g, b, a);
    }

    private void Save(string path)
    {
        var px = new byte[_w * _h * 4];
        for (var i = 0; i < _w * _h; i++)
        {
            // Adding 0.5 rounds to the nearest value instead of down, so 0.5 becomes 128; the
            // clamp keeps out-of-range sums from wrapping in the byte cast.
            px[i * 4] = (byte)Math.Clamp((int)(_rgb[i * 3] * 255 + 0.5f), 0, 255);
            px[i * 4 + 1] = (byte)Math.Clamp((int)(_rgb[i * 3 + 1] * 255 + 0.5f), 0, 255);
            px[i * 4 + 2] = (byte)Math.Clamp((int)(_rgb[i * 3 + 2] * 255 + 0.5f), 0, 255);
            px[i * 4 + 3] = 255;
        }
        PngWriter.Write(path, _w, _h, px);
    }
}
