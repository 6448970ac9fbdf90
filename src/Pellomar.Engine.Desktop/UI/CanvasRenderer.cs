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
    private readonly UIBatch _batch = new();
    private uint _boundTexture;
    // Whether the batch holds this frame's interface, built for this letterbox, and whether it had any item.
    private bool _ready;
    private Letterbox _readyFor;
    private bool _anyItem;
    // The window the batch was last built for, and how many builds there have been (to know what was collected).
    private (int Width, int Height) _builtSize;
    private int _builds;

    // What changed since the interface last shown: its quads, and those of the current batch once collected.
    private readonly UIChanges _changes = new();
    private UIChanges.Frame _shown = new(), _now = new();
    private int _collected = -1;
    private bool _anyShown;
    private Letterbox _shownFor;

    /// <summary>What an item is drawn with: an image's place, or a text's texture or figure atlas and position.</summary>
    private struct Prepared
    {
        public SpriteAtlas.Placement Place;
        public TextTexture? Text;
        public DigitAtlas? Digits;
        public float X, Y;
        // What its texels are: the sprite (at its version), the text's texture or the figure atlas.
        public object? Source;
        public int Version;
    }

    // What images without a sprite read: the white block, which never changes.
    private static readonly object White = new();

    private Prepared[] _prepared = [];

    public CanvasRenderer(GpuTextures textures, TextRenderer text, SpriteAtlas? atlas = null)
    {
        _textures = textures;
        _text = text;
        _atlas = atlas;
    }

    /// <summary>
    /// Whether only what can show is drawn: quads cut to the texels that show, items outside the window or their
    /// scissor left out (the same picture with fewer shaded pixels and draw calls); false draws everything whole.
    /// </summary>
    public bool Trim { get; init; } = true;

    /// <summary>The window's size in pixels; null asks raylib (a test without a window gives one).</summary>
    internal (int Width, int Height)? WindowSize { get; init; }

    public int ItemsDrawn { get; private set; }

    /// <summary>Window pixels the last frame's quads and triangles covered (each one shaded and blended), scissors aside.</summary>
    public double PixelsCovered { get; private set; }

    /// <summary>
    /// Draw calls the last frame's interface cost: raylib's batch starts one at every change of texture and every
    /// change of scissor rectangle.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Frames drawn and the window thread's time they took in this pass, for the closing log: all of it, and the
    /// part spent in <see cref="Draw"/> (what a prepared frame leaves for after the swap).
    /// </summary>
    public int Frames { get; private set; }
    public double TotalMilliseconds { get; private set; }
    public double DrawMilliseconds { get; private set; }

    /// <summary>
    /// Does all of the frame's interface but handing it to raylib: the draw list, the look-ups (and whatever
    /// pictures and texts they make), the quads and their cutting. A host calls it while it waits for the
    /// rasterizer anyway; nothing may change the scene between this and <see cref="Draw"/>.
    /// </summary>
    public void Prepare(Scene scene, in Letterbox letterbox)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        Build(scene, letterbox);
        TotalMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Draws the frame's interface: the one <see cref="Prepare"/> made for this letterbox, or, without one, made now.</summary>
    public void Draw(Scene scene, in Letterbox letterbox) => Draw(scene, letterbox, null);

    /// <summary>
    /// Draws the prepared interface only inside these window rectangles (x, y, width, height; y down; not overlapping):
    /// every quad is cut to them, so no pixel outside is touched and those inside get what a whole draw gives them;
    /// null draws it whole.
    /// </summary>
    public void Draw(Scene scene, in Letterbox letterbox, IReadOnlyList<(int X, int Y, int Width, int Height)>? only)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!_ready || _readyFor != letterbox)
            Build(scene, letterbox);
        var built = System.Diagnostics.Stopwatch.GetTimestamp();
        _ready = false;
        if (_anyItem)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthTest();
            _batch.Submit(only);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
        // Places given back while this frame was built may be read by its quads until now.
        _atlas?.EndFrame();
        Frames++;
        TotalMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        DrawMilliseconds += System.Diagnostics.Stopwatch.GetElapsedTime(built).TotalMilliseconds;
    }

    /// <summary>
    /// Marks in <paramref name="damage"/> (window pixels, y down) every place where this frame's prepared interface may
    /// differ from the interface of the last frame it was told was shown (<see cref="NoteShown"/>); all of it when
    /// there is no such frame, nothing is prepared, or the letterbox or the window's size changed between them.
    /// </summary>
    public void MarkChanges(TileGrid damage)
    {
        if (!_ready || !_anyShown || _shownFor != _readyFor)
        {
            damage.MarkAll();
            return;
        }
        Collect();
        _changes.Mark(_shown, _now, damage);
    }

    /// <summary>The prepared interface is the one on screen now (call after it was drawn, whole or clipped).</summary>
    public void NoteShown()
    {
        if (_builds == 0)
            return;
        Collect();
        (_shown, _now) = (_now, _shown);
        _collected = -1;
        _anyShown = true;
        _shownFor = _readyFor;
    }

    /// <summary>The current batch's quads, for comparing; once per build.</summary>
    private void Collect()
    {
        if (_collected == _builds)
            return;
        UIChanges.Collect(_batch, _builtSize.Width, _builtSize.Height, _now);
        _collected = _builds;
    }

    private void Build(Scene scene, in Letterbox letterbox)
    {
        _ready = true;
        _readyFor = letterbox;
        _builds++;
        _builtSize = WindowSize ?? (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _batch.Clear();
        _list.Build(scene);
        ItemsDrawn = 0;
        DrawCalls = 0;
        PixelsCovered = 0;
        _boundTexture = 0;
        _anyItem = _list.Count > 0;
        if (!_anyItem)
            return;
        // Every picture and text is found (and made, the first time) before the first quad, and the quads reach
        // raylib only in Draw: writing into a page that quads already queued in the frame read makes a software
        // renderer finish all it has queued first.
        if (_prepared.Length < _list.Count)
            _prepared = new Prepared[Math.Max(_list.Count, _prepared.Length * 2)];
        for (var i = 0; i < _list.Count; i++)
            _prepared[i] = _list[i].Graphic is EngineText t ? PrepareText(t, letterbox) : PrepareImage(_list[i].Graphic);
        var clipped = false;
        Rect clip = default;
        var window = new PixelRect(0, 0, _builtSize.Width, _builtSize.Height);
        for (var i = 0; i < _list.Count; i++)
        {
            var item = _list[i];
            var text = item.Graphic as EngineText;
            // What lies wholly outside the window or its mask's scissor draws nothing: leaving it out spares its
            // vertices and the draw calls its texture and its scissor would start (a scroll view's hidden rows).
            if (text == null)
                item.Graphic.PopulateMesh(_mesh);
            var bounds = text == null ? MeshBounds(letterbox) : TextBounds(_prepared[i]);
            if (Trim && (!window.Overlaps(bounds) || (item.IsClipped && !PixelRect.Of(item.ClipRect, letterbox).Overlaps(bounds))))
                continue;
            if (item.IsClipped != clipped || (clipped && item.ClipRect != clip))
            {
                if (clipped)
                    _batch.EndScissor();
                clipped = item.IsClipped;
                clip = item.ClipRect;
                if (clipped)
                {
                    var r = PixelRect.Of(clip, letterbox);
                    _batch.Scissor(r.X0, r.Y0, r.X1 - r.X0, r.Y1 - r.Y0);
                }
                _boundTexture = 0;
            }
            _batch.From(_prepared[i].Source, _prepared[i].Version);
            if (text != null)
                DrawText(text, item.Color, _prepared[i]);
            else
                DrawMesh(item.Color, letterbox, _prepared[i].Place);
            ItemsDrawn++;
        }
        if (clipped)
            _batch.EndScissor();
    }

    /// <summary>Counts the draw call a change of texture starts in raylib's batch.</summary>
    private void Bind(uint texture)
    {
        if (texture == _boundTexture)
            return;
        _boundTexture = texture;
        DrawCalls++;
    }

    /// <summary>A rectangle of window pixels, [X0, X1) × [Y0, Y1).</summary>
    private readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
    {
        /// <summary>The pixels a mask's canvas rectangle scissors to.</summary>
        public static PixelRect Of(Rect r, in Letterbox lb)
        {
            var tl = lb.CanvasToWindow(new Vector2(r.XMin, r.YMax));
            var br = lb.CanvasToWindow(new Vector2(r.XMax, r.YMin));
            var x = (int)MathF.Floor(tl.X);
            var y = (int)MathF.Floor(tl.Y);
            return new PixelRect(x, y, Math.Max(x, (int)MathF.Ceiling(br.X)), Math.Max(y, (int)MathF.Ceiling(br.Y)));
        }

        /// <summary>Whether window-pixel bounds (min and max corners) reach into the rectangle.</summary>
        public bool Overlaps(in (Vector2 Min, Vector2 Max) b) => b.Max.X > X0 && b.Min.X < X1 && b.Max.Y > Y0 && b.Min.Y < Y1;
    }

    /// <summary>The window-pixel bounds of the mesh in <see cref="_mesh"/> (empty when it has no triangles).</summary>
    private (Vector2 Min, Vector2 Max) MeshBounds(in Letterbox lb)
    {
        if (_mesh.Indices.Count == 0)
            return (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in _mesh.Vertices)
        {
            var p = lb.CanvasToWindow(v.Position);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>The window-pixel bounds of a prepared text's quads (empty for one with nothing to draw).</summary>
    private static (Vector2 Min, Vector2 Max) TextBounds(in Prepared p)
    {
        if (p.Text is { } t)
        {
            var at = new Vector2(p.X - t.Padding, p.Y - t.Padding);
            return (at, at + new Vector2(t.Width, t.Height));
        }
        if (p.Digits is { } d)
        {
            // A number's right end is left open: its width is not worth working out for this.
            var at = new Vector2(p.X - d.Glyphs.Padding, p.Y - d.Glyphs.Padding);
            return (at, at + new Vector2(float.MaxValue / 4, d.Glyphs.CellHeight));
        }
        return (new Vector2(float.MaxValue), new Vector2(float.MinValue));
    }

    private Prepared PrepareImage(Graphic graphic)
    {
        var sprite = (graphic as Pellomar.Engine.UI.Image)?.Sprite;
        return new Prepared
        {
            Place = _atlas?.Get(sprite) ?? new SpriteAtlas.Placement(_textures.Get(sprite), new Vector4(0, 0, 1, 1)),
            // A sprite's pixels change only with its version, and its place never without them.
            Source = (object?)sprite ?? White,
            Version = sprite?.Version ?? 0,
        };
    }

    /// <summary>Draws the image whose triangles are in <see cref="_mesh"/>.</summary>
    private void DrawMesh(Color color, in Letterbox lb, in SpriteAtlas.Placement place)
    {
        if (_mesh.Indices.Count == 0)
            return;
        var tex = place.Texture;
        Bind(tex.Id);
        // Everything textured in raylib's batch is drawn as quads, and a texture switch only keeps its mode
        // when the mode stays the same; so a triangle that is not half of a rectangle goes in as a quad with its
        // last corner repeated.
        var idx = _mesh.Indices;
        _batch.Begin(tex.Id, SceneRenderer.ToRl(color));
        var verts = _mesh.Vertices;
        for (var i = 0; i + 2 < idx.Count;)
        {
            if (i + 5 < idx.Count && UIQuad.TryOf(verts, idx, i, out var quad))
            {
                Emit(quad, Trim ? place.Ink : null, place, lb, canvas: true, 0);
                i += 6;
                continue;
            }
            var (p0, p1, p2) = (lb.CanvasToWindow(verts[idx[i]].Position), lb.CanvasToWindow(verts[idx[i + 1]].Position), lb.CanvasToWindow(verts[idx[i + 2]].Position));
            PixelsCovered += MathF.Abs((p1.X - p0.X) * (p2.Y - p0.Y) - (p1.Y - p0.Y) * (p2.X - p0.X)) * 0.5f;
            Corner(verts[idx[i]], place, lb, true);
            Corner(verts[idx[i + 1]], place, lb, true);
            Corner(verts[idx[i + 2]], place, lb, true);
            Corner(verts[idx[i + 2]], place, lb, true);
            i += 3;
        }
    }

    // A quad is cut in two when that spares at least this many clear pixels of shading (on a software renderer a
    // blended pixel costs about a nanosecond, the corners and triangles of one more quad a few microseconds), at most
    // this many times over (sixteen pieces).
    private const float SplitGain = 2048;
    private const int MaxSplits = 4;

    /// <summary>
    /// Draws a quad (canvas or window corners) as only its part that can show: cut to its picture's texels that are
    /// not fully clear, and, where that still leaves a large clear inside (a ring's hole, a disc's corners, the gaps
    /// between a paragraph's lines), in pieces that are cut again.
    /// </summary>
    private void Emit(UIQuad quad, InkMap? ink, in SpriteAtlas.Placement place, in Letterbox lb, bool canvas, int depth)
    {
        if (ink != null && !quad.Trim(ink))
            return;
        var o = Window(quad.At(0, 0).Position, lb, canvas);
        var du = Window(quad.At(1, 0).Position, lb, canvas) - o;
        var dv = Window(quad.At(0, 1).Position, lb, canvas) - o;
        var area = MathF.Abs(du.X * dv.Y - du.Y * dv.X);
        if (ink != null)
        {
            if (depth < MaxSplits)
            {
                var texels = quad.Texels(ink);
                var clear = area * (1 - ink.Share(texels.X, texels.Y, texels.Z, texels.W));
                if (clear > SplitGain)
                {
                    // Across the longer side on screen, at a block's edge near the middle so that both halves trim well.
                    var acrossU = du.LengthSquared() >= dv.LengthSquared();
                    var (lo, hi) = acrossU ? (texels.X, texels.Z) : (texels.Y, texels.W);
                    var at = MathF.Round((lo + hi) * 0.5f / InkMap.Block) * InkMap.Block;
                    if (!(at > lo && at < hi))
                        at = (lo + hi) * 0.5f;
                    var (a, b) = quad.Split(ink, acrossU, at);
                    Emit(a, ink, place, lb, canvas, depth + 1);
                    Emit(b, ink, place, lb, canvas, depth + 1);
                    return;
                }
            }
        }
        PixelsCovered += area;
        Corner(quad.At(0, 0), place, lb, canvas);
        Corner(quad.At(0, 1), place, lb, canvas);
        Corner(quad.At(1, 1), place, lb, canvas);
        Corner(quad.At(1, 0), place, lb, canvas);
    }

    private static Vector2 Window(Vector2 p, in Letterbox lb, bool canvas) => canvas ? lb.CanvasToWindow(p) : p;

    private void Corner(UIVertex v, in SpriteAtlas.Placement place, in Letterbox lb, bool canvas)
    {
        var p = Window(v.Position, lb, canvas);
        var uv = place.Map(v.UV);
        _batch.Add(p.X, p.Y, uv.X, uv.Y);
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
        // A text's texture and a figure atlas are never written again once made; a new text is a new one, even where it
        // takes over the place of one dropped.
        return new Prepared { Text = tex, Digits = digits, X = MathF.Round(x), Y = MathF.Round(y), Source = (object?)tex ?? digits };
    }

    private void DrawText(EngineText text, Color color, in Prepared p)
    {
        var outline = text.OutlineColor.WithAlpha(text.OutlineColor.A * color.A);
        if (p.Digits != null)
        {
            Bind(p.Digits.Texture.Id);
            PixelsCovered += p.Digits.Draw(_batch, text.Content, p.X, p.Y, color, outline, Trim);
        }
        else if (p.Text is { } t)
        {
            Bind(t.Texture.Id);
            // The outline below the fill, each layer only where it has ink.
            var pos = new Vector2(p.X - t.Padding, p.Y - t.Padding);
            if (t.HasOutline && outline.A > 0)
                DrawLayer(t, t.OutlineY, Trim ? t.OutlineInk : null, pos, outline);
            DrawLayer(t, t.FillY, Trim ? t.FillInk : null, pos, color);
        }
    }

    private void DrawLayer(TextTexture t, int y, InkMap? ink, Vector2 pos, Color color)
    {
        float w = t.Texture.Width, h = t.Texture.Height;
        var place = new SpriteAtlas.Placement(t.Texture, new Vector4(t.FillX / w, y / h, t.Width / w, t.Height / h));
        _batch.Begin(t.Texture.Id, SceneRenderer.ToRl(color));
        Emit(UIQuad.Whole(pos, new Vector2(t.Width, 0), new Vector2(0, t.Height)), ink, place, default, canvas: false, 0);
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
