using System.Numerics;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// When a renderer is drawn as a picture instead of its mesh (see <see cref="Pellomar.Engine.Rendering.MeshRenderer.ImpostorBelow"/>),
/// and from which of the pictures' fixed directions it is seen. Kept apart from GL so that tests can check it.
/// </summary>
public static class ImpostorRule
{
    /// <summary>
    /// A picture turns back into the mesh only this much above the threshold: a baked pose's bounds breathe with the
    /// animation, and a figure standing at the threshold must not flip between the two every other frame.
    /// </summary>
    public const float Hysteresis = 1.12f;

    /// <summary>Directions round the figure, the first straight in front (along its local +Z).</summary>
    public const int Azimuths = 12;

    /// <summary>Height of one band of view elevations, in degrees.</summary>
    public const float ElevationStep = 12f;

    /// <summary>
    /// Whether pictures are drawn when nobody says: where the view has one sample a pixel (a software rasterizer,
    /// which pays for every vertex on the drawing thread), not where it is multisampled, since there a body's edge
    /// is smoothed and a picture's, cut by its alpha, would not be; and graphics hardware has the vertices to spare.
    /// </summary>
    public static bool ByDefault(AntiAliasing view) => view != AntiAliasing.Msaa4x;

    /// <summary>
    /// Whether a renderer <paramref name="screenHeight"/> high (a fraction of the view) with threshold
    /// <paramref name="threshold"/> is drawn as a picture, given whether it was one last frame.
    /// </summary>
    public static bool Use(float threshold, float screenHeight, bool wasImpostor) =>
        threshold > 0 && screenHeight < (wasImpostor ? threshold * Hysteresis : threshold);

    /// <summary>
    /// The picture direction for an eye in <paramref name="toEye"/> (from the figure's centre, in the figure's own
    /// frame): the nearest of <see cref="Azimuths"/> directions round its vertical axis and the band of elevations.
    /// </summary>
    public static (int Azimuth, int Elevation) Quantize(Vector3 toEye)
    {
        var len = toEye.Length();
        if (len < 1e-6f)
            return (0, Bands / 2);
        var d = toEye / len;
        var step = MathF.Tau / Azimuths;
        var az = (int)MathF.Round(MathF.Atan2(d.X, d.Z) / step);
        az = ((az % Azimuths) + Azimuths) % Azimuths;
        var elevation = MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * (180f / MathF.PI);
        var band = Math.Clamp((int)MathF.Floor((elevation + 90f) / ElevationStep), 0, Bands - 1);
        return (az, band);
    }

    /// <summary>The unit direction a picture of <paramref name="azimuth"/> and <paramref name="elevation"/> is taken from.</summary>
    public static Vector3 Direction(int azimuth, int elevation)
    {
        var a = azimuth * MathF.Tau / Azimuths;
        var e = ((elevation + 0.5f) * ElevationStep - 90f) * (MathF.PI / 180f);
        var flat = MathF.Cos(e);
        return new Vector3(MathF.Sin(a) * flat, MathF.Sin(e), MathF.Cos(a) * flat);
    }

