using System.Reflection;
using Pellomar.Engine.UI;
using Pellomar.Game.Art;

namespace Pellomar.Game.Tests.Art;

/// <summary>Painting the art takes a few milliseconds; the tests share one set.</summary>
public sealed class UiArtFixture
{
    public UiArt Art { get; } = new();
}

public class UiArtTests(UiArtFixture fixture) : IClassFixture<UiArtFixture>
{
    private readonly UiArt _art = fixture.Art;

    public static TheoryData<string> SlicedSprites => ["RoundedPanel", "RoundedPanelOutline", "Pill", "SlotFrame", "SlotFill", "BarBack", "BarFront"];

    public static TheoryData<string> Icons =>
    [
        "PunchIcon", "KickIcon", "ThrowIcon", "BombIcon", "RecoverIcon", "CoinIcon", "ArrowLeft", "ArrowRight", "BackIcon", "PauseIcon",
        "PlayIcon", "CheckIcon", "CloseIcon", "StarIcon", "LockIcon", "GearIcon", "VideoIcon", "FingerIcon", "InfoIcon", "GlobeIcon",
        "RelationIcon", "FingerPress", "ColorfulCircle",
    ];

    private Sprite Get(string name) => _art.Find(name) ?? throw new Xunit.Sdk.XunitException($"no sprite {name}");

    private static int Alpha(Sprite s, int x, int y) => s.Pixels[(y * s.Width + x) * 4 + 3];

    private static ReadOnlySpan<byte> Pixel(Sprite s, int x, int y) => s.Pixels.AsSpan((y * s.Width + x) * 4, 4);

