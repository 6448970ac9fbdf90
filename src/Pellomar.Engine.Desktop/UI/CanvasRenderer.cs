using System.Numerics;
using Pellomar.Engine.Desktop.Rendering;
using Pellomar.Engine.Desktop.Text;
using Pellomar.Engine.UI;
using Raylib_cs;
using EngineText = Pellomar.Engine.UI.Text;

namespace Pellomar.Engine.Desktop.UI;

/// <summary>
/// Draws the UI toolkit's draw list over the 3D pass: images as the triangles the toolkit builds (sprites
/// uploaded once, nine-slice and fills included), texts through the text service at the window's pixel size,
/// masks as scissor rectangles, group alpha already folded into each item's colour. With a <see cref="SpriteAtlas"/>
/// the sprites, texts and numbers share a few pages, so raylib's batch draws runs of them in one call.
/// </summary>
internal sealed class CanvasRenderer
{
    private readonly GpuTextures _textures;
    private readonly TextRenderer _text;
    private readonly SpriteAtlas? _atlas;
    private readonly UIDrawList _list = new();
    private readonly UIMesh _mesh = new();
    private uint _boundTexture;

    /// <summary>What an item is drawn with: an image's place, or a text's texture or figure atlas and position.</summary>
    private struct Prepared
    {
        public SpriteAtlas.Placement Place;
        public TextTexture? Text;
        public DigitAtlas? Digits;
        public float X, Y;
    }

    private Prepared[] _prepared = [];

    public CanvasRenderer(GpuTextures textures, TextRenderer text, SpriteAtlas? atlas = null)
    {
        _textures = textures;
        _text = text;
        _atlas = atlas;
    }

    public int ItemsDrawn { get; private set; }

    /// <summary>
    /// Draw calls the last frame's interface cost: raylib's batch starts one at every change of texture and every
    /// change of scissor rectangle.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>Frames drawn and the window thread's time they took in this pass, for the closing log.</summary>
    public int Frames { get; private set; }
    public double TotalMilliseconds { get; private set; }

    public void Draw(Scene scene, in Letterbox letterbox)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        DrawList(scene, letterbox);
        Frames++;
        TotalMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private void DrawList(Scene scene, in Letterbox letterbox)
    {
        _list.Build(scene);
        ItemsDrawn = 0;
        DrawCalls = 0;
        _boundTexture = 0;
        if (_list.Count == 0)
        {
            _atlas?.EndFrame();
            return;
        }
        // Every picture and text is found (and made, the first time) before the first quad: writing into a page
        // that quads already queued in the frame read makes a software renderer finish all it has queued first.
        if (_prepared.Length < _list.Count)
            _prepared = new Prepared[Math.Max(_list.Count, _prepared.Length * 2)];
        for (var i = 0; i < _list.Count; i++)
            _prepared[i] = _list[i].Graphic is EngineText t ? PrepareText(t, letterbox) : PrepareImage(_list[i].Graphic);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var clipped = false;
        Rect clip = default;
        for (var i = 0; i < _list.Count; i++)
        {
            var item = _list[i];
            if (item.IsClipped != clipped || (clipped && item.ClipRect != clip))
            {
                if (clipped)
                    Raylib.EndScissorMode();
                clipped = item.IsClipped;
                clip = item.ClipRect;
                if (clipped)
                    Scissor(clip, letterbox);
                _boundTexture = 0;
            }
            if (item.Graphic is EngineText text)
                DrawText(text, item.Color, _prepared[i]);
            else
                DrawMesh(item.Graphic, item.Color, letterbox, _prepared[i].Place);
            ItemsDrawn++;
        }
        if (clipped)
            Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _atlas?.EndFrame();
    }

    /// <summary>Counts the draw call a change of texture starts in raylib's batch.</summary>
    private void Bind(uint texture)
    {
        if (texture == _boundTexture)
            return;
        _boundTexture = texture;
        DrawCalls++;
    }

