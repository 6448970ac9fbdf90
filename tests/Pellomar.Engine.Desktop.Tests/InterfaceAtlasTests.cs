/*
 * Checks how interface pictures and texts share texture pages, without a window or GPU.
 * MemoryPageStore stands in for texture memory and keeps what is written as bytes, so a test can
 * read back single texels. ShelfPacker is tested alone, on rectangles; SpriteAtlas and
 * TextRenderer run over AtlasPages, which create, write and unload their textures through the
 * store. A frame ends only where a test calls EndFrame, and the number and position of those calls
 * decide which places may be reused, so moving one changes what the test proves.
 */
using System.Numerics;
using Pellomar.Engine.Desktop.Text;
using Pellomar.Engine.Desktop.UI;
using Raylib_cs;
using Sprite = Pellomar.Engine.UI.Sprite;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>Pages in memory: what the window would hold in its textures, texel by texel.</summary>
internal sealed class MemoryPageStore : IPageStore
{
    public sealed class Tex(int width, int height, int bpp)
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public int Bpp { get; } = bpp;
        public byte[] Bytes { get; } = new byte[width * height * bpp];

        /// <summary>
        /// Rows follow each other without padding. In a gray-alpha texture 64 wide, the alpha of
        /// texel (3, 2) is byte (2 * 64 + 3) * 2 + 1 = 263.
        /// </summary>
        public byte At(int x, int y, int channel) => Bytes[(y * Width + x) * Bpp + channel];
    }

    /// <summary>
    /// Starts well above the Id = 1 that the fixture's callback hands out, so a sprite with a
    /// texture of its own is never mistaken for one on a page.
    /// </summary>
    private uint _next = 100;
    public Dictionary<uint, Tex> Live { get; } = new();
    /// <summary>
    /// Only ever grows, unlike Live.Count, so an unchanged value proves that no texture was made in
    /// between, not even one unloaded since.
    /// </summary>
    public int Created { get; private set; }

    public uint Create(int width, int height, PixelFormat format)
    {
        Created++;
        // Any format but gray-alpha is taken as four bytes a texel, which holds for the two
        // formats used here.
        Live[_next] = new Tex(width, height, format == PixelFormat.UncompressedGrayAlpha ? 2 : 4);
        return _next++;
    }

    public void Write(uint texture, int x, int y, int width, int height, PixelFormat format, ReadOnlySpan<byte> pixels)
    {
        var t = Live[texture];
        // Checked before copying because the bytes are one flat array: a row too wide would spill
        // into the start of the next row without an exception.
        Assert.True(x >= 0 && y >= 0 && x + width <= t.Width && y + height <= t.Height, $"a write at ({x}, {y}) {width}x{height} leaves the {t.Width}x{t.Height} texture");
        // The source rows are tightly packed at the written width while the target rows lie a
        // whole texture width apart, so each row is copied by itself.
        for (var r = 0; r < height; r++)
            pixels.Slice(r * width * t.Bpp, width * t.Bpp).CopyTo(t.Bytes.AsSpan(((y + r) * t.Width + x) * t.Bpp));
    }

    /// <summary>
    /// Remove returns false for an id that is not live, so unloading a texture that was never
    /// created fails here too.
    /// </summary>
    public void Unload(uint texture) => Assert.True(Live.Remove(texture), $"texture {texture} unloaded twice");
}

public sealed class ShelfPackerTests
{
    /// <summary>
    /// Both rectangles are grown by pad before the test, and the strict comparisons let borders
    /// touch. With pad 1, a place at X = 1 of width 10 has its border end at 12, so a neighbour may
    /// start at 13 but not at 12.
    /// </summary>
    private static bool Overlap(PackedRect a, PackedRect b, int pad) =>
        a.X - pad < b.X + b.Width + pad && b.X - pad < a.X + a.Width + pad &&
        a.Y - pad < b.Y + b.Height + pad && b.Y - pad < a.Y + a.Height + pad;

