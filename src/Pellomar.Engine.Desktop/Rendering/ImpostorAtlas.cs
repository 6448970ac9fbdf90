using System.Numerics;
using Raylib_cs;
using EngineMaterial = Pellomar.Engine.Rendering.Material;
using EngineMesh = Pellomar.Engine.Rendering.Mesh;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// The pictures far figures are drawn with: square cells in one pair of textures (the surface colour, and the
/// normal in the picture's own frame, so that the picture is lit where it is drawn, like the body), one cell per
/// look and direction (<see cref="ImpostorRule.Quantize"/>). A look is the mesh and material, except for meshes
/// whose picture holds texture coordinates instead of colours (<see cref="ImpostorRule.PicturesCoordinates"/>):
/// those share a cell with every mesh over the same vertex and triangle arrays whose coordinates are theirs
/// moved by one offset (a crowd's colours over one baked pose), and each figure reads its own texture through
/// the picture. A cell is taken again only when its mesh moved so that the picture would show it
/// (<see cref="ImpostorRule.ShowsChange"/>) and it is in use, and an animated one at most every <see cref="TakeEvery"/>
/// frames, a share of them on each frame.
/// </summary>
internal sealed class ImpostorAtlas : IDisposable
{
    // A crowd's colours share their pictures, so its cells are its poses times the directions it is seen from
    // (about 85 at 300 units); under a software renderer the textures are the process's own memory.
    public const int CellsPerRow = 14;
    // A picture's instance carries its cell's place in one byte (see Shaders.ImpostorVertex): at most 256 cells.
    public const int Capacity = CellsPerRow * CellsPerRow;
    // Frames a cell may go unused before its place is given to another.
    private const int KeepFrames = 120;
    /// <summary>An animated cell is taken again at most every this many frames: far figures move at a share of the frame rate.</summary>
    public const int TakeEvery = 2;

    public sealed class Cell
    {
        public int Index;
        public int Version = -1;
        public int RenderedFrame = -1;
        public int UsedFrame;
        public Vector3 LocalCenter;
        /// <summary>Half the bounds' diagonal: how far the figure reaches from its centre toward the sun.</summary>
        public float LocalRadius;
        public Vector3 Direction;
        /// <summary>The picture's eye and the rectangle it frames (see <see cref="ImpostorRule.Frame"/>).</summary>
        public Matrix4x4 View;
        public Vector2 RectMin, RectMax;
        /// <summary>The texels of the cell the picture can mark (see <see cref="ImpostorRule.Silhouette"/>): what its quad covers.</summary>
        public (int X0, int Y0, int X1, int Y1) Texels;
        /// <summary>The level of detail of <see cref="Mesh"/> the picture is taken at (as the cell's size allows), and its GPU mesh once taken.</summary>
        public int Level;
        public Raylib_cs.Mesh Gpu;
        public EngineMaterial Material = null!;
        /// <summary>The mesh the picture was last taken of; the version it had then.</summary>
        public EngineMesh Mesh = null!;
        /// <summary>Whether the picture holds texture coordinates (of <see cref="Mesh"/>) instead of colours.</summary>
        public bool Coordinates;
        /// <summary>The vertex array every mesh sharing the cell reads (null for a cell of one mesh).</summary>
        public object? Vertices;
        /// <summary>The pose the picture was taken of (see <see cref="ImpostorRule.ShowsChange"/>).</summary>
        public Vector3[] TakenVertices = [], TakenNormals = [];
    }

    // A cell's look: the mesh (or, for pictures of coordinates, its vertex and triangle arrays) and the material.
    private readonly Dictionary<(object, object?, EngineMaterial, int, int), Cell> _cells = new();
    // Whether one mesh's texture coordinates are another's moved by one offset, and by which.
    private readonly Dictionary<(Vector2[], Vector2[]), Vector2?> _shifts = new(ShiftKeyComparer.Instance);
    private readonly Dictionary<Vector2[], bool> _inUnitSquare = new(ReferenceEqualityComparer.Instance);
    private readonly Stack<int> _free = new();
    private readonly List<Cell> _due = new();
    private readonly List<(object, object?, EngineMaterial, int, int)> _stale = new();
    private uint _framebuffer, _depth;
    private Texture2D _albedo, _normal;

    /// <summary>Side of one cell in texels (0 before the first use).</summary>
    public int CellSize { get; private set; }
    public Texture2D Albedo => _albedo;
    public Texture2D Normal => _normal;
    public uint Framebuffer => _framebuffer;
    public int CellsInUse => _cells.Count;
    /// <summary>Cells due for taking this frame (read by the renderer, cleared after).</summary>
    public List<Cell> Due => _due;