    private static void Scissor(Rect r, in Letterbox lb)
    {
        var tl = lb.CanvasToWindow(new Vector2(r.XMin, r.YMax));
        var br = lb.CanvasToWindow(new Vector2(r.XMax, r.YMin));
        var x = (int)MathF.Floor(tl.X);
        var y = (int)MathF.Floor(tl.Y);
        Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(br.X) - x), Math.Max(0, (int)MathF.Ceiling(br.Y) - y));
    }

    private Prepared PrepareImage(Graphic graphic)
    {
        var sprite = (graphic as Pellomar.Engine.UI.Image)?.Sprite;
        return new Prepared { Place = _atlas?.Get(sprite) ?? new SpriteAtlas.Placement(_textures.Get(sprite), new Vector4(0, 0, 1, 1)) };
    }

    private void DrawMesh(Graphic graphic, Color color, in Letterbox lb, in SpriteAtlas.Placement place)
    {
        graphic.PopulateMesh(_mesh);
        if (_mesh.Indices.Count == 0)
            return;
        var tex = place.Texture;
        Bind(tex.Id);
        var c = SceneRenderer.ToRl(color);
        // Everything textured in raylib's batch is drawn as quads, and a texture switch only keeps its mode
        // when the mode stays the same; so each triangle goes in as a quad with its last corner repeated.
        var idx = _mesh.Indices;
        Rlgl.CheckRenderBatchLimit(idx.Count / 3 * 4);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var verts = _mesh.Vertices;
        for (var i = 0; i + 2 < idx.Count; i += 3)
        {
            Corner(verts[idx[i]], place, lb);
            Corner(verts[idx[i + 1]], place, lb);
            Corner(verts[idx[i + 2]], place, lb);
            Corner(verts[idx[i + 2]], place, lb);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(UIVertex v, in SpriteAtlas.Placement place, in Letterbox lb)
    {
        var p = lb.CanvasToWindow(v.Position);
        var uv = place.Map(v.UV);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private Prepared PrepareText(EngineText text, in Letterbox lb)
    {
        if (text.Content.Length == 0 || lb.Scale <= 0)
            return default;
        var rect = text.RectTransform.WorldRect;
        var scale = lb.Scale;
        var (h, v) = Split(text.Alignment);
        var style = StyleFor(text, rect.Width, scale);
        if (text.BestFit)
            style = Resized(style, _text.FitSize(text.Content, style, rect.Width * scale, rect.Height * scale, text.MinFontSize * scale, v * 0.5f));
        // Numbers (damage, counters) are put together from one atlas per style; everything else is a texture per
        // text. A fitted text's size follows its content, so it would make an atlas per value: it goes the ordinary way.
        var digits = text.Wrap || text.BestFit ? null : _text.Digits(style);
        TextTexture? tex = null;
        float layoutWidth, layoutHeight;
        if (digits != null && digits.Glyphs.Covers(text.Content))
        {
            layoutWidth = digits.Glyphs.LayoutWidth(text.Content);
            layoutHeight = digits.Glyphs.LayoutHeight;
        }
        else
        {
            digits = null;
            tex = _text.Get(text.Content, style);
            layoutWidth = tex.LayoutWidth;
            layoutHeight = tex.LayoutHeight;
        }

        var topLeft = lb.CanvasToWindow(new Vector2(rect.XMin, rect.YMax));
        var widthPx = rect.Width * scale;
        var heightPx = rect.Height * scale;
        // A wrapped text is laid out across the rect's width already; an unwrapped one is placed by its anchor.
        var x = topLeft.X;
        if (!text.Wrap)
            x += h switch { TextAlign.Center => (widthPx - layoutWidth) * 0.5f, TextAlign.Right => widthPx - layoutWidth, _ => 0f };
        var y = topLeft.Y + v switch { 1 => (heightPx - layoutHeight) * 0.5f, 2 => heightPx - layoutHeight, _ => 0f };
        return new Prepared { Text = tex, Digits = digits, X = MathF.Round(x), Y = MathF.Round(y) };
    }

    private void DrawText(EngineText text, Color color, in Prepared p)
    {
        var outline = text.OutlineColor.WithAlpha(text.OutlineColor.A * color.A);
        if (p.Digits != null)
        {
            Bind(p.Digits.Texture.Id);
            p.Digits.Draw(text.Content, p.X, p.Y, color, outline);
        }
        else if (p.Text != null)
        {
            Bind(p.Text.Texture.Id);
            TextRenderer.Draw(p.Text, p.X, p.Y, color, outline);
        }
    }

    /// <summary>How a text of the toolkit is shaped in a window whose canvas is drawn at <paramref name="scale"/>, before any fitting.</summary>
    internal static TextStyle StyleFor(EngineText text, float rectWidth, float scale) => new(
        text.FontFamily,
        text.FontSize * scale,
        text.Language,
        text.Wrap ? MathF.Max(1f, rectWidth * scale) : null,
        Split(text.Alignment).Item1,
        text.LineSpacing,
        text.HasOutline ? text.OutlineWidth * scale : 0f);

    /// <summary>The style at another size; the outline keeps its proportion to the letters it surrounds.</summary>
    internal static TextStyle Resized(in TextStyle style, float size) =>
        style with { Size = size, OutlineWidth = style.OutlineWidth * size / style.Size };

    /// <summary>Horizontal alignment and vertical placement (0 top, 1 middle, 2 bottom) of an anchor.</summary>
    internal static (TextAlign, int) Split(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft => (TextAlign.Left, 0),
        TextAnchor.UpperCenter => (TextAlign.Center, 0),
        TextAnchor.UpperRight => (TextAlign.Right, 0),
        TextAnchor.MiddleLeft => (TextAlign.Left, 1),
        TextAnchor.MiddleCenter => (TextAlign.Center, 1),
        TextAnchor.MiddleRight => (TextAlign.Right, 1),
        TextAnchor.LowerLeft => (TextAlign.Left, 2),
        TextAnchor.LowerCenter => (TextAlign.Center, 2),
        _ => (TextAlign.Right, 2),
    };
}