    [Fact]
    public void Places_never_overlap_borders_included_through_places_and_releases()
    {
        const int pad = 1;
        var packer = new ShelfPacker(256, 256, pad);
        // The fixed seed repeats the same steps on each run, so a failure can be reproduced.
        var random = new Random(7);
        var live = new List<PackedRect>();
        var refused = 0;
        for (var step = 0; step < 3000; step++)
        {
            // About one step in three releases a random place; the others try to add one, so the
            // page tends to fill up and its gaps get mixed sizes.
            if (live.Count > 0 && random.Next(3) == 0)
            {
                var i = random.Next(live.Count);
                packer.Release(live[i]);
                live.RemoveAt(i);
                continue;
            }
            var (w, h) = (random.Next(1, 90), random.Next(1, 70));
            if (!packer.TryPlace(w, h, out var r))
            {
                refused++;
                continue;
            }
            Assert.Equal((w, h), (r.Width, r.Height));
            Assert.True(r.X >= pad && r.Y >= pad && r.X + w + pad <= 256 && r.Y + h + pad <= 256, $"{r} (with its border) leaves the page");
            foreach (var other in live)
                Assert.False(Overlap(r, other, pad), $"{r} overlaps {other}");
            live.Add(r);
            Assert.Equal(live.Count, packer.Count);
        }
        Assert.True(refused > 0, "the page never filled, so refusal was not exercised");
        foreach (var r in live)
            packer.Release(r);
        Assert.True(packer.IsEmpty);
        Assert.Equal(0, packer.UsedArea);
        // Every shelf merged back: the whole page is one place again.
        Assert.True(packer.TryPlace(254, 254, out var whole));
        // 254 and a border texel on either side make 256, so this fits only if no shelf is left
        // split. The returned place excludes the border and therefore starts at (1, 1).
        Assert.Equal(new PackedRect(1, 1, 254, 254), whole);
    }

    [Fact]
    public void A_full_page_refuses_and_a_released_place_is_taken_again()
    {
        // 32 with the border: exactly four fit in 64 x 64.
        var packer = new ShelfPacker(64, 64, 1);
        var places = new List<PackedRect>();
        for (var i = 0; i < 4; i++)
        {
            Assert.True(packer.TryPlace(30, 30, out var r), $"place {i}");
            places.Add(r);
        }
        Assert.False(packer.TryPlace(30, 30, out _));
        // Even a single texel needs 3 x 3 with its border, and four places of 32 x 32 leave
        // nothing over.
        Assert.False(packer.TryPlace(1, 1, out _));
        packer.Release(places[2]);
        Assert.True(packer.TryPlace(30, 30, out var again));
        Assert.Equal(places[2], again);
    }

    /// <summary>
    /// With its border 63 becomes 65, one texel over the page, first in width and then in height;
    /// 62 would be the largest that fits. The last case shows that an empty picture is refused as
    /// well.
    /// </summary>
    [Theory]
    [InlineData(63, 10)]
    [InlineData(10, 63)]
    [InlineData(0, 5)]
    public void A_picture_larger_than_the_page_with_its_border_is_refused(int w, int h)
    {
        var packer = new ShelfPacker(64, 64, 1);
        Assert.False(packer.Fits(w, h));
        Assert.False(packer.TryPlace(w, h, out _));
        Assert.True(packer.IsEmpty);
    }

    [Fact]
    public void Releasing_a_place_twice_is_refused()
    {
        var packer = new ShelfPacker(64, 64, 1);
        Assert.True(packer.TryPlace(10, 10, out var a));
        // A second place stays live, so the exception below cannot come merely from the page being
        // empty.
        Assert.True(packer.TryPlace(10, 10, out _));
        packer.Release(a);
        Assert.Throws<ArgumentException>(() => packer.Release(a));
    }
}

public sealed class InterfaceAtlasTests
{
    /// <summary>Bilinear filtering as GL does it, clamped at the texture's edge: (u, v) in 0..1 of the whole texture.</summary>
    private static float Sample(Func<int, int, int, byte> texel, int width, int height, int channel, float u, float v)
    {
        // Texel centres lie at half coordinates, hence the shift by 0.5. At width 4, u = 0.5 gives
        // x = 1.5, an even blend of texels 1 and 2. At u = 0, x is -0.5; Floor takes it to -1,
        // which At clamps to 0, whereas a plain cast would give 0 and a negative weight.
        var x = u * width - 0.5f;
        var y = v * height - 0.5f;
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        float At(int tx, int ty) => texel(Math.Clamp(tx, 0, width - 1), Math.Clamp(ty, 0, height - 1), channel);
        var top = At(x0, y0) * (1 - fx) + At(x0 + 1, y0) * fx;
        var bottom = At(x0, y0 + 1) * (1 - fx) + At(x0 + 1, y0 + 1) * fx;
        return top * (1 - fy) + bottom * fy;
    }

