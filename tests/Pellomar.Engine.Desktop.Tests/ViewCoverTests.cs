using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Desktop.Tests;

public sealed class ViewCoverTests
{
    // A 1080 × 140 strip along the canvas's top, as the advertising banner is laid out.
    private static Image Strip(Transform parent, float width = Canvas.ReferenceWidth, float height = 140, bool top = true)
    {
        var strip = UIFactory.Add<Image>(parent, "strip", new Vector2(width, height));
        var y = top ? 1f : 0f;
        strip.RectTransform.SetLayout(new Vector2(0.5f, y), new Vector2(0.5f, y), new Vector2(width, height), Vector2.Zero);
        strip.Color = new Color(0.3f, 0.1f, 0.4f, 1f);
        return strip;
    }

    private static (Scene Scene, Canvas Canvas) Interface()
    {
        var scene = new Scene(1);
        return (scene, Canvas.Create(scene));
    }

    private static PixelRect Shown(Scene scene, int w = 540, int h = 960) =>
        new ViewCover().Shown(scene, w, h, RenderMath.GameArea(w, h));

    [Fact]
    public void An_opaque_banner_hides_its_rows_and_only_those()
    {
        var (scene, canvas) = Interface();
        Strip(canvas.Transform);
        // Something translucent below it and a text above it change nothing.
        var dim = UIFactory.Add<Image>(canvas.Transform, "dim", new Vector2(1080, 1920));
        dim.Color = new Color(0, 0, 0, 0.5f);
        dim.Transform.SetAsFirstSibling();
        UIFactory.Add<Pellomar.Engine.UI.Text>(canvas.Transform, "label", new Vector2(400, 100)).Content = "Advertisement";

        Assert.Equal(new PixelRect(0, 70, 540, 890), Shown(scene));
        // Letterboxed at the sides, the band is found in the game area's own columns.
        Assert.Equal(new PixelRect(30, 70, 540, 890), Shown(scene, 600, 960));
        // At a scale that puts the banner's edge inside a row, that row still shows (its centre lies below the edge).
        var odd = Shown(scene, 541, 962);
        var area = RenderMath.GameArea(541, 962);
        var edge = Letterbox.Fit(541, 962).CanvasToWindow(new Vector2(0, Canvas.ReferenceHeight - 140)).Y;
        Assert.Equal(area.Y + area.Height, odd.Y + odd.Height);
        Assert.True(odd.Y - 0.5f < edge && odd.Y + 0.5f > edge, $"first shown row {odd.Y} for an edge at {edge}");
    }

    /// <summary>Strips that let the view through somewhere, or that might: none of them hides a row.</summary>
    public static TheoryData<string> Leaky => ["translucent", "faded group", "sprite", "narrower", "turned", "masked", "inactive"];

    [Theory]
    [MemberData(nameof(Leaky))]
    public void A_strip_that_may_let_the_view_through_hides_nothing(string how)
    {
        var (scene, canvas) = Interface();
        var parent = canvas.Transform;
        if (how is "faded group" or "masked")
        {
            var holder = UIFactory.CreateStretched(parent, "holder");
            if (how == "faded group")
                holder.AddComponent<CanvasGroup>().Alpha = 0.9f;
            else
                holder.AddComponent<RectMask>();
            parent = holder.Transform;
        }
        var strip = Strip(parent, how == "narrower" ? 1070 : Canvas.ReferenceWidth);
        switch (how)
        {
            case "translucent": strip.Color = strip.Color.WithAlpha(0.99f); break;
            case "sprite": strip.Sprite = new Sprite("round", 4, 4, new byte[4 * 4 * 4]); break;
            case "turned": strip.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.01f); break;
            case "inactive": strip.GameObject.SetActive(false); break;
        }
        Assert.Equal(RenderMath.GameArea(540, 960), Shown(scene));
    }

    [Fact]
    public void Bands_join_from_both_edges_and_a_full_cover_leaves_no_row()
    {
        var (scene, canvas) = Interface();
        Strip(canvas.Transform, height: 140);
        // A second strip starting where the first ends extends the band; one at the bottom cuts from below.
        var below = Strip(canvas.Transform, height: 60);
        below.RectTransform.SetLayout(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(1080, 60), new Vector2(0, -140));
        Strip(canvas.Transform, height: 200, top: false);
        // A strip in the middle hides its rows but is not a band along an edge: the view keeps them.
        Strip(canvas.Transform, height: 100).RectTransform.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(1080, 100), Vector2.Zero);
        Assert.Equal(new PixelRect(0, 100, 540, 960 - 100 - 100), Shown(scene));

        UIFactory.Add<Image>(canvas.Transform, "video", new Vector2(1080, 1920)).Color = new Color(0.06f, 0.06f, 0.09f, 1f);
        Assert.Equal(0, Shown(scene).Height);
    }
}
