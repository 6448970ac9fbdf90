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
    private enum Kind : byte { Quads, Scissor, EndScissor }

    private struct Op
    {
        public Kind Kind;
        public uint Texture;
        public Raylib_cs.Color Color;
        public int First, Count;
        public int X, Y, Width, Height;
    }

    private struct Corner
    {
        public float X, Y, U, V;
    }

    private Op[] _ops = new Op[64];
    private int _opCount;
    private Corner[] _corners = new Corner[1024];
    private int _cornerCount;

    public void Clear()
    {
        _opCount = 0;
        _cornerCount = 0;
    }

    /// <summary>Starts a run of quads of one texture and colour; the corners that follow belong to it.</summary>
    public void Begin(uint texture, Raylib_cs.Color color)
    {
        ref var op = ref Add();
        op.Kind = Kind.Quads;
        op.Texture = texture;
        op.Color = color;
        op.First = _cornerCount;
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

    /// <summary>Puts everything into raylib's batch, in order.</summary>
    public void Submit()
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
                    if (op.Count == 0)
                        break;
                    Rlgl.CheckRenderBatchLimit(op.Count);
                    Rlgl.SetTexture(op.Texture);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(op.Color.R, op.Color.G, op.Color.B, op.Color.A);
                    for (var c = op.First; c < op.First + op.Count; c++)
                    {
                        ref readonly var v = ref _corners[c];
                        Rlgl.TexCoord2f(v.U, v.V);
                        Rlgl.Vertex2f(v.X, v.Y);
                    }
                    Rlgl.End();
                    Rlgl.SetTexture(0);
                    break;
            }
        }
    }
}