    /// <summary>
    /// The eye a picture of a mesh with local bounds <paramref name="min"/>–<paramref name="max"/> is taken from along
    /// <paramref name="direction"/> (toward the eye), as a view matrix, and the rectangle the bounds cover in that
    /// view (camera-space x and y, the box's centre at the origin), grown by <paramref name="margin"/> of its size
    /// on every side: the picture's frame, and the quad it is drawn on, hug the figure instead of a sphere round it.
    /// </summary>
    public static (Matrix4x4 View, Vector2 Min, Vector2 Max) Frame(Vector3 direction, Vector3 min, Vector3 max, float margin)
    {
        var center = (min + max) * 0.5f;
        var reach = MathF.Max((max - min).Length(), 1e-4f);
        var view = RenderMath.LookAlong(center + direction * reach, -direction);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, view);
            lo = Vector2.Min(lo, new Vector2(p.X, p.Y));
            hi = Vector2.Max(hi, new Vector2(p.X, p.Y));
        }
        var grow = Vector2.Max(hi - lo, new Vector2(1e-4f)) * margin;
        return (view, lo - grow, hi + grow);
    }

    /// <summary>
    /// The texels of a <paramref name="cellSize"/>-texel cell framed on <paramref name="rectMin"/>–<paramref name="rectMax"/>
    /// (see <see cref="Frame"/>) that a picture of <paramref name="vertices"/> seen through <paramref name="view"/> can
    /// mark: the whole texels round the rectangle the projected vertices cover, as lower-left and upper-right corners
    /// counted in texels from the cell's lower-left. A pose fills its bounds' rectangle unevenly (a figure's box seen
    /// from above shows its top as empty texels), and every texel of a picture's quad is shaded up to the test of its
    /// mark, so the quad is drawn over these alone; a texel's centre lies inside every triangle that marks it, so no
    /// marked texel falls outside. The whole cell where there is nothing to measure.
    /// </summary>
    public static (int X0, int Y0, int X1, int Y1) Silhouette(ReadOnlySpan<Vector3> vertices, in Matrix4x4 view, Vector2 rectMin, Vector2 rectMax, int cellSize)
    {
        var size = rectMax - rectMin;
        if (vertices.Length == 0 || size.X <= 0 || size.Y <= 0)
            return (0, 0, cellSize, cellSize);
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        foreach (var v in vertices)
        {
            var p = Vector3.Transform(v, view);
            var at = new Vector2(p.X, p.Y);
            lo = Vector2.Min(lo, at);
            hi = Vector2.Max(hi, at);
        }
        var scale = new Vector2(cellSize) / size;
        lo = (lo - rectMin) * scale;
        hi = (hi - rectMin) * scale;
        int Low(float t) => Math.Clamp((int)MathF.Floor(t), 0, cellSize);
        int High(float t) => Math.Clamp((int)MathF.Ceiling(t), 0, cellSize);
        var (x0, y0, x1, y1) = (Low(lo.X), Low(lo.Y), High(hi.X), High(hi.Y));
        return x1 > x0 && y1 > y0 ? (x0, y0, x1, y1) : (0, 0, cellSize, cellSize);
    }

    /// <summary>How far a normal may turn (the length of its change) before a picture taken with the old one shows it.</summary>
    public const float NormalTurn = 1f / 32f;

    /// <summary>
    /// Whether a picture taken of the pose <paramref name="takenVertices"/> and <paramref name="takenNormals"/> through
    /// <paramref name="view"/>, with texels <paramref name="texel"/> metres wide and high, would show a pose that now
    /// stands at <paramref name="vertices"/> and <paramref name="normals"/> otherwise: some vertex has moved half a texel
    /// or more across the picture, or some normal has turned past <see cref="NormalTurn"/> (a few of the normal
    /// texture's 256 levels, so a few levels of light). A crowd at rest still breathes, and a picture taken again for
    /// less than half a texel of motion shows the same texels.
    /// </summary>
    public static bool ShowsChange(ReadOnlySpan<Vector3> takenVertices, ReadOnlySpan<Vector3> takenNormals,
        ReadOnlySpan<Vector3> vertices, ReadOnlySpan<Vector3> normals, in Matrix4x4 view, Vector2 texel)
    {
        if (takenVertices.Length != vertices.Length || takenNormals.Length != normals.Length)
            return true;
        // The picture's x and y directions in the figure's frame: a vertex's motion across the picture is its motion along them.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        var half = texel * 0.5f;
        for (var i = 0; i < vertices.Length; i++)
        {
            var d = vertices[i] - takenVertices[i];
            if (MathF.Abs(Vector3.Dot(d, right)) >= half.X || MathF.Abs(Vector3.Dot(d, up)) >= half.Y)
                return true;
        }
        for (var i = 0; i < normals.Length; i++)
            if ((normals[i] - takenNormals[i]).LengthSquared() > NormalTurn * NormalTurn)
                return true;
        return false;
    }

    /// <summary>
    /// Whether a picture of <paramref name="mesh"/> holds the texture coordinates it shows rather than its colours,
    /// so that meshes over the same vertices with coordinates moved by one offset (the same body in other colours of
    /// one palette) can share it: the look must come from the texture alone (a white material, no vertex colours,
    /// one coordinate a vertex) and the coordinates lie in the unit square, where the picture's fixed point holds
    /// them (<paramref name="uvInUnitSquare"/>, see <see cref="InUnitSquare"/>).
    /// </summary>
    public static bool PicturesCoordinates(Pellomar.Engine.Rendering.Mesh mesh, Pellomar.Engine.Rendering.Material material, bool uvInUnitSquare) =>
        material.Texture != null && material.Color == Color.White && mesh.Colors.Length == 0
        && mesh.Uv.Length == mesh.Vertices.Length && mesh.Uv.Length > 0 && uvInUnitSquare;

    public static bool InUnitSquare(ReadOnlySpan<Vector2> uv)
    {
        foreach (var t in uv)
            if (!(t.X >= 0f && t.X <= 1f && t.Y >= 0f && t.Y <= 1f))
                return false;
        return true;
    }

    /// <summary>
    /// The one offset that takes every coordinate of <paramref name="theirs"/> to the same vertex's in
    /// <paramref name="mine"/>, within a hundredth of a 4096-texel texture's texel; null when there is none.
    /// </summary>
    public static Vector2? Offset(ReadOnlySpan<Vector2> mine, ReadOnlySpan<Vector2> theirs)
    {
        if (mine.Length != theirs.Length || mine.Length == 0)
            return null;
        var shift = mine[0] - theirs[0];
        const float Tolerance = 1f / 4096f / 100f;
        for (var i = 1; i < mine.Length; i++)
        {
            var d = mine[i] - theirs[i] - shift;
            if (MathF.Abs(d.X) > Tolerance || MathF.Abs(d.Y) > Tolerance)
                return null;
        }
        return shift;
    }

    private static int Bands => (int)MathF.Ceiling(180f / ElevationStep);

    /// <summary>
    /// The side of a picture cell in pixels for a view <paramref name="viewHeight"/> pixels high: the largest a
    /// picture is ever shown (at the threshold) drawn one texel a pixel, in steps of 16, between 32 and 128.
    /// </summary>
    public static int CellSize(float threshold, int viewHeight) =>
        Math.Clamp((int)MathF.Ceiling(threshold * Hysteresis * viewHeight / 16f) * 16, 32, 128);
}
