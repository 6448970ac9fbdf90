using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Desktop.UI;

/// <summary>
/// Two consecutive triangles of an image's mesh that make one parallelogram whose texture coordinates run along
/// its sides (every plain, sliced and cut image is built of them; a turned image stays one): the same pixels as the
/// two triangles, drawn as one quad of raylib's batch, and cut down to the part of the texture that shows.
/// </summary>
internal struct UIQuad
{
    // Corners by texture side: [0] at the smaller u and v, [1] larger u, [2] larger v, [3] both larger.
    private Vector2 _p00, _p10, _p01, _p11;
    private float _u0, _v0, _u1, _v1;
    // The part of the texture rectangle drawn; the whole of it until trimmed.
    private float _du0, _dv0, _du1, _dv1;

    /// <summary>
    /// A quad of the whole texture (0, 0)-(1, 1) with its top-left texel at <paramref name="topLeft"/> and its right
    /// and lower sides along <paramref name="right"/> and <paramref name="down"/>.
    /// </summary>
    public static UIQuad Whole(Vector2 topLeft, Vector2 right, Vector2 down) => new()
    {
        _p00 = topLeft,
        _p10 = topLeft + right,
        _p01 = topLeft + down,
        _p11 = topLeft + right + down,
        _u1 = 1,
        _v1 = 1,
        _du1 = 1,
        _dv1 = 1,
    };

    /// <summary>Reads the triangles at <paramref name="at"/> and <paramref name="at"/> + 3 as a quad, when they are one.</summary>
    public static bool TryOf(List<UIVertex> vertices, List<int> indices, int at, out UIQuad quad)
    {
        quad = default;
        int a = indices[at], b = indices[at + 1], c = indices[at + 2];
        // The second triangle shares two corners with the first and brings the fourth.
        int shared = 0, fourth = -1;
        for (var k = 3; k < 6; k++)
        {
            var x = indices[at + k];
            if (x == a || x == b || x == c)
                shared++;
            else
                fourth = x;
        }
        if (shared != 2)
            return false;
        // The first triangle's corner the second does not use.
        var lone = !Uses(indices, at, a) ? a : !Uses(indices, at, b) ? b : c;

        ReadOnlySpan<int> corners = [a, b, c, fourth];
        float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
        foreach (var k in corners)
        {
            var uv = vertices[k].UV;
            u0 = MathF.Min(u0, uv.X);
            u1 = MathF.Max(u1, uv.X);
            v0 = MathF.Min(v0, uv.Y);
            v1 = MathF.Max(v1, uv.Y);
        }
        if (!(u1 > u0 && v1 > v0))
            return false;
        var seen = 0;
        int loneSlot = -1, fourthSlot = -1;
        foreach (var k in corners)
        {
            var v = vertices[k];
            if ((v.UV.X != u0 && v.UV.X != u1) || (v.UV.Y != v0 && v.UV.Y != v1))
                return false;
            var slot = (v.UV.X == u1 ? 1 : 0) | (v.UV.Y == v1 ? 2 : 0);
            if ((seen & (1 << slot)) != 0)
                return false;
            seen |= 1 << slot;
            if (k == lone)
                loneSlot = slot;
            if (k == fourth)
                fourthSlot = slot;
            switch (slot)
            {
                case 0: quad._p00 = v.Position; break;
                case 1: quad._p10 = v.Position; break;
                case 2: quad._p01 = v.Position; break;
                default: quad._p11 = v.Position; break;
            }
        }
        // The two triangles meet along a diagonal (the corners only one of them has are opposite), and the
        // corners are a parallelogram, so one affine map takes texture to canvas over both.
        if ((loneSlot ^ fourthSlot) != 3)
            return false;
        var skew = quad._p00 + quad._p11 - quad._p10 - quad._p01;
        var size = (quad._p10 - quad._p00).Length() + (quad._p01 - quad._p00).Length();
        if (skew.Length() > 1e-4f * size)
            return false;
        (quad._u0, quad._v0, quad._u1, quad._v1) = (u0, v0, u1, v1);
        (quad._du0, quad._dv0, quad._du1, quad._dv1) = (u0, v0, u1, v1);
        return true;
    }

    private static bool Uses(List<int> indices, int at, int vertex) =>
        indices[at + 3] == vertex || indices[at + 4] == vertex || indices[at + 5] == vertex;

    /// <summary>
    /// Cuts the quad to where its texture, whose clear texels <paramref name="ink"/> maps, has anything to show;
    /// false when nothing is left (the quad draws nothing at all).
    /// </summary>
    public bool Trim(InkMap ink)
    {
        float w = ink.Width, h = ink.Height;
        float x0 = _du0 * w, y0 = _dv0 * h, x1 = _du1 * w, y1 = _dv1 * h;
        var (ox0, oy0, ox1, oy1) = (x0, y0, x1, y1);
        if (!ink.Trim(ref x0, ref y0, ref x1, ref y1))
            return false;
        // A side left where it was keeps its exact coordinate, so its edge is rasterized as before.
        if (x0 != ox0) _du0 = x0 / w;
        if (y0 != oy0) _dv0 = y0 / h;
        if (x1 != ox1) _du1 = x1 / w;
        if (y1 != oy1) _dv1 = y1 / h;
        return true;
    }

    /// <summary>The drawn part in texels of a picture of the ink map's size: (x0, y0, x1, y1).</summary>
    public readonly Vector4 Texels(InkMap ink) => new(_du0 * ink.Width, _dv0 * ink.Height, _du1 * ink.Width, _dv1 * ink.Height);

    /// <summary>
    /// The drawn part cut in two across its texture's u (<paramref name="acrossU"/>) or v at texel
    /// <paramref name="at"/>: two quads of the same map, so their shared side has the same corners to the bit and
    /// every pixel along it is drawn once.
    /// </summary>
    public readonly (UIQuad, UIQuad) Split(InkMap ink, bool acrossU, float at)
    {
        var (a, b) = (this, this);
        if (acrossU)
            a._du1 = b._du0 = at / ink.Width;
        else
            a._dv1 = b._dv0 = at / ink.Height;
        return (a, b);
    }

    /// <summary>A corner of the drawn part: <paramref name="highU"/> and <paramref name="highV"/> (1) pick the larger side.</summary>
    public readonly UIVertex At(int highU, int highV)
    {
        var u = highU == 0 ? _du0 : _du1;
        var v = highV == 0 ? _dv0 : _dv1;
        var s = (u - _u0) / (_u1 - _u0);
        var t = (v - _v0) / (_v1 - _v0);
        // Written so that s and t of exactly 0 or 1 give back the original corners to the bit.
        var low = _p00 * (1 - s) + _p10 * s;
        var high = _p01 * (1 - s) + _p11 * s;
        return new UIVertex(low * (1 - t) + high * t, new Vector2(u, v));
    }
}