    /// <summary>Makes the textures for cells of <paramref name="cellSize"/>; pictures of another size are dropped.</summary>
    public void Ensure(int cellSize)
    {
        if (cellSize == CellSize && _framebuffer != 0)
            return;
        Free();
        var size = cellSize * CellsPerRow;
        _framebuffer = Rlgl.LoadFramebuffer();
        _albedo = ColorTexture(size);
        _normal = ColorTexture(size);
        _depth = Rlgl.LoadTextureDepth(size, size, true);
        Rlgl.FramebufferAttach(_framebuffer, _albedo.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, _normal.Id, FramebufferAttachType.ColorChannel1, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(_framebuffer, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.EnableFramebuffer(_framebuffer);
        // Draw buffers belong to the framebuffer: set once, both outputs of the cell program land in every draw.
        Rlgl.ActiveDrawBuffers(2);
        var complete = Rlgl.FramebufferComplete(_framebuffer);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Free();
            return;
        }
        Arrange(cellSize);
    }

    /// <summary>Every place free, for cells of <paramref name="cellSize"/> (the bookkeeping alone, without textures).</summary>
    internal void Arrange(int cellSize)
    {
        _cells.Clear();
        _free.Clear();
        _due.Clear();
        CellSize = cellSize;
        for (var i = Capacity - 1; i >= 0; i--)
            _free.Push(i);
    }

    private static Texture2D ColorTexture(int size)
    {
        unsafe
        {
            var id = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
            // Nearest texels: the view has one sample a pixel where pictures pay (a software rasterizer), so the
            // bodies beside them are as crisp, and one read a texture costs the rasterizer threads less than four.
            const int MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803, Nearest = 0x2600, Clamp = 0x812F;
            Rlgl.TextureParameters(id, MagFilter, Nearest);
            Rlgl.TextureParameters(id, MinFilter, Nearest);
            Rlgl.TextureParameters(id, WrapS, Clamp);
            Rlgl.TextureParameters(id, WrapT, Clamp);
            return new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
    }

    public bool Ready => _framebuffer != 0;

    public int FreeCells => _free.Count;

    /// <summary>
    /// The cell showing <paramref name="mesh"/> from direction (<paramref name="azimuth"/>, <paramref name="elevation"/>)
    /// this frame, due for taking when the mesh moved since it was last taken (and it is its turn); null when every
    /// cell is taken by others this frame. <paramref name="uvShift"/> is what to add to the picture's texture
    /// coordinates to read this mesh's own (zero for a picture of colours).
    /// </summary>
    public Cell? Request(EngineMesh mesh, EngineMaterial material, int azimuth, int elevation, int level,
        Vector3 localMin, Vector3 localMax, int frame, out Vector2 uvShift)
    {
        uvShift = Vector2.Zero;
        var coordinates = ImpostorRule.PicturesCoordinates(mesh, material, InUnitSquare(mesh.Uv));
        var shared = ((object)mesh.Vertices, (object?)mesh.Triangles, material, azimuth, elevation);
        var cell = coordinates ? _cells.GetValueOrDefault(shared) : null;
        // A picture taken of another colour over the same pose serves this one if its coordinates are those moved;
        // the first mesh over the arrays opens the shared cell, and one whose coordinates are not gets its own.
        if (cell != null && !ReferenceEquals(cell.Mesh, mesh) && Shift(mesh.Uv, cell.Mesh.Uv) is { } shift)
            uvShift = shift;
        else if (cell == null || !ReferenceEquals(cell.Mesh, mesh))
        {
            var key = coordinates && cell == null ? shared : (mesh, null, material, azimuth, elevation);
            if (!_cells.TryGetValue(key, out cell))
            {
                if (_free.Count == 0)
                    return null;
                cell = new Cell
                {
                    Index = _free.Pop(), UsedFrame = -1, Direction = ImpostorRule.Direction(azimuth, elevation), Material = material,
                    Mesh = mesh, Coordinates = coordinates, Vertices = ReferenceEquals(key.Item1, mesh) ? null : mesh.Vertices,
                };
                _cells[key] = cell;
            }
        }
        if (cell.UsedFrame != frame)
        {
            cell.UsedFrame = frame;
            // A colour that stopped following the pose took arrays of its own: the pose has moved on without it.
            var moved = cell.Mesh.Version != cell.Version || (cell.Vertices != null && !ReferenceEquals(cell.Mesh.Vertices, cell.Vertices));
            // Cells take turns by their place, so an animated crowd costs a share of its cells every frame.
            var due = cell.RenderedFrame < 0 || (moved && frame - cell.RenderedFrame >= TakeEvery && (frame + cell.Index) % TakeEvery == 0
                && ImpostorRule.ShowsChange(cell.TakenVertices, cell.TakenNormals, mesh.Vertices, mesh.Normals, cell.View, (cell.RectMax - cell.RectMin) / CellSize));
            if (due)
            {
                // Taken of the mesh asking first this frame, which the renderer has just brought up to date; every
                // other figure of the cell asks later in the frame and reads through the shift from this one.
                if (!ReferenceEquals(cell.Mesh, mesh))
                {
                    cell.Mesh = mesh;
                    uvShift = Vector2.Zero;
                }
                cell.Version = mesh.Version;
                cell.RenderedFrame = frame;
                cell.LocalCenter = (localMin + localMax) * 0.5f;
                cell.LocalRadius = MathF.Max((localMax - localMin).Length() * 0.5f, 1e-4f);
                // A texel of room on each side, so that a figure's edge never touches the next cell.
                (cell.View, cell.RectMin, cell.RectMax) = ImpostorRule.Frame(cell.Direction, localMin, localMax, 1.5f / CellSize);
                cell.Texels = ImpostorRule.Silhouette(mesh.Vertices, cell.View, cell.RectMin, cell.RectMax, CellSize);
                Keep(ref cell.TakenVertices, mesh.Vertices);
                Keep(ref cell.TakenNormals, mesh.Normals);
                cell.Level = level;
                _due.Add(cell);
            }
        }
        return cell;
    }

    private static void Keep(ref Vector3[] copy, Vector3[] now)
    {
        if (copy.Length != now.Length)
            copy = new Vector3[now.Length];
        now.CopyTo(copy, 0);
    }

    private bool InUnitSquare(Vector2[] uv)
    {
        if (!_inUnitSquare.TryGetValue(uv, out var inside))
            _inUnitSquare[uv] = inside = ImpostorRule.InUnitSquare(uv);
        return inside;
    }

    private Vector2? Shift(Vector2[] mine, Vector2[] theirs)
    {
        if (!_shifts.TryGetValue((mine, theirs), out var shift))
        {
            shift = ImpostorRule.Offset(mine, theirs);
            _shifts[(mine, theirs)] = shift;
        }
        return shift;
    }

    // Keyed by the arrays themselves: meshes are made once and their coordinates never rewritten in place.
    private sealed class ShiftKeyComparer : IEqualityComparer<(Vector2[], Vector2[])>
    {
        public static readonly ShiftKeyComparer Instance = new();
        public bool Equals((Vector2[], Vector2[]) a, (Vector2[], Vector2[]) b) => ReferenceEquals(a.Item1, b.Item1) && ReferenceEquals(a.Item2, b.Item2);
        public int GetHashCode((Vector2[], Vector2[]) k) =>
            HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item1), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(k.Item2));
    }

