using System.Numerics;
using Raylib_cs;

namespace Pellomar.Engine.Desktop.UI;

/// <summary>
/// The interface's frame as plain data, built while the window thread would otherwise wait for the rasterizer and
/// handed to raylib's batch after the swap: runs of textured quads (each a texture, a colour and its corners in
/// window pixels) and the scissor changes between them, in drawing order. Handing it over makes the same calls
/// the drawing made directly, with the same numbers, so the picture is the same to the bit.
/// </summary>
internal sealed class UIBatch
{
    internal enum Kind : byte { Quads, Scissor, EndScissor }

    internal struct Op
    {
        public Kind Kind;
        public uint Texture;
        public Raylib_cs.Color Color;
        public int First, Count;
        public int X, Y, Width, Height;
        // What the run's texels are (see From).
        public object? Source;
        public int Version;
    }

    internal struct Corner
    {
        public float X, Y, U, V;

        public Corner(float x, float y, float u, float v) => (X, Y, U, V) = (x, y, u, v);
    }

    private Op[] _ops = new Op[64];
    private int _opCount;
    private Corner[] _corners = new Corner[1024];
    private int _cornerCount;
    private object? _source;
    private int _version;
    // Pieces of the quads cut to the rectangles of a clipped submit, one run at a time.
    private Corner[] _cut = new Corner[256];

    internal ReadOnlySpan<Op> Ops => _ops.AsSpan(0, _opCount);
    internal ReadOnlySpan<Corner> Corners => _corners.AsSpan(0, _cornerCount);

    public void Clear()
    {
        _opCount = 0;
        _cornerCount = 0;
        _source = null;
        _version = 0;
    }

    /// <summary>
    /// Names what the runs begun from now on sample: an object that stands for the texels it was given (a text's
    /// texture, a figure atlas, a sprite) and, for one whose pixels change, their version. Two runs with the same
    /// texture and texture coordinates read the same texels only when these are the same too, since a place on a
    /// page is given to another picture once its own is dropped. Null: unknown, never taken as unchanged.
    /// </summary>
    public void From(object? source, int version = 0)
    {
        _source = source;
        _version = version;
    }

    /// <summary>Starts a run of quads of one texture and colour; the corners that follow belong to it.</summary>
    public void Begin(uint texture, Raylib_cs.Color color)
    {
        ref var op = ref Add();
        op.Kind = Kind.Quads;
        op.Texture = texture;
        op.Color = color;
        op.First = _cornerCount;
        op.Source = _source;
        op.Version = _version;
    }

    /// <summary>One corner of the current run's quad (four make a quad, in raylib's order).</summary>
    public void Add(float x, float y, float u, float v)
    {
        if (_cornerCount == _corners.Length)
            Array.Resize(ref _corners, _corners.Length * 2);
        _corners[_cornerCount++] = new Corner { X = x, Y = y, U = u, V = v };
        _ops[_opCount - 1].Count++;
    }

    /// <summary>
    /// A rectangle of texels whose top-left is (x, y) in the texture, at window pixel <paramref name="pos"/>, the
    /// quad raylib's DrawTextureRec would make of it (its arithmetic as it does it, so the corners come out the same).
    /// </summary>
    public void Texels(Texture2D texture, int x, int y, int width, int height, Vector2 pos, Raylib_cs.Color color)
    {
        Begin(texture.Id, color);
        float tw = texture.Width, th = texture.Height;
        float sx = x, sy = y, sw = width, sh = height;
        Add(pos.X, pos.Y, sx / tw, sy / th);
        Add(pos.X, pos.Y + sh, sx / tw, (sy + sh) / th);
        Add(pos.X + sw, pos.Y + sh, (sx + sw) / tw, (sy + sh) / th);
        Add(pos.X + sw, pos.Y, (sx + sw) / tw, sy / th);
    }

    /// <summary>Scissors what follows to a rectangle of window pixels (top-left origin).</summary>
    public void Scissor(int x, int y, int width, int height)
    {
        ref var op = ref Add();
        op.Kind = Kind.Scissor;
        (op.X, op.Y, op.Width, op.Height) = (x, y, width, height);
    }

    public void EndScissor() => Add().Kind = Kind.EndScissor;

    private ref Op Add()
    {
        if (_opCount == _ops.Length)
            Array.Resize(ref _ops, _ops.Length * 2);
        ref var op = ref _ops[_opCount++];
        op = default;
        return ref op;
    }

    /// <summary>
    /// Puts everything into raylib's batch, in order; with <paramref name="only"/>, every quad only inside those
    /// window rectangles (which must not overlap), cut on the CPU (see <see cref="QuadClip"/>), so that no pixel
    /// outside them is touched and those inside get what the whole quads give them. The scissors stay as they are.
    /// </summary>
    public void Submit(IReadOnlyList<(int X, int Y, int Width, int Height)>? only = null)
    {
        for (var i = 0; i < _opCount; i++)
        {
            ref readonly var op = ref _ops[i];
            switch (op.Kind)
            {
                case Kind.Scissor:
                    Raylib.BeginScissorMode(op.X, op.Y, op.Width, op.Height);
                    break;
                case Kind.EndScissor:
                    Raylib.EndScissorMode();
                    break;
                default:
                    if (only == null)
                        Run(op, _corners.AsSpan(op.First, op.Count));
                    else
                        Run(op, Cut(_corners.AsSpan(op.First, op.Count), only));
                    break;
            }
        }
    }

    /// <summary>The quads cut to the rectangles, into the scratch run (those meeting none left out).</summary>
    private ReadOnlySpan<Corner> Cut(ReadOnlySpan<Corner> quads, IReadOnlyList<(int X, int Y, int Width, int Height)> only)
    {
        var n = 0;
        Span<Corner> pieces = stackalloc Corner[QuadClip.MaxCorners];
        for (var q = 0; q + 3 < quads.Length; q += 4)
        {
            var quad = quads.Slice(q, 4);
            var (min, max) = QuadClip.Bounds(quad);
            for (var r = 0; r < only.Count; r++)
            {
                var rect = only[r];
                if (!(max.X > rect.X && min.X < rect.X + rect.Width && max.Y > rect.Y && min.Y < rect.Y + rect.Height))
                    continue;
                var made = QuadClip.Cut(quad, min, max, rect, pieces);
                if (n + made > _cut.Length)
                    Array.Resize(ref _cut, Math.Max(_cut.Length * 2, n + made));
                pieces[..made].CopyTo(_cut.AsSpan(n));
                n += made;
            }
        }
        return _cut.AsSpan(0, n);
    }

    private static void Run(in Op op, ReadOnlySpan<Corner> corners)
    {
        if (corners.Length == 0)
            return;
        Rlgl.CheckRenderBatchLimit(corners.Length);
        Rlgl.SetTexture(op.Texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(op.Color.R, op.Color.G, op.Color.B, op.Color.A);
        foreach (ref readonly var v in corners)
        {
            Rlgl.TexCoord2f(v.U, v.V);
            Rlgl.Vertex2f(v.X, v.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