    [Fact]
    public void Every_sprite_property_is_listed_and_found_under_its_own_name()
    {
        var props = typeof(UiArt).GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.PropertyType == typeof(Sprite)).ToList();
        Assert.NotEmpty(props);
        foreach (var prop in props)
        {
            var sprite = (Sprite)prop.GetValue(_art)!;
            Assert.Equal(prop.Name, sprite.Name);
            Assert.Same(sprite, _art.Find(prop.Name));
            Assert.Contains(sprite, _art.All);
        }
        Assert.Equal(props.Count, _art.All.Count);
        Assert.Equal(_art.All.Count, _art.All.Select(s => s.Name).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(SlicedSprites))]
    public void Nine_slice_borders_fit_and_the_stretched_middle_is_uniform(string name)
    {
        var s = Get(name);
        Assert.True(s.HasBorder);
        var b = s.Border; // left, bottom, right, top
        Assert.True(b.X < s.Width / 2f && b.Z < s.Width / 2f, $"{name}: side borders {b.X}/{b.Z} of width {s.Width}");
        Assert.True(b.Y < s.Height / 2f && b.W < s.Height / 2f, $"{name}: top/bottom borders {b.W}/{b.Y} of height {s.Height}");

        int left = (int)b.X, right = s.Width - (int)b.Z, top = (int)b.W, bottom = s.Height - (int)b.Y;
        // Stretching repeats the middle columns sideways and the middle rows up and down: within those bands
        // every row must be one colour across, and every column one colour down, or the stretch smears.
        for (var y = 0; y < s.Height; y++)
        for (var x = left + 1; x < right; x++)
            Assert.True(Pixel(s, x, y).SequenceEqual(Pixel(s, left, y)), $"{name}: row {y} changes at column {x}");
        for (var x = 0; x < s.Width; x++)
        for (var y = top + 1; y < bottom; y++)
            Assert.True(Pixel(s, x, y).SequenceEqual(Pixel(s, x, top)), $"{name}: column {x} changes at row {y}");
    }

    [Theory]
    [MemberData(nameof(SlicedSprites))]
    public void Frames_reach_the_edge_of_their_sprite_so_a_sliced_image_fills_its_rect(string name)
    {
        var s = Get(name);
        var isInset = name == "BarFront";
        // Halfway along each side the shape meets the sprite's edge (the bar's fill keeps an even margin instead).
        int[] edges = [Alpha(s, s.Width / 2, 0), Alpha(s, s.Width / 2, s.Height - 1), Alpha(s, 0, s.Height / 2), Alpha(s, s.Width - 1, s.Height / 2)];
        // A fully round end touches its edge at one point, where the pixel is all but fully covered.
        Assert.All(edges, a => Assert.InRange(a, isInset ? 0 : 250, isInset ? 0 : 255));
    }

    [Theory]
    [MemberData(nameof(Icons))]
    public void Icons_are_centred_fill_their_square_and_leave_the_corners_clear(string name)
    {
        var s = Get(name);
        Assert.Equal((256, 256), (s.Width, s.Height));
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        long covered = 0, sumX = 0, sumY = 0;
        for (var y = 0; y < s.Height; y++)
        for (var x = 0; x < s.Width; x++)
        {
            var a = Alpha(s, x, y);
            if (a == 0)
                continue;
            covered += a;
            sumX += a * x;
            sumY += a * y;
            (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
        }
        // Enough ink to read at 96 pixels, spread over most of the square, and centred in it.
        Assert.True(covered / 255.0 > 0.12 * 256 * 256, $"{name}: only {covered / 255.0 / (256 * 256):P0} covered");
        Assert.True(Math.Max(maxX - minX, maxY - minY) >= 0.6 * 256, $"{name}: extent {maxX - minX}x{maxY - minY}");
        // Centred both by extent and by weight, within the leeway that optical centring takes (a play triangle
        // sits right of centre so that its weight does not; a padlock's body outweighs its shackle).
        Assert.InRange((minX + maxX) / 2.0, 128 - 20, 128 + 20);
        Assert.InRange((minY + maxY) / 2.0, 128 - 20, 128 + 20);
        Assert.InRange(sumX / (double)covered, 128 - 26, 128 + 26);
        Assert.InRange(sumY / (double)covered, 128 - 26, 128 + 26);
        // Two pixels of clear margin all round, so filtering never drags an edge in from a neighbour.
        Assert.True(minX >= 2 && minY >= 2 && maxX <= 253 && maxY <= 253, $"{name}: ink reaches {minX},{minY}-{maxX},{maxY}");
        foreach (var (cx, cy) in new[] { (0, 0), (248, 0), (0, 248), (248, 248) })
            for (var y = cy; y < cy + 8; y++)
            for (var x = cx; x < cx + 8; x++)
                Assert.Equal(0, Alpha(s, x, y));
    }

    [Fact]
    public void Tintable_sprites_are_white_and_grey_and_the_rest_carry_their_own_colours()
    {
        foreach (var s in _art.All)
        {
            var coloured = false;
            for (var i = 0; i < s.Pixels.Length; i += 4)
            {
                if (s.Pixels[i + 3] == 0)
                    continue;
                var (r, g, b) = (s.Pixels[i], s.Pixels[i + 1], s.Pixels[i + 2]);
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 20)
                    coloured = true;
                if (_art.IsTintable(s))
                    Assert.True(r == g && g == b, $"{s.Name}: pixel {i / 4} is ({r},{g},{b}), not a grey a tint can colour");
            }
            if (s == _art.CoinIcon || s == _art.FingerIcon || s == _art.ColorfulFrame || s == _art.ColorfulCircle)
                Assert.True(coloured, $"{s.Name} should be in colour");
        }
        Assert.False(_art.IsTintable(_art.CoinIcon));
        Assert.True(_art.IsTintable(_art.PunchIcon));
    }

    [Fact]
    public void The_finger_tip_pivot_lies_on_the_pad_of_the_raised_finger()
    {
        var s = _art.FingerIcon;
        var tip = UiArt.FingerTipPivot;
        int x = (int)(tip.X * s.Width), y = (int)((1 - tip.Y) * s.Height);
        // On the white glove itself, not on its ink outline...
        var px = Pixel(s, x, y);
        Assert.Equal(255, Alpha(s, x, y));
        Assert.True(px[0] > 200 && px[1] > 200 && px[2] > 200, $"tip pixel ({px[0]},{px[1]},{px[2]}) is not glove");
        // ...and near its end: a little further up the finger (turned 14 degrees left) there is nothing.
        var up = new System.Numerics.Vector2(-MathF.Sin(Pellomar.Game.Art.Sdf.Radians(14)), -MathF.Cos(Pellomar.Game.Art.Sdf.Radians(14)));
        var beyond = new System.Numerics.Vector2(x, y) + up * 30;
        Assert.Equal(0, Alpha(s, (int)beyond.X, (int)beyond.Y));
    }

    [Theory]
    [InlineData("PunchIcon")]
    [InlineData("CheckIcon")]
    [InlineData("GearIcon")]
    [InlineData("Circle")]
    public void Silhouettes_are_pure_white_even_where_they_are_transparent(string name)
    {
        // White under zero alpha too: a filtered edge then fades the tint out instead of darkening it.
        var s = Get(name);
        for (var i = 0; i < s.Pixels.Length; i += 4)
            Assert.True(s.Pixels[i] == 255 && s.Pixels[i + 1] == 255 && s.Pixels[i + 2] == 255, $"{name}: pixel {i / 4}");
    }

    public static TheoryData<string> HardEdged => ["RoundedPanel", "RoundedPanelOutline", "Pill", "SlotFill", "BarBack", "BarFront", "Circle", "Ring"];

    [Theory]
    [MemberData(nameof(Icons))]
    [MemberData(nameof(HardEdged))]
    public void Edges_are_anti_aliased_within_about_a_pixel(string name)
    {
        var s = Get(name);
        // Partial alpha exists, and only on edges: each partial pixel has a solid one and a clear one (or the
        // sprite's edge) within two pixels, so nothing is blurred and nothing is stair-stepped.
        var partial = 0;
        for (var y = 0; y < s.Height; y++)
        for (var x = 0; x < s.Width; x++)
        {
            var a = Alpha(s, x, y);
            if (a is 0 or 255)
                continue;
            partial++;
            bool solid = false, clear = false;
            for (var dy = -2; dy <= 2; dy++)
            for (var dx = -2; dx <= 2; dx++)
            {
                int nx = x + dx, ny = y + dy;
                var na = nx < 0 || ny < 0 || nx >= s.Width || ny >= s.Height ? 0 : Alpha(s, nx, ny);
                solid |= na == 255;
                clear |= na == 0;
            }
            Assert.True(solid && clear, $"{name}: partial alpha {a} at {x},{y} is not on a crisp edge");
        }
        Assert.True(partial > 0, $"{name} has hard, aliased edges");
    }

    [Fact]
    public void Painting_twice_gives_the_same_bytes()
    {
        var again = new UiArt();
        foreach (var s in _art.All)
        {
            var t = again.Find(s.Name)!;
            Assert.Equal(s.Border, t.Border);
            Assert.True(s.Pixels.AsSpan().SequenceEqual(t.Pixels), $"{s.Name} differs between two paintings");
        }
    }

    [Fact]
    public void The_bar_fill_sits_inside_the_bar_frame_with_an_even_margin()
    {
        var back = _art.BarBack;
        var front = _art.BarFront;
        Assert.Equal((back.Width, back.Height, back.Border), (front.Width, front.Height, front.Border));
        for (var y = 0; y < back.Height; y++)
        for (var x = 0; x < back.Width; x++)
            Assert.True(Alpha(front, x, y) <= Alpha(back, x, y), $"fill pokes out of the frame at {x},{y}");
        // The same margin at the top, the bottom and the rounded ends.
        int FirstSolid(Func<int, int> alongLine, int length)
        {
            for (var i = 0; i < length; i++)
                if (alongLine(i) >= 250)
                    return i;
            return -1;
        }
        var top = FirstSolid(y => Alpha(front, 64, y), 48);
        var end = FirstSolid(x => Alpha(front, x, 24), 128);
        Assert.Equal(top, end);
        Assert.InRange(top, 4, 8);
    }

    [Fact]
    public void The_slot_fill_matches_the_slot_frames_outer_shape()
    {
        var frame = _art.SlotFrame;
        var fill = _art.SlotFill;
        Assert.Equal((frame.Width, frame.Height), (fill.Width, fill.Height));
        // Along the diagonal the rounded corner is where the two would disagree if their radii differed.
        var i = 0;
        for (; Alpha(fill, i, i) < 255; i++)
            Assert.Equal(Alpha(fill, i, i), Alpha(frame, i, i));
        Assert.Equal(255, Alpha(frame, i, i));
        Assert.InRange(i, 8, 20); // where a 44-pixel corner radius puts the edge on the diagonal
        // The frame is open in the middle for what the slot holds.
        Assert.Equal(0, Alpha(frame, 128, 128));
        Assert.Equal(255, Alpha(fill, 128, 128));
    }

    [Fact]
    public void The_glow_fades_smoothly_to_nothing()
    {
        var g = _art.SoftGlow;
        var last = 256;
        for (var x = 128; x < 256; x++)
        {
            var a = Alpha(g, x, 128);
            Assert.True(a <= last, $"glow brightens again at {x}");
            Assert.True(last - a <= 8, $"glow steps by {last - a} at {x}");
            last = a;
        }
        Assert.True(Alpha(g, 128, 128) > 240);
        Assert.Equal(0, Alpha(g, 255, 128));
    }

    [Fact]
    public void Each_stage_has_its_own_picture_with_its_worlds_colours_and_rounded_corners()
    {
        var pictures = _art.StagePictures;
        Assert.Equal(16, pictures.Count);
        static (double R, double G, double B) Mean(Sprite s)
        {
            double r = 0, g = 0, b = 0;
            var n = 0;
            for (var i = 0; i < s.Pixels.Length; i += 4)
            {
                if (s.Pixels[i + 3] < 255)
                    continue;
                r += s.Pixels[i];
                g += s.Pixels[i + 1];
                b += s.Pixels[i + 2];
                n++;
            }
            return (r / n, g / n, b / n);
        }
        for (var i = 0; i < 16; i++)
        {
            var s = pictures[i];
            Assert.Equal($"Stage{i + 1}", s.Name);
            Assert.Equal(0, Alpha(s, 0, 0));
            Assert.Equal(0, Alpha(s, s.Width - 1, s.Height - 1));
            Assert.Equal(255, Alpha(s, s.Width / 2, s.Height / 2));
            for (var j = 0; j < i; j++)
                Assert.False(s.Pixels.AsSpan().SequenceEqual(pictures[j].Pixels), $"stages {j + 1} and {i + 1} look the same");
        }
        // The worlds read apart: the meadow greenest, the frost brightest, the embers darkest.
        var worlds = Enumerable.Range(0, 4).Select(w => Mean(pictures[w * 4])).ToArray();
        Assert.True(worlds[0].G > worlds[0].R && worlds[0].G > worlds[1].G - 1, $"meadow {worlds[0]}");
        Assert.True(worlds[2].B > worlds[1].B && worlds[2].R + worlds[2].G + worlds[2].B > worlds[0].R + worlds[0].G + worlds[0].B, $"frost {worlds[2]}");
        Assert.True(worlds[3].R + worlds[3].G + worlds[3].B < worlds.Take(3).Min(w => w.R + w.G + w.B), $"ember {worlds[3]}");
    }
}
