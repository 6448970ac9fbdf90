using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Desktop.Text;
using Pellomar.Engine.Desktop.UI;
using Pellomar.Engine.UI;
using Raylib_cs;
using Image = Pellomar.Engine.UI.Image;
using Color = Pellomar.Engine.Color;
using EngineText = Pellomar.Engine.UI.Text;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>What the interface marks as changed between frames, built on pages in memory for a 540 × 960 window.</summary>
public sealed class InterfaceChangesTests
{
    private static readonly TextRasterizer Rasterizer = new(new FontLibrary(FontLibrary.DefaultDirectory));
    private static readonly Letterbox Half = Letterbox.Fit(540, 960);

    private sealed class Fixture
    {
        public readonly Scene Scene = new(1);
        public readonly Canvas Canvas;
        public readonly SpriteAtlas Atlas;
        public readonly TextRenderer Text;
        public readonly CanvasRenderer Renderer;

        public Fixture(int greyPageSize = 1024)
        {
            Canvas = Canvas.Create(Scene);
            var store = new MemoryPageStore();
            Atlas = new SpriteAtlas(_ => new Texture2D { Id = 1 },
                new AtlasPages(PixelFormat.UncompressedGrayAlpha, 2, greyPageSize, greyPageSize, 1, store),
                new AtlasPages(PixelFormat.UncompressedR8G8B8A8, 4, 256, 256, 1, store));
            Text = new TextRenderer(Rasterizer, Atlas.Grey);
            Renderer = new CanvasRenderer(new GpuTextures(), Text, Atlas) { WindowSize = (540, 960) };
        }

        public Image Image(string name, Vector2 size, Vector2 at)
        {
            var image = UIFactory.Add<Image>(Canvas.Transform, name, size, at);
            image.Color = new Color(0.2f, 0.6f, 0.9f, 0.8f);
            return image;
        }

        /// <summary>Prepares a frame, marks what changed since the last one shown, and shows it.</summary>
        public TileGrid Frame(Letterbox? letterbox = null)
        {
            Renderer.Prepare(Scene, letterbox ?? Half);
            var damage = new TileGrid(8);
            damage.Reset(540, 960);
            Renderer.MarkChanges(damage);
            Renderer.NoteShown();
            Atlas.EndFrame();
            return damage;
        }
    }

    /// <summary>The window pixels of a canvas rectangle centred <paramref name="at"/> from the canvas's centre.</summary>
    private static (float X0, float Y0, float X1, float Y1) Window(Vector2 size, Vector2 at)
    {
        var centre = new Vector2(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2) + at;
        var tl = Half.CanvasToWindow(centre + new Vector2(-size.X / 2, size.Y / 2));
        var br = Half.CanvasToWindow(centre + new Vector2(size.X / 2, -size.Y / 2));
        return (tl.X, tl.Y, br.X, br.Y);
    }

    /// <summary>Whether every tile the window rectangle meets is marked.</summary>
    private static bool AllMarked(TileGrid g, (float X0, float Y0, float X1, float Y1) r)
    {
        for (var y = (int)r.Y0 / g.Side; y <= (int)(r.Y1 - 0.01f) / g.Side; y++)
            for (var x = (int)r.X0 / g.Side; x <= (int)(r.X1 - 0.01f) / g.Side; x++)
                if (!g[x, y])
                    return false;
        return true;
    }

    /// <summary>Whether some tile wholly inside the window rectangle (a tile in from its edges) is marked.</summary>
    private static bool AnyMarkedInside(TileGrid g, (float X0, float Y0, float X1, float Y1) r)
    {
        for (var y = (int)r.Y0 / g.Side + 1; y < (int)r.Y1 / g.Side - 1; y++)
            for (var x = (int)r.X0 / g.Side + 1; x < (int)r.X1 / g.Side - 1; x++)
                if (g[x, y])
                    return true;
        return false;
    }

    [Fact]
    public void The_first_frame_and_a_new_letterbox_mark_everything_and_an_unchanged_frame_nothing()
    {
        var f = new Fixture();
        f.Image("still", new Vector2(200, 100), new Vector2(-200, 300));
        UIFactory.Add<EngineText>(f.Canvas.Transform, "label", new Vector2(400, 80), new Vector2(0, -200)).Content = "Stage 8";

        var first = f.Frame();
        Assert.Equal(first.Columns * first.Rows, first.MarkedCount);
        var same = f.Frame();
        Assert.False(same.Any, $"{same.MarkedCount} tiles marked by a frame that changed nothing");
        // The same window, the canvas placed otherwise in it (the host's letterbox follows the window).
        var moved = f.Frame(new Letterbox(10, 0, 0.5f));
        Assert.Equal(moved.Columns * moved.Rows, moved.MarkedCount);
    }

    [Fact]
    public void A_quad_that_moves_marks_where_it_was_and_where_it_is_and_no_more()
    {
        var f = new Fixture();
        var size = new Vector2(120, 120);
        var still = f.Image("still", new Vector2(300, 200), new Vector2(250, -500));
        var moving = f.Image("moving", size, new Vector2(-300, 400));
        f.Frame();
        f.Frame();
        moving.RectTransform.AnchoredPosition = new Vector2(-100, 200);
        var damage = f.Frame();

        Assert.True(AllMarked(damage, Window(size, new Vector2(-300, 400))), "where it was is not marked");
        Assert.True(AllMarked(damage, Window(size, new Vector2(-100, 200))), "where it is is not marked");
        Assert.False(AnyMarkedInside(damage, Window(still.RectTransform.Rect.Size, new Vector2(250, -500))), "the quad that stayed is marked");
        // The two places, each rounded out and padded by a pixel, are all: 60 px squares on tiles of 8.
        Assert.True(damage.MarkedCount <= 2 * 10 * 10, $"{damage.MarkedCount} tiles marked for two 60 px squares");
    }