    private static Sprite Painted(string name, int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> paint)
    {
        var px = new byte[w * h * 4];
        Repaint(px, w, h, paint);
        return new Sprite(name, w, h, px);
    }

    /// <summary>
    /// Writes into the given buffer, so a test can change a sprite's Pixels in place and then
    /// announce it with MarkChanged.
    /// </summary>
    private static void Repaint(byte[] px, int w, int h, Func<int, int, (byte R, byte G, byte B, byte A)> paint)
    {
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var (r, g, b, a) = paint(x, y);
                var i = (y * w + x) * 4;
                (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, a);
            }
    }

    /// <summary>
    /// Red, green and blue are equal, which lets the sprite go on a gray-alpha page, while alpha
    /// follows another pattern so that swapped channels would show. The casts wrap: at (6, 4) the
    /// sum 266 becomes 10.
    /// </summary>
    private static (byte, byte, byte, byte) Grey(int x, int y)
    {
        var l = (byte)(x * 37 + y * 11);
        return (l, l, l, (byte)(255 - y * 19));
    }

    /// <summary>
    /// Blue is 200 where red starts at 0, so the sprite is not grey and needs the four-channel
    /// pages.
    /// </summary>
    private static (byte, byte, byte, byte) Colour(int x, int y) => ((byte)(x * 40), (byte)(y * 30), 200, 255);

    private sealed class Fixture
    {
        public readonly MemoryPageStore Store = new();
        public readonly AtlasPages Grey;
        public readonly AtlasPages Colour;
        public readonly SpriteAtlas Atlas;
        /// <summary>
        /// Records each sprite the atlas asks a separate texture for; an empty list means that all
        /// of them went on pages.
        /// </summary>
        public readonly List<Sprite?> OwnAsked = new();

        public Fixture(int pageSize = 64)
        {
            Grey = new AtlasPages(PixelFormat.UncompressedGrayAlpha, 2, pageSize, pageSize, 1, Store);
            Colour = new AtlasPages(PixelFormat.UncompressedR8G8B8A8, 4, pageSize, pageSize, 1, Store);
            Atlas = new SpriteAtlas(s => { OwnAsked.Add(s); return new Texture2D { Id = 1 }; }, Grey, Colour);
        }

        /// <summary>
        /// Both sets of pages write to the same store, so the texture id alone finds the page. It
        /// throws for a sprite that has its own texture.
        /// </summary>
        public MemoryPageStore.Tex Page(SpriteAtlas.Placement p) => Store.Live[p.Texture.Id];
    }

    [Fact]
    public void A_sprite_on_its_page_samples_as_from_a_texture_of_its_own_edges_included()
    {
        var f = new Fixture();
        var grey = Painted("grey", 7, 5, Grey);
        var colour = Painted("colour", 6, 4, Colour);
        var g = f.Atlas.Get(grey);
        var c = f.Atlas.Get(colour);

        Assert.Equal(2, f.Page(g).Bpp);
        Assert.Equal(4, f.Page(c).Bpp);
        Assert.Empty(f.OwnAsked);
        // The grey sprite is compared in red and alpha only, since its green and blue repeat the
        // red.
        foreach (var (sprite, place, channels) in new[] { (grey, g, new[] { 0, 3 }), (colour, c, new[] { 0, 1, 2, 3 }) })
        {
            var page = f.Page(place);
            var own = sprite.Pixels;
            // Gray-alpha keeps luminance in its first channel and alpha in its second.
            int PageChannel(int ch) => page.Bpp == 4 ? ch : ch == 3 ? 1 : 0;
            foreach (var ch in channels)
                for (var v = 0f; v <= 1f; v += 1f / 16)
                    for (var u = 0f; u <= 1f; u += 1f / 16)
                    {
                        // The grid runs from 0 to 1 inclusive, as sixteenths add up exactly in
                        // floats. At both ends the filter reaches half a texel past the sprite, so
                        // on the page it reads the border, and the values agree only if that
                        // border repeats the sprite's edge.
                        var expected = Sample((x, y, k) => own[(y * sprite.Width + x) * 4 + k], sprite.Width, sprite.Height, ch, u, v);
                        var at = place.Map(new Vector2(u, v));
                        var actual = Sample((x, y, k) => page.At(x, y, PageChannel(k)), page.Width, page.Height, ch, at.X, at.Y);
                        Assert.True(MathF.Abs(expected - actual) < 0.01f, $"{sprite.Name} channel {ch} at ({u}, {v}): {actual} on the page, {expected} alone");
                    }
        }
    }

    [Fact]
    public void The_mapping_puts_a_sprites_texel_centres_on_its_places_texel_centres()
    {
        var page = new AtlasPages.Page { Texture = new Texture2D { Id = 1, Width = 100, Height = 200 }, Packer = new ShelfPacker(100, 200, 1) };
        // The place spans 10 to 40 of 100 across and 20 to 60 of 200 down, so its corners map to
        // (0.1, 0.1) and (0.4, 0.3). The centre of texel (4, 7) lands at 10 + 4.5 and 20 + 7.5.
        // Unequal sides would expose swapped axes.
        var place = SpriteAtlas.Of(new AtlasPages.Region(page, new PackedRect(10, 20, 30, 40)));
        Assert.Equal(new Vector2(0.1f, 0.1f), place.Map(Vector2.Zero));
        var far = place.Map(Vector2.One);
        Assert.Equal(0.4f, far.X, 5);
        Assert.Equal(0.3f, far.Y, 5);
        var centre = place.Map(new Vector2(4.5f / 30, 7.5f / 40));
        Assert.Equal(14.5f, centre.X * 100, 3);
        Assert.Equal(27.5f, centre.Y * 200, 3);
    }

    [Fact]
    public void A_repainted_sprite_is_written_in_place_and_one_that_gains_colours_moves_to_the_colour_pages()
    {
        var f = new Fixture();
        var sprite = Painted("icon", 5, 5, Grey);
        var first = f.Atlas.Get(sprite);
        var created = f.Store.Created;

        Repaint(sprite.Pixels, 5, 5, (x, y) => ((byte)(200 - x), (byte)(200 - x), (byte)(200 - x), 255));
        sprite.MarkChanged();
        var second = f.Atlas.Get(sprite);
        // The same place (its ink is mapped anew from the new pixels).
        Assert.Equal((first.Texture, first.Uv), (second.Texture, second.Uv));
        Assert.Equal(created, f.Store.Created);
        // Multiplying by the page size of 64 turns the fractions back into texels; rounding
        // absorbs float error.
        var (px, py) = ((int)MathF.Round(second.Uv.X * 64), (int)MathF.Round(second.Uv.Y * 64));
        // The new paint depends on the column alone, so column 3 must hold 197.
        Assert.Equal(200 - 3, f.Page(second).At(px + 3, py + 2, 0));

        Repaint(sprite.Pixels, 5, 5, Colour);
        sprite.MarkChanged();
        var third = f.Atlas.Get(sprite);
        Assert.Equal(4, f.Page(third).Bpp);
        // The grey place was drawn this frame, so it is free only once the frame's batch is drawn.
        Assert.Equal(1, f.Grey.PageCount);
        var greyPage = f.Grey;
        // A 62 x 62 place needs the whole 64 x 64 page with its border, so it is refused as long
        // as the 5 x 5 icon still holds its place.
        Assert.False(greyPage.TryPlace(62, 62, out _));
        f.Atlas.EndFrame();
        Assert.True(greyPage.TryPlace(62, 62, out _), "the grey place was not given back");
    }

    /// <summary>
    /// Keeps the only strong reference to the sprite inside this call's own stack frame. Inlined
    /// into the test, it could stay alive there and the collection would not free the sprite.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DrawAndDrop(Fixture f, int size) => f.Atlas.Get(Painted("dropped", size, size, Grey));

    [Fact]
    public void The_place_of_a_sprite_nobody_holds_is_given_to_the_next_one()
    {
        var f = new Fixture();
        // 62 with its border fills the page, so the next sprite cannot simply be put beside this
        // one.
        DrawAndDrop(f, 62);
        // Its place is free once the frame after the one that drew it is built too (that frame is shaded meanwhile).
        f.Atlas.EndFrame();
        f.Atlas.EndFrame();
        // The second collection frees what was only kept until the finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        var next = Painted("next", 62, 62, Grey);
        var place = f.Atlas.Get(next);
        Assert.Empty(f.OwnAsked);
        Assert.Equal(1, f.Atlas.Placed);
        Assert.Equal(2, f.Page(place).Bpp);
    }

    [Fact]
    public void Sprites_no_page_can_take_keep_textures_of_their_own()
    {
        var f = new Fixture(pageSize: 16);
        // 20 is wider than the page of 16. The sprite must then get the full 0 to 1 range of its
        // own texture, and no page may be opened for it.
        var big = Painted("big", 20, 4, Grey);
        var place = f.Atlas.Get(big);
        Assert.Equal([big], f.OwnAsked);
        Assert.Equal(new Vector4(0, 0, 1, 1), place.Uv);
        Assert.Equal(0, f.Grey.PageCount);
    }

    [Fact]
    public void The_border_copies_the_pictures_edge()
    {
        // 3 x 2 texels, one byte each.
        byte[] picture = [1, 2, 3, 4, 5, 6];
        // 3 x 2 grows by one texel on each side to 5 x 4; corners repeat the nearest corner texel.
        var bordered = new byte[5 * 4];
        AtlasPages.Bordered(picture, 3, 2, 1, bordered);
        Assert.Equal(
            new byte[]
            {
                1, 1, 2, 3, 3,
                1, 1, 2, 3, 3,
                4, 4, 5, 6, 6,
                4, 4, 5, 6, 6,
            }, bordered);
    }
}