    /// <summary>Where cell <paramref name="index"/> lies in the textures, in texels from the bottom-left (GL's origin).</summary>
    public (int X, int Y) Origin(int index) => (index % CellsPerRow * CellSize, index / CellsPerRow * CellSize);

    /// <summary>Cell <paramref name="index"/>'s lower-left corner and side in texture coordinates.</summary>
    public Vector3 UvRect(int index)
    {
        var (x, y) = Origin(index);
        float size = CellSize * CellsPerRow;
        return new Vector3(x / size, y / size, CellSize / size);
    }

    /// <summary>Gives the places of cells nobody used for a while back.</summary>
    public void Sweep(int frame)
    {
        // The answers hold the arrays they were asked about; a long run meets new meshes now and then.
        if (_shifts.Count + _inUnitSquare.Count > 4096)
        {
            _shifts.Clear();
            _inUnitSquare.Clear();
        }
        foreach (var (key, cell) in _cells)
            if (frame - cell.UsedFrame > KeepFrames)
                _stale.Add(key);
        foreach (var key in _stale)
        {
            _free.Push(_cells[key].Index);
            _cells.Remove(key);
        }
        _stale.Clear();
    }

    private void Free()
    {
        if (_framebuffer != 0)
        {
            // rlgl deletes the depth render buffer with the framebuffer.
            Rlgl.UnloadFramebuffer(_framebuffer);
            Rlgl.UnloadTexture(_albedo.Id);
            Rlgl.UnloadTexture(_normal.Id);
        }
        _framebuffer = _depth = 0;
        _albedo = _normal = default;
        CellSize = 0;
        _cells.Clear();
        _free.Clear();
        _due.Clear();
    }

    public void Dispose() => Free();
}