    [Theory]
    [InlineData("colour")]
    [InlineData("order")]
    [InlineData("repainted")]
    [InlineData("scissor")]
    public void What_changes_the_pixels_of_a_quad_in_place_marks_it(string change)
    {
        var f = new Fixture();
        var a = f.Image("a", new Vector2(200, 200), new Vector2(-100, 0));
        var b = f.Image("b", new Vector2(200, 200), new Vector2(0, 0));
        var far = f.Image("far", new Vector2(200, 200), new Vector2(0, -700));
        var sprite = new Sprite("square", 8, 8, Enumerable.Repeat((byte)255, 8 * 8 * 4).ToArray());
        a.Sprite = sprite;
        var masked = UIFactory.Add<RectMask>(f.Canvas.Transform, "mask", new Vector2(400, 200), new Vector2(0, 600));
        UIFactory.Add<Image>(masked.Transform, "inside", new Vector2(400, 200));
        f.Frame();
        f.Frame();
        switch (change)
        {
            case "colour":
                b.Color = new Color(1, 0, 0, 0.8f);
                break;
            case "order":
                // Blended over each other in the other order: same quads, other pixels where they overlap.
                b.Transform.SetSiblingIndex(0);
                break;
            case "repainted":
                // Still grey, still wholly inked: the same place and quads, other texels in it.
                sprite.Pixels[0] = sprite.Pixels[1] = sprite.Pixels[2] = 128;
                sprite.MarkChanged();
                break;
            case "scissor":
                masked.Rect().SizeDelta = new Vector2(300, 200);
                break;
        }
        var damage = f.Frame();

        var overlap = Window(new Vector2(100, 200), new Vector2(-50, 0));
        if (change == "scissor")
            Assert.True(AllMarked(damage, Window(new Vector2(50, 200), new Vector2(175, 600))), "what the smaller mask hides is not marked");
        else
            Assert.True(AllMarked(damage, overlap), $"{change}: the overlap of the two quads is not marked");
        Assert.False(AnyMarkedInside(damage, Window(far.RectTransform.Rect.Size, new Vector2(0, -700))), $"{change}: the quad far away is marked");
    }

    [Fact]
    public void A_new_text_on_the_place_of_a_dropped_one_marks_it_though_texture_coordinates_and_corners_are_the_same()
    {
        // A page that only holds a few counters, so the new value can only go where the old one was.
        var f = new Fixture(greyPageSize: 512);
        var label = UIFactory.Add<EngineText>(f.Canvas.Transform, "coins", new Vector2(500, 120), new Vector2(0, 400));
        label.FontSize = 40;
        label.Wrap = false;
        label.Content = "Coin 500";
        f.Frame();
        var style = CanvasRenderer.StyleFor(label, 500, Half.Scale);
        var before = f.Text.Get("Coin 500", style);
        Assert.True(before.OnPage, $"{f.Text.CachedCount} {before.Width}x{before.Height} wrap {label.Wrap} fit {label.BestFit} pages {f.Atlas.Grey.PageCount}");
        // Other counters of the same size fill the page; two frames later the old value's place may be given up, and
        // the others, drawn again, are the ones that stay.
        Fill(f.Text, style);
        f.Atlas.EndFrame();
        f.Atlas.EndFrame();
        Fill(f.Text, style);

        label.Content = "Coin 510";
        var damage = f.Frame();

        var after = f.Text.Get("Coin 510", style);
        Assert.True((after.Texture.Id, after.FillX, after.FillY, after.Width, after.Height, after.LayoutWidth) ==
            (before.Texture.Id, before.FillX, before.FillY, before.Width, before.Height, before.LayoutWidth),
            "the new value did not take the old one's place at its size, so this does not test what it means to");
        Assert.True(damage.Any, "the counter's new value is not marked");
        var (x0, y0, x1, y1) = Window(new Vector2(500, 120), new Vector2(0, 400));
        for (var y = 0; y < damage.Rows; y++)
            for (var x = 0; x < damage.Columns; x++)
                Assert.False(damage[x, y] && ((x + 1) * damage.Side < x0 - 2 || x * damage.Side > x1 + 2 || (y + 1) * damage.Side < y0 - 2 || y * damage.Side > y1 + 2),
                    $"tile ({x}, {y}) outside the counter's box is marked");
    }

    /// <summary>Draws counters "Coin 600", "Coin 601"… (made the first time) until one finds no place on the page.</summary>
    private static void Fill(TextRenderer text, in TextStyle style)
    {
        for (var i = 0; text.Get($"Coin {600 + i}", style).OnPage; i++)
            Assert.True(i < 1000, "the page never filled");
    }

    [Fact]
    public void Frames_for_another_window_size_mark_everything()
    {
        var changes = new UIChanges();
        var batch = new UIBatch();
        batch.From(new object());
        batch.Begin(1, new Raylib_cs.Color(255, 255, 255, 255));
        batch.Texels(new Texture2D { Id = 1, Width = 8, Height = 8 }, 0, 0, 8, 8, new Vector2(10, 10), new Raylib_cs.Color(255, 255, 255, 255));
        UIChanges.Frame before = new(), now = new();
        UIChanges.Collect(batch, 540, 960, before);
        UIChanges.Collect(batch, 600, 960, now);
        var damage = new TileGrid(8);
        damage.Reset(600, 960);
        changes.Mark(before, now, damage);
        Assert.Equal(damage.Columns * damage.Rows, damage.MarkedCount);
    }
}