public sealed class TextPageTests
{
    private static readonly TextRasterizer Rasterizer = new(new FontLibrary(FontLibrary.DefaultDirectory));

    [Fact]
    public void A_full_page_gives_up_texts_not_drawn_in_this_frame_or_the_last_and_never_one_that_was()
    {
        var style = new TextStyle(FontLibrary.Ara, 40f);
        var one = Rasterizer.Rasterize("1000", style);
        var store = new MemoryPageStore();
        // Sized from a real text, so the page holds a modest number of them whatever the font
        // measures.
        var pages = new AtlasPages(PixelFormat.UncompressedGrayAlpha, 2, one.Width * 4, one.Height * 8, 1, store);
        var text = new TextRenderer(Rasterizer, pages);

        // One frame: texts until the page is full; the next one cannot push out a text drawn in the same frame.
        var placed = new List<(string Content, TextTexture Text)>();
        TextTexture? overflow = null;
        // The limit only stops a page that never fills, which the null check afterwards then
        // reports.
        for (var i = 0; i < 500 && overflow == null; i++)
        {
            var content = (1000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var t = text.Get(content, style);
            if (t.OnPage)
                placed.Add((content, t));
            else
                overflow = t;
        }
        Assert.NotNull(overflow);
        Assert.True(placed.Count >= 4, $"only {placed.Count} texts fit");
        Assert.Equal(placed.Count + 1, text.CachedCount);
        // One texture is the page, the other belongs to the text that found no room.
        Assert.Equal(2, store.Live.Count);
        pages.EndFrame();

        // The next frame is built while the last one may still be shaded: none of its texts is pushed out.
        Assert.False(text.Get("1999", style).OnPage);
        pages.EndFrame();

        // The one after draws all but the first again: a new text takes the first one's place.
        foreach (var (content, _) in placed.Skip(1))
            text.Get(content, style);
        // The first text was last drawn two frames ago and all the others just now, so only its
        // place can be given up.
        var newcomer = text.Get("2000", style);
        Assert.True(newcomer.OnPage);
        Assert.Equal((placed[0].Text.FillX, placed[0].Text.FillY), (newcomer.FillX, newcomer.FillY));
        // Now every text on the page was drawn this frame: one more gets a texture of its own.
        Assert.False(text.Get("2001", style).OnPage);

        // The newcomer's fill is on the page, white with its coverage as alpha.
        var page = store.Live[newcomer.Texture.Id];
        var ink = 0;
        for (var y = 0; y < newcomer.Height; y++)
            for (var x = 0; x < newcomer.Width; x++)
            {
                // The luminance is white even where nothing is inked, so filtering at a glyph's
                // edge blends only the alpha and does not darken it.
                Assert.Equal(255, page.At(newcomer.FillX + x, newcomer.FillY + y, 0));
                ink += page.At(newcomer.FillX + x, newcomer.FillY + y, 1) > 128 ? 1 : 0;
            }
        Assert.True(ink > newcomer.Width * newcomer.Height / 10, $"only {ink} inked texels");

        // Texts of their own are unloaded with the texts; the page stays until the pages go.
        text.Dispose();
        pages.EndFrame();
        // The overflow text, "1999" and "2001" each got a texture of their own; a single one left
        // means that those are gone and the page has outlived the renderer.
        Assert.Single(store.Live);
        pages.Dispose();
        Assert.Empty(store.Live);
    }
}
