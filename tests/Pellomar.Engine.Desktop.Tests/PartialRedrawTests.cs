using System.Numerics;
using Pellomar.Engine.Desktop.Hosting;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Rendering;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// When a frame may start from the last one, and where the view's changes land in the window: a frame drawn in part
/// over a back buffer that does not hold the last frame, or a change left out of the marks, leaves stale pixels.
/// </summary>
public sealed class PartialRedrawTests
{
    private static readonly Color Margin = new(0.2f, 0.3f, 0.4f);

    public static TheoryData<string, bool, int, int, string, bool, string?> Cases => new()
    {
        // case, last frame held, width, height, margin, interface prepared → why whole (null: in part)
        { "same window", true, 540, 960, "same", true, null },
        { "after a swap", false, 540, 960, "same", true, "the back buffer does not hold the last frame" },
        { "wider", true, 541, 960, "same", true, "the window's size changed" },
        { "taller", true, 540, 961, "same", true, "the window's size changed" },
        { "new margins", true, 540, 960, "other", true, "the margins' colour changed" },
        { "interface built late", true, 540, 960, "same", false, "the interface is built while it is drawn" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_starts_from_the_last_only_when_the_window_holds_it_unchanged(string name, bool held, int width, int height,
        string margin, bool prepared, string? expected)
    {
        PartialRedraw.Drawn? last = held ? new PartialRedraw.Drawn(540, 960, Margin) : null;
        var colour = margin == "same" ? Margin : new Color(0.2f, 0.3f, 0.41f);
        Assert.True(expected == PartialRedraw.WhyWhole(last, width, height, colour, prepared), name);
    }

    [Fact]
    public void Rectangles_near_each_other_are_shown_as_their_bounds_and_far_ones_apart()
    {
        List<(int, int, int, int)> near = [(0, 0, 16, 16), (32, 0, 16, 16), (0, 64, 48, 32)];
        Assert.False(PartialRedraw.ShowApart(near, out var bounds));
        Assert.Equal((0, 0, 48, 96), bounds);
        // Two thin strips at opposite corners of a large window: their bounds hold far more than a copy's fixed cost.
        List<(int, int, int, int)> far = [(0, 0, 16, 16), (1904, 1064, 16, 16)];
        Assert.True(PartialRedraw.ShowApart(far, out bounds));
        Assert.Equal((0, 0, 1920, 1080), bounds);
        Assert.False(PartialRedraw.ShowApart([], out _));
    }

    [Fact]
    public void Frames_shown_by_copy_keep_the_displays_cadence_and_a_late_one_starts_a_new_one()
    {
        const long period = 100;
        // Shown 30 ticks after the last: it waits the other 70, and counts as shown a period after the last.
        Assert.Equal(70, PartialRedraw.WaitBeforeShowing(1000, 1030, period));
        Assert.Equal(1100, PartialRedraw.Shown(1000, 1100, period));
        // A little late (the sleep overslept): no wait, and the cadence holds, so the next one is not held longer.
        Assert.Equal(0, PartialRedraw.WaitBeforeShowing(1000, 1130, period));
        Assert.Equal(1100, PartialRedraw.Shown(1000, 1130, period));
        // Over a whole period late (a slow frame): no wait, and the cadence starts again from now, not in a burst.
        Assert.Equal(0, PartialRedraw.WaitBeforeShowing(1000, 1450, period));
        Assert.Equal(1450, PartialRedraw.Shown(1000, 1450, period));
        // A run of frames that take no time at all is held to one a period.
        long last = 0, now = 0;
        for (var i = 0; i < 10; i++)
        {
            now += PartialRedraw.WaitBeforeShowing(last, now, period);
            last = PartialRedraw.Shown(last, now, period);
        }
        Assert.Equal(1000, now);
    }

    /// <summary>
    /// A camera at (0, 0, -10) looking along +Z with a 90° vertical field over a square area; right-handed, so world +X
    /// runs to the left of the screen.
    /// </summary>
    private static ViewMarks Marks(PixelRect area, int windowWidth, int windowHeight)
    {
        var view = Matrix4x4.CreateLookAt(new Vector3(0, 0, -10), Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2, 1f, 0.1f, 100f);
        var marks = new ViewMarks();
        marks.Begin(view * projection, area, windowWidth, windowHeight);
        return marks;
    }

    private static List<(int X, int Y, int Width, int Height)> Rects(ViewMarks marks)
    {
        var rects = new List<(int X, int Y, int Width, int Height)>();
        marks.Grid.Rectangles(rects);
        return rects;
    }

    [Fact]
    public void A_box_marks_the_tiles_under_its_projection_and_its_padding()
    {
        // A 320 × 320 view 40 pixels down a 320 × 400 window. At distance 10 the view spans ±10 units, 16 pixels a unit.
        var marks = Marks(new PixelRect(0, 40, 320, 320), 320, 400);
        // A flat box from x 0 to 1 and y 0 to 1 at z 0: pixels 144-160 across and, y down, 184-200 (the centre row is 200).
        marks.Box(Matrix4x4.Identity, new Vector3(0, 0, 0), new Vector3(1, 1, 0));
        Assert.False(marks.Whole);
        // With three pixels of padding it reaches into the tiles on either side: columns 8-10, rows 11-12.
        Assert.Equal([(128, 176, 48, 32)], Rects(marks));
    }

    [Fact]
    public void A_box_moved_by_its_world_matrix_marks_where_it_is_drawn()
    {
        var marks = Marks(new PixelRect(0, 0, 320, 320), 320, 320);
        // The unit box at the origin, scaled to half and moved to x -5 and y 5: x -5 to -4.5 and y 5 to 5.5, pixels
        // 232-240 across and 72-80 down; with padding, the tiles of columns 14-15 and rows 4-5.
        marks.Box(Matrix4x4.CreateScale(0.5f) * Matrix4x4.CreateTranslation(-5, 5, 0), Vector3.Zero, Vector3.One);
        Assert.Equal([(224, 64, 32, 32)], Rects(marks));
    }

    [Fact]
    public void Marks_stay_inside_the_view_and_anything_unbounded_marks_all_of_it()
    {
        var area = new PixelRect(100, 0, 320, 320);
        var marks = Marks(area, 520, 320);
        // Far wider than the view: only the view's tiles (columns of 100-420; tile 6 starts at 96).
        marks.Box(Matrix4x4.Identity, new Vector3(-100, -1, 0), new Vector3(100, 1, 0));
        Assert.All(Rects(marks), r => Assert.True(r.X >= 96 && r.X + r.Width <= 432, $"{r}"));

        foreach (var unbounded in new Action<ViewMarks>[]
        {
            m => m.Box(Matrix4x4.Identity, new Vector3(-1, -1, -20), new Vector3(1, 1, 0)), // reaches behind the eye
            m => m.Points([new Vector3(float.NaN, 0, 0), Vector3.Zero]),
            m => m.Ndc(new Vector4(float.NaN, -1, 1, 1)),
        })
        {
            var m = Marks(area, 520, 320);
            unbounded(m);
            Assert.True(m.Whole);
            // All the view, not the margins beside it: 20 columns from 96 (the tile holding pixel 100) to 432.
            Assert.Equal([(96, 0, 336, 320)], Rects(m));
        }
    }

    [Fact]
    public void A_screen_rectangle_marks_its_pixels()
    {
        var marks = Marks(new PixelRect(0, 0, 320, 320), 320, 320);
        // The upper right quarter of the view in device coordinates (y up): pixels 160-320 across and 0-160 down.
        marks.Ndc(new Vector4(0f, 0f, 1f, 1f));
        Assert.Equal([(144, 0, 176, 176)], Rects(marks));
    }
}
