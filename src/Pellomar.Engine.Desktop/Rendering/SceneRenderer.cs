using System.Numerics;
using System.Runtime.InteropServices;
using Pellomar.Engine.Rendering;
using Raylib_cs;
using EngineMaterial = Pellomar.Engine.Rendering.Material;
using EngineMesh = Pellomar.Engine.Rendering.Mesh;
using EngineTexture = Pellomar.Engine.Rendering.Texture;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// Draws the scene's 3D model: a shadow-map pass from the sun (when the quality settings and the light allow
/// it), then opaque renderers batched by mesh and material (instanced when several share both), then
/// transparent renderers and sprites back to front, then particles as camera-facing quads.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private const int ShadowSlot = 10;
    // How much of the view pass is handed on for shading at a time: small enough that shading overlaps the
    // transforming of the rest, large enough that the per-flush cost stays negligible.
    private const int FlushTriangles = 16_000;

    private sealed class Batch
    {
        public EngineMesh Mesh = null!;
        public EngineMaterial Material = null!;
        public RlMesh Gpu;
        public bool Receive;
        public int Lod;
        /// <summary>Drawn from the kept picture of the still renderers (see <see cref="StillSet"/>).</summary>
        public bool Still;
        public int Frame = -1;
        /// <summary>Instances in view, with their distances along the view direction (for front-to-back order).</summary>
        public readonly List<Matrix4x4> Transforms = new();
        public readonly List<float> Depths = new();
        public readonly List<Matrix4x4> CasterTransforms = new();
        /// <summary>Where each triangle lies on screen, for drawing a still receiver again only in part.</summary>
        public ReceiverTriangles? OnScreen;
    }

    /// <summary>
    /// The screen rectangle (normalized device coordinates, x0, y0, x1, y1) of each triangle of a still receiver, as
    /// the kept picture has it (camera and receiver stand still until it is taken again), and the triangles chosen
    /// this frame.
    /// </summary>
    private sealed class ReceiverTriangles
    {
        public int Takings = -1;
        public EngineMesh? Mesh;
        public int Version;
        public Vector4[] Bounds = [];
        public int[] Chosen = [];
    }

    private struct Transparent
    {
        public RlMesh Gpu;
        public EngineMaterial? Material;
        public SpriteRenderer? Sprite;
        public Matrix4x4 Transform;
        public bool Receive;
        public float Depth;
        public int Triangles;
        public Vector3 Min, Max;
    }

    /// <summary>A program lit by the sun and reading the shadow map: the uniforms the surfaces and the pictures share.</summary>
    private abstract class LitProgram
    {
        public readonly Shader Shader;
        public RlMaterial Material;
        public readonly int LightVP, LightDir, LightColor, Ambient, Strength, Bias, ShadowMap;

        protected LitProgram(Shader shader)
        {
            Shader = shader;
            Material = Raylib.LoadMaterialDefault();
            Material.Shader = shader;
            LightVP = Raylib.GetShaderLocation(shader, "lightVP");
            LightDir = Raylib.GetShaderLocation(shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(shader, "ambient");
            Strength = Raylib.GetShaderLocation(shader, "shadowStrength");
            Bias = Raylib.GetShaderLocation(shader, "shadowBias");
            ShadowMap = Raylib.GetShaderLocation(shader, "shadowMap");
        }
    }

    private sealed class ImpostorProgram : LitProgram
    {
        public readonly int NormalMap, SurfaceMap, CellSide, CellTexels, CellsPerRow, CamRight, CamUp, CamForward;

        public ImpostorProgram(Shader shader) : base(shader)
        {
            NormalMap = Raylib.GetShaderLocation(shader, "normalMap");
            SurfaceMap = Raylib.GetShaderLocation(shader, "surfaceMap");
            CellSide = Raylib.GetShaderLocation(shader, "cellSide");
            CellTexels = Raylib.GetShaderLocation(shader, "cellTexels");
            CellsPerRow = Raylib.GetShaderLocation(shader, "cellsPerRow");
            CamRight = Raylib.GetShaderLocation(shader, "camRight");
            CamUp = Raylib.GetShaderLocation(shader, "camUp");
            CamForward = Raylib.GetShaderLocation(shader, "camForward");
        }
    }

    private sealed class Program : LitProgram
    {
        public readonly int Emission, Lit, Receive;

        public Program(Shader shader) : base(shader)
        {
            Emission = Raylib.GetShaderLocation(shader, "emission");
            Lit = Raylib.GetShaderLocation(shader, "lit");
            Receive = Raylib.GetShaderLocation(shader, "receiveShadows");
        }
    }

    private readonly GpuMeshes _meshes;
    private readonly GpuTextures _textures;
    private readonly Dictionary<(EngineMesh, EngineMaterial, bool, int, bool), Batch> _batches = new();
    private readonly List<Batch> _activeBatches = new();
    private readonly List<Transparent> _transparent = new();
    private readonly List<MeshRenderer> _meshRenderers = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<long> _particleKeys = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();
    private readonly EngineMaterial _defaultMaterial = new("Default", Color.White);
    private readonly EngineMesh _flatQuad = Quad(flat: true);
    private readonly EngineMesh _standingQuad = Quad(flat: false);
    private readonly EngineMesh _ellipse = RenderMath.EllipseMesh(12);
    // Casters that throw an ellipse instead of their mesh (ShadowCaster.Ellipse), as placed ellipses.
    private readonly List<Matrix4x4> _ellipseCasters = new();
    // The still renderers' ellipses (they go into the kept picture's shadow map) apart from the moving ones'.
    private readonly List<Matrix4x4> _stillEllipses = new();
    // The kept picture of the still renderers: its framebuffer (colour and depth-stencil textures) and the program
    // that puts it back where a blit cannot, what it was taken under, the lowest a still receiver reaches (moving
    // shadows are swept down to it), and the moving casters' footprints on screen (where the still receivers are
    // shaded again with every shadow). Where GL lets the clip origin move, the picture is drawn top row first as the
    // window holds it, and its depth and stencil are put back by a blit while GL accepts one.
    private const int StillDepthSlot = 12;
    private readonly StillSet _still = new();
    private readonly ViewCover _cover = new();
    private RenderTexture2D _stillTarget;
    private Shader _stillCopy, _stillColor;
    private int _stillDepthLoc, _stillOriginLoc, _stillAxesLoc, _stillColorOriginLoc, _stillColorAxesLoc;
    private readonly int[] _stillOrigin = new int[2], _stillAxes = new int[2];
    private bool _stillFromTop, _stillBlitWorks;
    private int _stillWidth, _stillHeight;
    private StillKey _stillKey;
    private float _stillGround, _stillGroundNow;
    private readonly List<Vector4> _footprints = new();
    private bool _footprintsFound;
    // Where this frame's view draws outside the kept picture, and where the last drawn one did, with what they were
    // drawn over: a frame that shows the same picture under the same camera differs from the last one only there.
    private ViewMarks _marksNow = new(), _marksLast = new();
    private readonly record struct MarksKey(int Takings, PixelRect Area, PixelRect Shown, int WindowWidth, int WindowHeight);
    private MarksKey? _marksNowKey, _marksLastKey;
    private readonly List<(int X, int Y, int Width, int Height)> _onlyShown = new();
    // A still receiver this large is shaded again only in the triangles that reach a footprint (their vertex work
    // is the window thread's); smaller ones are drawn whole.
    private const int PartMinTriangles = 256;
    private Vector3[] _onScreen = [];
    // Bodies are narrower than their boxes (arms out, feet apart): the oval takes this much of the box's width.
    private const float EllipseWidthShare = 0.75f;
    private readonly QualitySettings _defaultQuality = new();
    // Indexed by [instanced, vertex colours, cut out]: meshes without colours skip the colour varying altogether, and
    // only cut-out materials pay for a program that may discard (a software rasterizer then tests depth after shading).
    private readonly Program[,,] _programs = new Program[2, 2, 2];
    private Shader _depth, _depthInstanced;
    private RlMaterial _depthMaterial, _depthInstancedMaterial;
    private RenderTexture2D _shadowTarget;
    // Far figures as pictures (MeshRenderer.ImpostorBelow): the atlas, this frame's instances (packed, see
    // Shaders.ImpostorVertex) in one group per texture the pictures of coordinates read (the first for pictures of
    // colours), who was a picture last frame and who is now (for the rule's hysteresis).
    private const int NormalSlot = 11;
    private const int SurfaceSlot = 13;
    private readonly ImpostorAtlas _atlas = new();
    private sealed class ImpostorGroup
    {
        public EngineTexture? Texture;
        public readonly List<Matrix4x4> Instances = new();
        public readonly List<float> Depths = new();
    }
    private readonly List<ImpostorGroup> _impostorGroups = [new()];
    private HashSet<MeshRenderer> _impostorNow = new(), _impostorLast = new();
    private readonly EngineMesh _impostorQuad = Quad(flat: false);
    private ImpostorProgram _impostorProgram = null!;
    // Indexed by vertex colours, as the surface programs.
    private readonly (Shader Shader, RlMaterial Material, int View, int Coordinates)[] _cellPrograms = new (Shader, RlMaterial, int, int)[2];
    private float _impostorThreshold;
    private readonly Dictionary<Vector3[], (int Frame, Vector3 Min, Vector3 Max)> _pictureBounds = new(ReferenceEqualityComparer.Instance);
    private Texture2D _softDisc;
    private int _frame;
    private Gl _gl = null!;
    private int _unflushedTriangles;

    public SceneRenderer(GpuMeshes meshes, GpuTextures textures)
    {
        _meshes = meshes;
        _textures = textures;
    }

    public RenderStats Stats;

    /// <summary>What <see cref="Prepare"/> worked out for the view pass of the same frame.</summary>
    private readonly record struct Prepared(Camera Camera, Light? Light, QualitySettings Quality, bool Shadows, Matrix4x4 LightVP,
        int MapSize, StillUse Use, PixelRect Area, uint Target, uint ShadowMap, PixelRect Shown, int WindowWidth, int WindowHeight);

    private Prepared? _prepared;

    /// <summary>
    /// Whether the view samples copies of the frame's shadow map (up to <see cref="MaxCopiedMap"/>) and of the
    /// figures' pictures (see <see cref="ReadCopy"/>).
    /// </summary>
    public bool ReadCopies { get; set; } = true;
    private readonly ReadCopy _shadowRead = new(depth: true), _albedoRead = new(depth: false), _normalRead = new(depth: false);
    private readonly List<int> _takenCells = new();
    // Above this the shadow map's copy costs more memory, and more time on this thread, than the wait it spares.
    private const int MaxCopiedMap = 1024;

    /// <summary>
    /// Whether a frame that shows the kept picture starts its shadow map from a kept map of the still casters (a
    /// copy of memory) and draws only the moving casters into it, instead of clearing the map and drawing every
    /// caster; only for maps the view reads through a copy, since the map is put back right after that copy.
    /// </summary>
    public bool StillShadows { get; set; } = true;
    // The still casters' map as the kept picture was taken with it, and the taking it belongs to.
    private readonly ReadCopy _stillShadow = new(depth: true);
    private int _stillShadowTaking = -1;
    // The frame's map holds the kept still casters' map and nothing else (put back after the last frame's copy).
    private bool _mapHoldsStill;
    // Where this frame's moving casters may have drawn over the still casters' map, when the map was started from it
    // (or taken with it) this frame; where the view's copy differs from the still casters' map, and for which taking
    // (-1: not known, so it is copied whole).
    private readonly ShadowTiles _movingTiles = new(), _readTiles = new();
    private bool _overStill;
    private int _readTaking = -1;
    private readonly List<(int X, int Y, int Width, int Height)> _tileRects = new();

    /// <summary>Frames whose shadow map started from the still casters' kept map.</summary>
    public int ShadowMapsFromStill { get; private set; }

    /// <summary>Whether renderers that allow it are drawn as pictures while small (see <see cref="MeshRenderer.ImpostorBelow"/>).</summary>
    public bool Impostors { get; set; } = true;

    /// <summary>
    /// Whether renderers that stand still are drawn once into a kept picture that each frame starts from (see
    /// <see cref="StillSet"/>); only where the view is drawn straight into a window with 24-bit depth and 8-bit
    /// stencil. <see cref="StillProblem"/> says why it was given up, if it was.
    /// </summary>
    public bool StillPicture { get; set; } = true;

    /// <summary>
    /// Whether the kept picture's depth and stencil are put back by a blit where GL allows one (llvmpipe copies them
    /// as memory) and only its colour is drawn, else all three by one pass that draws them; off draws them always,
    /// for comparing.
    /// </summary>
    public bool StillBlit { get; set; } = true;

    /// <summary>
    /// Whether the view leaves out the rows the interface hides for certain (<see cref="ViewCover"/>: the banner across
    /// the top, a full-screen video) where it is drawn straight into the window; off draws the whole area, for comparing.
    /// </summary>
    public bool Cover { get; set; } = true;

    /// <summary>The rows of the game area the last view was drawn in (all of them unless the interface hid some).</summary>
    public PixelRect Shown { get; private set; }

    /// <summary>Whether the kept picture's depth and stencil were last put back by a blit.</summary>
    public bool StillBlitted { get; private set; }

    /// <summary>Why the kept picture is not used although <see cref="StillPicture"/> asks for it; null while it is.</summary>
    public string? StillProblem { get; private set; }

    /// <summary>Renderers in the kept picture and how often it was taken.</summary>
    public (int Kept, int Takings) Still => (_still.Kept, _still.Takings);

    private readonly record struct StillKey(Matrix4x4 ViewProjection, int Width, int Height, Matrix4x4 LightVP, Vector3 LightDir,
        Color Sun, float Strength, Color Ambient, bool Shadows, int MapSize, Color Background);

    /// <summary>The camera drawn last frame (the first active one).</summary>
    public Camera? Camera { get; private set; }

    public void Init(Gl gl)
    {
        _gl = gl;
        for (var i = 0; i < 2; i++)
            for (var c = 0; c < 2; c++)
                for (var k = 0; k < 2; k++)
                    _programs[i, c, k] = LoadProgram(i == 1, c == 1, k == 1);
        _depth = LoadShader(Shaders.DepthVertex, Shaders.DepthFragment, false);
        _depthInstanced = LoadShader(Shaders.DepthVertex, Shaders.DepthFragment, true);
        _depthMaterial = Raylib.LoadMaterialDefault();
        _depthMaterial.Shader = _depth;
        _depthInstancedMaterial = Raylib.LoadMaterialDefault();
        _depthInstancedMaterial.Shader = _depthInstanced;
        _softDisc = MakeSoftDisc(32);
        for (var c = 0; c < 2; c++)
        {
            var cell = LoadShader(Shaders.ImpostorCellVertex, Shaders.ImpostorCellFragment, false, c == 1);
            var cellMaterial = Raylib.LoadMaterialDefault();
            cellMaterial.Shader = cell;
            _cellPrograms[c] = (cell, cellMaterial, Raylib.GetShaderLocation(cell, "cellView"), Raylib.GetShaderLocation(cell, "coordinates"));
        }
        _impostorProgram = new ImpostorProgram(LoadShader(Shaders.ImpostorVertex, Shaders.ImpostorFragment, true));
    }

    /// <summary>
    /// Draws with every program once where nothing shows (the scissor is empty), so that a driver which
    /// compiles a program at its first draw (llvmpipe does, through LLVM, tens of milliseconds a program) does it
    /// now, while the scene may still be being built, instead of in the first frame.
    /// </summary>
    public void Warm(int windowWidth, int windowHeight)
    {
        if (!_meshes.TryGet(_standingQuad, out var quad))
            return;
        Span<Matrix4x4> two = [Matrix4x4.Identity, Matrix4x4.Identity];
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 0, 0);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        // Cut-out programs with vertex colours are left to their first use: nothing of ours draws with one.
        foreach (var (c, k) in (ReadOnlySpan<(int, int)>)[(0, 0), (1, 0), (0, 1)])
        {
            Raylib.DrawMesh(quad, _programs[0, c, k].Material, Matrix4x4.Identity);
            fixed (Matrix4x4* t = two)
                Raylib.DrawMeshInstanced(quad, _programs[1, c, k].Material, t, 2);
        }
        if (_meshes.TryGet(_impostorQuad, out var impostorQuad))
            fixed (Matrix4x4* t = two)
                Raylib.DrawMeshInstanced(impostorQuad, _impostorProgram.Material, t, 2);
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        _gl.Flush();
    }

    private static Shader LoadShader(string vs, string fs, bool instanced, bool vertexColor = false, bool cutout = false)
    {
        var shader = Raylib.LoadShaderFromMemory(Shaders.Version(vs, instanced, vertexColor, cutout), Shaders.Version(fs, instanced, vertexColor, cutout));
        // raylib falls back to its default program when ours does not compile; that must not pass silently.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The 3D shaders did not compile (OpenGL 3.3 is required).");
        // raylib 5.5 feeds instance matrices to the attribute in the model-matrix slot.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = instanced
            ? Raylib.GetShaderLocationAttrib(shader, "instanceTransform")
            : Raylib.GetShaderLocation(shader, "matModel");
        return shader;
    }

    private static Program LoadProgram(bool instanced, bool vertexColor, bool cutout) =>
        new(LoadShader(Shaders.SurfaceVertex, Shaders.SurfaceFragment, instanced, vertexColor, cutout));

    /// <summary>The sun, the ambient light and the shadow map's reading, as this frame has them.</summary>
    private static void SetLight(LitProgram p, in Matrix4x4 lightVP, Light? light, QualitySettings quality, bool shadows, int mapSize)
    {
        Raylib.SetShaderValueMatrix(p.Shader, p.LightVP, RenderMath.ToGl(lightVP));
        SetVec3(p.Shader, p.LightDir, Vector3.Normalize(light?.Direction ?? -Vector3.UnitY));
        var sun = light == null ? Color.Black : light.Color * light.Intensity;
        SetVec3(p.Shader, p.LightColor, new Vector3(sun.R, sun.G, sun.B));
        var amb = quality.AmbientLight;
        SetVec3(p.Shader, p.Ambient, new Vector3(amb.R, amb.G, amb.B));
        Raylib.SetShaderValue(p.Shader, p.Strength, shadows ? light!.ShadowStrength : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.Bias, 0.0015f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.ShadowMap, ShadowSlot, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// The part of the frame that draws into textures of its own, not the window: the renderers collected, the
    /// shadow map, the kept picture when due and the figures' pictures. A host may call it before it shows the
    /// last frame, so that this is queued (and rasterized) while it waits; false when there is nothing to draw.
    /// <paramref name="whileShading"/> runs once, after those draws are handed over and before the view's copies
    /// wait for them (or at once when there is nothing to draw): work of the host's own that the rasterizer then
    /// shades behind.
    /// </summary>
    public bool Prepare(Scene scene, PixelRect area, uint target = 0, Action? whileShading = null)
    {
        _prepared = null;
        _marksNowKey = null;
        Stats = default;
        Camera = FirstActive(scene, _cameras);
        var camera = Camera;
        if (camera == null || area.Width <= 0 || area.Height <= 0)
        {
            whileShading?.Invoke();
            return false;
        }
        camera.PixelWidth = area.Width;
        camera.PixelHeight = area.Height;
        var quality = scene.GetService<QualitySettings>() ?? _defaultQuality;
        var light = FirstActive(scene, _lights);

        var still = StillPicture && target == 0 && StillProblem == null;
        Collect(scene, camera, light, still);

        var shadows = _gl.CanCompareDepth && light != null && light.Shadows != LightShadows.None && quality.Shadows != ShadowQuality.Disable;
        var lightVP = Matrix4x4.Identity;
        var mapSize = 0;
        if (shadows)
        {
            mapSize = Light.ResolutionPixels((ShadowResolution)Math.Max((int)light!.ShadowResolution, (int)quality.ShadowResolution));
            EnsureShadowTarget(mapSize);
            lightVP = ShadowBox(camera, light, quality, mapSize);
            Stats.ShadowMapSize = mapSize;
        }
        var use = StillUse.None;
        if (still)
        {
            var sun = light == null ? Color.Black : light.Color * light.Intensity;
            var key = new StillKey(camera.ViewProjection, area.Width, area.Height, lightVP, light?.Direction ?? -Vector3.UnitY, sun,
                shadows ? light!.ShadowStrength : 0f, quality.AmbientLight, shadows, mapSize, camera.BackgroundColor);
            use = _still.EndFrame(key != _stillKey);
            _stillKey = key;
            if (use == StillUse.Take)
            {
                if (!EnsureStillTarget(area.Width, area.Height))
                    use = StillUse.None;
                else
                {
                    if (shadows)
                        DrawShadowMap(lightVP, still: true, moving: false);
                    TakeStillPicture(camera, light, quality, shadows, lightVP, mapSize);
                    _stillGround = _stillGroundNow;
                }
            }
        }
        else if (_still.Kept > 0)
            _still.Clear();
        var keepShadows = shadows && use != StillUse.None && StillShadows && ReadCopies && mapSize <= MaxCopiedMap;
        _overStill = false;
        if (shadows)
            DrawFrameShadowMap(lightVP, use, keepShadows, mapSize);
        RenderCells();
        whileShading?.Invoke();
        // Found here, before the copies below wait for the rasterizer, rather than on the way to the swap: the
        // interface does not move between this and the view (Render finds it again for another window size).
        var (windowWidth, windowHeight) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var shown = target == 0 && Cover ? _cover.Shown(scene, windowWidth, windowHeight, area) : area;
        var shadowMap = shadows ? ShadowMapForReading(mapSize) : 0;
        CopyCellsForReading();
        // The copy above has waited for everything queued, so putting the still casters' map back where the moving
        // ones drew now waits for nothing; next frame starts from it if the picture still stands.
        if (_overStill)
        {
            _movingTiles.Rectangles(_tileRects);
            foreach (var (x, y, w, h) in _tileRects)
                _stillShadow.CopyTo(_gl, _shadowTarget.Id, x, y, w, h);
            _mapHoldsStill = true;
        }
        CollectEmitters(scene);
        _footprintsFound = shadows && use != StillUse.None && FindFootprints(camera, light!);
        _marksNowKey = null;
        if (target == 0 && use != StillUse.None)
        {
            MarkView(camera, area, windowWidth, windowHeight);
            _marksNowKey = new MarksKey(_still.Takings, area, shown, windowWidth, windowHeight);
        }
        _prepared = new Prepared(camera, light, quality, shadows, lightVP, mapSize, use, area, target, shadowMap, shown, windowWidth, windowHeight);
        return true;
    }

    /// <summary>
    /// Marks in <paramref name="damage"/> (window pixels, y down) every place where the view prepared for this frame
    /// may differ from the last one drawn: where either of them drew anything the kept picture does not hold. Null
    /// when that is all, else why the view has to be drawn whole (no picture shown, one taken this frame, another
    /// camera, area or hidden rows).
    /// </summary>
    public string? MarkChanges(TileGrid damage)
    {
        if (_prepared is not { } p)
            return "no view prepared";
        if (p.Target != 0)
            return "the view is drawn into a target of its own";
        if (p.Use != StillUse.Use)
            return p.Use == StillUse.Take ? "the still picture was taken" : "no still picture";
        if (_marksNowKey is not { } now || _marksLastKey is not { } last)
            return "the last frame drew no still picture";
        if (now != last)
            return now.Takings != last.Takings ? "the still picture was taken" : "the view's area or hidden rows changed";
        if (damage.Width != now.WindowWidth || damage.Height != now.WindowHeight)
            return "the window's size changed";
        damage.Add(_marksNow.Grid);
        damage.Add(_marksLast.Grid);
        return null;
    }

    /// <summary>
    /// The window bounds of everything this frame's view draws outside the kept picture: the renderers drawn anew,
    /// the pictures of far figures, the transparent renderers and sprites, the particles, and the footprints where
    /// the still receivers are shaded again.
    /// </summary>
    private void MarkView(Camera camera, PixelRect area, int windowWidth, int windowHeight)
    {
        var marks = _marksNow;
        marks.Begin(camera.ViewProjection, area, windowWidth, windowHeight);
        foreach (var batch in _activeBatches)
        {
            if (batch.Still || batch.Transforms.Count == 0 || !_meshes.TryGet(batch.Mesh, out _, out var lmin, out var lmax))
                continue;
            foreach (var gl in batch.Transforms)
                marks.Box(Matrix4x4.Transpose(gl), lmin, lmax);
        }
        Span<Vector3> corners = stackalloc Vector3[4];
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        foreach (var g in _impostorGroups)
            foreach (var gl in g.Instances)
            {
                // The instance's first row is the centre, its second the rectangle across the camera (see AddImpostor).
                var m = Matrix4x4.Transpose(gl);
                var c = new Vector3(m.M11, m.M12, m.M13);
                corners[0] = c + right * m.M21 + up * m.M22;
                corners[1] = c + right * m.M23 + up * m.M22;
                corners[2] = c + right * m.M21 + up * m.M24;
                corners[3] = c + right * m.M23 + up * m.M24;
                marks.Points(corners);
            }
        foreach (var t in _transparent)
            marks.Box(t.Transform, t.Min, t.Max);
        foreach (var e in _emitters)
        {
            var origin = e.WorldSpace ? Vector3.Zero : e.Transform.Position;
            foreach (ref readonly var q in e.Particles)
            {
                var size = e.SizeOf(q) * 0.5f;
                var center = origin + q.Position;
                var r = right * size;
                var u = up * size;
                corners[0] = center - r + u;
                corners[1] = center - r - u;
                corners[2] = center + r - u;
                corners[3] = center + r + u;
                marks.Points(corners);
            }
        }
        if (_footprintsFound)
            foreach (var f in _footprints)
                marks.Ndc(f);
    }

    private void CollectEmitters(Scene scene)
    {
        _emitters.Clear();
        scene.FindObjectsOfType(_emitters);
        _emitters.RemoveAll(static e => !e.IsActiveAndEnabled || e.ParticleCount == 0);
    }

    /// <summary>
    /// Draws the scene into <paramref name="area"/> of a window <paramref name="windowHeight"/> pixels high, or,
    /// with a <paramref name="target"/> framebuffer of the area's size, into that. False when there was nothing to
    /// draw with (no active camera, an empty area), and nothing was drawn. It goes on from this frame's
    /// <see cref="Prepare"/> when that was for the same area and target, else prepares first. With
    /// <paramref name="only"/> (window rectangles, y down, that hold every change <see cref="MarkChanges"/> marked
    /// since the last frame drawn) the view is drawn only there and the rest of the window is left as it is.
    /// </summary>
    public bool Render(Scene scene, PixelRect area, int windowWidth, int windowHeight, uint target = 0,
        IReadOnlyList<(int X, int Y, int Width, int Height)>? only = null)
    {
        if (_prepared is not { } p || p.Area != area || p.Target != target)
        {
            if (only != null)
                throw new InvalidOperationException("A view drawn in part goes on from its own frame's preparation.");
            if (!Prepare(scene, area, target))
            {
                // Nothing drawn: the next frame has no view of this one to start from.
                _marksLastKey = null;
                return false;
            }
            p = _prepared!.Value;
        }
        _prepared = null;
        (_marksNow, _marksLast) = (_marksLast, _marksNow);
        _marksLastKey = _marksNowKey;
        _marksNowKey = null;
        var (camera, light, quality, shadows, lightVP, mapSize, use) = (p.Camera, p.Light, p.Quality, p.Shadows, p.LightVP, p.MapSize, p.Use);

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        if (target != 0)
        {
            Rlgl.EnableFramebuffer(target);
            Rlgl.Viewport(0, 0, area.Width, area.Height);
        }
        // The viewport (and so the projection) stays the whole area's; only the scissor leaves the hidden rows out.
        var shown = p.WindowWidth == windowWidth && p.WindowHeight == windowHeight ? p.Shown
            : target == 0 && Cover ? _cover.Shown(scene, windowWidth, windowHeight, area) : area;
        Shown = shown;
        _onlyShown.Clear();
        if (only != null)
        {
            if (target != 0 || use != StillUse.Use)
                throw new InvalidOperationException("Only a view over the kept picture can be drawn in part.");
            // Everything drawn anew lies inside the changes by construction; the scissor to their bounds spares the
            // rasterizer the rest of the view.
            var bounds = new PixelRect(shown.X, shown.Y, 0, 0);
            foreach (var r in only)
            {
                var part = RenderMath.Intersect(new PixelRect(r.X, r.Y, r.Width, r.Height), shown);
                if (part.Width <= 0 || part.Height <= 0)
                    continue;
                _onlyShown.Add((part.X, part.Y, part.Width, part.Height));
                bounds = bounds.Width == 0 ? part : RenderMath.Union(bounds, part);
            }
            shown = bounds;
            if (shown.Width <= 0 || shown.Height <= 0)
            {
                EndFrame();
                return true;
            }
        }
        if (target == 0)
        {
            Rlgl.Viewport(area.X, windowHeight - area.Y - area.Height, area.Width, area.Height);
            Raylib.BeginScissorMode(shown.X, shown.Y, shown.Width, shown.Height);
        }
        // The kept picture, when it is used, puts back every pixel of the view (colour, depth, a cleared stencil).
        if (use != StillUse.None)
            ShowStillPicture(area, shown, only != null ? _onlyShown : null, windowWidth, windowHeight, savedProjection, savedModelview);
        else
            Raylib.ClearBackground(ToRl(camera.BackgroundColor));
        var (projection, modelview) = BeginSurfaces(camera, lightVP, light, quality, shadows, mapSize, p.ShadowMap);

        if (use != StillUse.None)
        {
            // The picture has the still receivers with the still casters' shadows only; where a moving caster's
            // shadow may fall on them, they are shaded again, with every shadow.
            if (_footprintsFound && MarkFootprints(projection, modelview, out var marked))
            {
                // Only where the stencil was marked: the rasterizer then bins none of the receivers' triangles
                // elsewhere (most of a ground that fills the view).
                var clip = RenderMath.Intersect(RenderMath.PixelsOf(marked, area), shown);
                Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
                _gl.Stencil(write: false);
                foreach (var batch in _activeBatches)
                    if (batch.Still && batch.Receive)
                        ShadeAgain(batch, camera, shadows);
                _gl.EndStencil();
                Raylib.BeginScissorMode(shown.X, shown.Y, shown.Width, shown.Height);
            }
            foreach (var batch in _activeBatches)
                if (!batch.Still)
                    DrawBatch(batch, shadows);
        }
        else
            foreach (var batch in _activeBatches)
                DrawBatch(batch, shadows);
        DrawImpostors(camera, lightVP, light, quality, shadows, mapSize);

        DrawTransparent(camera, shadows);
        DrawParticles(camera);

        Rlgl.DrawRenderBatchActive();
        // No flush here: what the view queued since its last piece goes to the rasterizer with the interface, which the
        // host hands over at the frame's end. Each flush starts a scene of the software rasterizer, which wakes every
        // one of its threads and ends only when the last of them is done; on a busy machine a scene more a frame cost
        // more than shading the view's tail behind the interface gained.
        _unflushedTriangles = 0;
        EndSurfaces(shadows);
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        if (target != 0)
            Rlgl.DisableFramebuffer();
        else
            Raylib.EndScissorMode();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        EndFrame();
        return true;
    }

    private void EndFrame()
    {
        _meshes.EndFrame();
        if (_frame % 60 == 0)
            _atlas.Sweep(_frame);
    }

    /// <summary>
    /// Readies the bound framebuffer for the lit surfaces: the camera's matrices (returned, GL's form), depth test,
    /// culling, the sun in every surface program and the shadow map in its slot.
    /// </summary>
    private (Matrix4x4 Projection, Matrix4x4 Modelview) BeginSurfaces(Camera camera, in Matrix4x4 lightVP, Light? light, QualitySettings quality, bool shadows, int mapSize, uint shadowMap)
    {
        var (projection, modelview) = RenderMath.CameraMatrices(camera);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0); // cull GL's front faces: see the winding note in the surface shader
        foreach (var p in _programs)
            SetLight(p, lightVP, light, quality, shadows, mapSize);
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.EnableTexture(shadowMap);
            Rlgl.ActiveTextureSlot(0);
        }
        return (projection, modelview);
    }

    private void EndSurfaces(bool shadows)
    {
        if (shadows)
        {
            Rlgl.ActiveTextureSlot(ShadowSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    private static T? FirstActive<T>(Scene scene, List<T> scratch) where T : Component
    {
        scratch.Clear();
        scene.FindObjectsOfType(scratch);
        foreach (var c in scratch)
            if (c.IsActiveAndEnabled)
                return c;
        return null;
    }

    private void Collect(Scene scene, Camera camera, Light? light, bool still)
    {
        _ellipseCasters.Clear();
        _stillEllipses.Clear();
        _stillGroundNow = float.MaxValue;
        if (still)
            _still.BeginFrame();
        foreach (var g in _impostorGroups)
        {
            g.Instances.Clear();
            g.Depths.Clear();
        }
        (_impostorLast, _impostorNow) = (_impostorNow, _impostorLast);
        _impostorNow.Clear();
        if (Impostors && _impostorThreshold > 0)
            _atlas.Ensure(ImpostorRule.CellSize(_impostorThreshold, camera.PixelHeight));
        var lightDir = light?.Direction ?? -Vector3.UnitY;
        foreach (var b in _activeBatches)
        {
            b.Transforms.Clear();
            b.Depths.Clear();
            b.CasterTransforms.Clear();
        }
        _frame++;
        Span<Vector4> planes = stackalloc Vector4[6];
        RenderMath.FrustumPlanes(camera.ViewProjection, planes);
        _activeBatches.Clear();
        _transparent.Clear();
        var camPos = camera.Transform.Position;
        var camFwd = camera.Transform.Forward;

        _meshRenderers.Clear();
        scene.FindObjectsOfType(_meshRenderers);
        foreach (var r in _meshRenderers)
        {
            if (!r.IsActiveAndEnabled || r.Mesh == null)
                continue;
            var material = r.Material ?? _defaultMaterial;
            // A figure that may be drawn as a picture needs its mesh on the GPU only if it is drawn whole or casts
            // it: a crowd's colours over one pose are many meshes, and the picture is taken of one of them.
            var loaded = !(Impostors && r.ImpostorBelow > 0 && !material.Transparent && !material.Additive);
            RlMesh gpu = default;
            Vector3 lmin, lmax;
            if (loaded ? !_meshes.TryGet(r.Mesh, out gpu, out lmin, out lmax) : !PictureBounds(r.Mesh, out lmin, out lmax))
                continue;
            var world = r.Transform.LocalToWorldMatrix;
            Stats.Objects++;
            if (material.Transparent || material.Additive)
            {
                _transparent.Add(new Transparent
                {
                    Gpu = gpu, Material = material, Transform = world, Receive = r.ReceiveShadows,
                    Depth = Vector3.Dot(world.Translation - camPos, camFwd), Triangles = r.Mesh.TriangleCount, Min = lmin, Max = lmax,
                });
                continue;
            }
            // Out of view it is not drawn, but it may still throw a shadow into the view.
            var center = Vector3.Transform((lmin + lmax) * 0.5f, world);
            var radius = RenderMath.BoundingRadius(world, lmin, lmax);
            var inView = RenderMath.SphereInFrustum(planes, center, radius);
            // Small on screen, a coarser triangle list over the same vertices draws the same figure.
            var screen = MeshLod.ScreenHeightOf(camera, center, radius);
            var lod = r.Mesh.Lods.Count == 0 ? 0 : MeshLod.Select(r.Mesh.Lods, screen);
            // Far enough, a picture of the mesh stands in for it; its shadow is cast as the mesh's would be.
            var picture = inView && Impostors && r.ImpostorBelow > 0
                && ImpostorRule.Use(r.ImpostorBelow, screen, _impostorLast.Contains(r))
                && AddImpostor(r, material, world, lmin, lmax, camPos, Vector3.Dot(center - camPos, camFwd));
            if (!loaded)
            {
                if ((!inView || picture) && (!r.CastShadows || r.ShadowCaster == ShadowCaster.Ellipse))
                {
                    if (r.CastShadows)
                    {
                        Stats.Culled += inView ? 0 : 1;
                        _ellipseCasters.Add(RenderMath.ToGl(RenderMath.ShadowEllipse(world, lmin, lmax, lightDir, EllipseWidthShare)));
                    }
                    continue;
                }
                if (!_meshes.TryGet(r.Mesh, out gpu))
                    continue;
            }
            var kept = still && !picture && _still.Observe(r, StillLook.Of(r, material, world, lod));
            if (kept && r.ReceiveShadows)
                _stillGroundNow = MathF.Min(_stillGroundNow, RenderMath.LowestY(world, lmin, lmax));
            var key = (r.Mesh, material, r.ReceiveShadows, lod, kept);
            if (!_batches.TryGetValue(key, out var batch))
            {
                batch = new Batch { Mesh = r.Mesh, Material = material, Receive = r.ReceiveShadows, Lod = lod, Still = kept };
                _batches[key] = batch;
            }
            if ((!inView || picture) && !r.CastShadows)
                continue;
            if (batch.Frame != _frame)
            {
                batch.Frame = _frame;
                _activeBatches.Add(batch);
            }
            batch.Gpu = lod == 0 ? gpu : _meshes.Lod(r.Mesh, gpu, lod);
            var gl = RenderMath.ToGl(world);
            if (inView && !picture)
            {
                batch.Transforms.Add(gl);
                batch.Depths.Add(Vector3.Dot(center - camPos, camFwd));
            }
            else if (!inView)
                Stats.Culled++;
            if (!r.CastShadows)
                continue;
            if (r.ShadowCaster == ShadowCaster.Ellipse)
                (kept ? _stillEllipses : _ellipseCasters).Add(RenderMath.ToGl(RenderMath.ShadowEllipse(world, lmin, lmax, lightDir, EllipseWidthShare)));
            else
                batch.CasterTransforms.Add(gl);
        }
        // Batches whose renderers are all gone are dropped, so the dictionary does not keep dead meshes alive.
        if (_batches.Count > _activeBatches.Count * 2 + 64)
        {
            _batches.Clear();
            foreach (var b in _activeBatches)
                _batches[(b.Mesh, b.Material, b.Receive, b.Lod, b.Still)] = b;
        }

        _sprites.Clear();
        scene.FindObjectsOfType(_sprites);
        foreach (var s in _sprites)
        {
            if (!s.IsActiveAndEnabled)
                continue;
            var quad = s.Flat ? _flatQuad : _standingQuad;
            if (!_meshes.TryGet(quad, out var gpu))
                continue;
            var world = Matrix4x4.CreateScale(s.Size.X, s.Flat ? 1f : s.Size.Y, s.Flat ? s.Size.Y : 1f) * s.Transform.LocalToWorldMatrix;
            Stats.Objects++;
            _transparent.Add(new Transparent
            {
                Gpu = gpu, Sprite = s, Material = s.Material, Transform = world, Receive = s.ReceiveShadows,
                Depth = Vector3.Dot(world.Translation - camPos, camFwd), Triangles = 2,
                Min = s.Flat ? new Vector3(-0.5f, 0f, -0.5f) : new Vector3(-0.5f, -0.5f, 0f), Max = s.Flat ? new Vector3(0.5f, 0f, 0.5f) : new Vector3(0.5f, 0.5f, 0f),
            });
        }
        _transparent.Sort(static (a, b) => b.Depth.CompareTo(a.Depth));
        // Opaque instances near to far, so the depth test throws away most of a crowd's hidden pixels before
        // they are shaded; batches grouped by program (the driver pays for every switch), near ones first.
        foreach (var b in _activeBatches)
            if (b.Transforms.Count > 1)
                CollectionsMarshal.AsSpan(b.Depths).Sort(CollectionsMarshal.AsSpan(b.Transforms));
        // Pictures too: a crowd's far ranks overlap on screen, and the depth test spares what the nearer ones hide.
        foreach (var g in _impostorGroups)
            CollectionsMarshal.AsSpan(g.Depths).Sort(CollectionsMarshal.AsSpan(g.Instances));
        _activeBatches.Sort(static (a, b) =>
        {
            var c = ProgramOrder(a).CompareTo(ProgramOrder(b));
            return c != 0 ? c : Nearest(a).CompareTo(Nearest(b));
        });
    }

    /// <summary>
    /// Puts <paramref name="r"/> among this frame's pictures: the cell of its mesh seen from the camera's side
    /// (taken this frame when due), at the centre of its bounds. False when the atlas has no room (it is drawn whole).
    /// </summary>
    private bool AddImpostor(MeshRenderer r, EngineMaterial material, in Matrix4x4 world, Vector3 lmin, Vector3 lmax, Vector3 camPos, float depth)
    {
        _impostorThreshold = MathF.Max(_impostorThreshold, r.ImpostorBelow);
        if (!_atlas.Ready || !Matrix4x4.Invert(world, out var toLocal))
            return false;
        var mesh = r.Mesh!;
        var (azimuth, elevation) = ImpostorRule.Quantize(Vector3.Transform(camPos, toLocal) - (lmin + lmax) * 0.5f);
        // A picture is never shown larger than the threshold, so the coarsest level allowed there draws it.
        var level = mesh.Lods.Count == 0 ? 0 : MeshLod.Select(mesh.Lods, r.ImpostorBelow * 0.999f);
        var cell = _atlas.Request(mesh, material, azimuth, elevation, level, lmin, lmax, _frame, out var shift);
        if (cell == null)
            return false;
        var (x0, y0, x1, y1) = cell.Texels;
        var group = Group(cell.Coordinates ? material.Texture : null);
        var scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        var c = Vector3.Transform(cell.LocalCenter, world);
        var e = material.Emission;
        // Written as rows and crossed over like every matrix, so that each row arrives as one column in GLSL.
        group.Instances.Add(RenderMath.ToGl(new Matrix4x4(
            c.X, c.Y, c.Z, cell.LocalRadius * scale,
            cell.RectMin.X * scale, cell.RectMin.Y * scale, cell.RectMax.X * scale, cell.RectMax.Y * scale,
            cell.Index + 256 * (x0 + 256 * y0), x1 + 256 * y1, shift.X, shift.Y,
            e.R, e.G, e.B, (r.ReceiveShadows ? 1 : 0) | (material.Lit ? 2 : 0) | (cell.Coordinates ? 4 : 0))));
        group.Depths.Add(depth);
        _impostorNow.Add(r);
        return true;
    }

    /// <summary>
    /// The local bounds of <paramref name="mesh"/> as they stand, once a frame for every vertex array (the colours
    /// of a crowd's pose share theirs); false for a mesh that could not be drawn anyway.
    /// </summary>
    private bool PictureBounds(EngineMesh mesh, out Vector3 min, out Vector3 max)
    {
        min = max = default;
        if (mesh.Vertices.Length == 0 || mesh.Triangles.Length < 3 || mesh.Vertices.Length > ushort.MaxValue)
            return false;
        if (!_pictureBounds.TryGetValue(mesh.Vertices, out var known) || known.Frame != _frame)
        {
            // Arrays of past battles are let go now and then.
            if (_pictureBounds.Count > 256)
                _pictureBounds.Clear();
            var (lo, hi) = mesh.Bounds();
            _pictureBounds[mesh.Vertices] = known = (_frame, lo, hi);
        }
        (min, max) = (known.Min, known.Max);
        return true;
    }

    private ImpostorGroup Group(EngineTexture? texture)
    {
        foreach (var g in _impostorGroups)
            if (g.Texture == texture)
                return g;
        // A group whose texture went unused takes the new one, so textures of past battles are not held.
        foreach (var g in _impostorGroups)
            if (g.Texture != null && g.Instances.Count == 0)
            {
                g.Texture = texture;
                return g;
            }
        var made = new ImpostorGroup { Texture = texture };
        _impostorGroups.Add(made);
        return made;
    }

    /// <summary>Takes the pictures due this frame: each cell cleared, then its mesh drawn from the cell's direction.</summary>
    private void RenderCells()
    {
        var due = _atlas.Due;
        if (due.Count == 0)
            return;
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_atlas.Framebuffer);
        // Written as they come: a picture of coordinates keeps a byte of one in its alpha, which blending would spend.
        Rlgl.DisableColorBlend();
        Rlgl.EnableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.ClearColor(0, 0, 0, 0);
        var size = _atlas.CellSize;
        foreach (var cell in due)
        {
            // Uploaded only now, of the one mesh the picture is taken of.
            if (!_meshes.TryGet(cell.Mesh, out var gpu))
                continue;
            cell.Gpu = cell.Level == 0 ? gpu : _meshes.Lod(cell.Mesh, gpu, cell.Level);
            var (x, y) = _atlas.Origin(cell.Index);
            Rlgl.Viewport(x, y, size, size);
            Rlgl.Scissor(x, y, size, size);
            Rlgl.ClearScreenBuffers();
            // The eye stands a diagonal away from the centre, so the box lies between half a diagonal and one and a half.
            var reach = 2f * cell.LocalRadius;
            var view = cell.View;
            Rlgl.SetMatrixProjection(RenderMath.ToGl(RenderMath.Orthographic(cell.RectMin.X, cell.RectMax.X, cell.RectMin.Y, cell.RectMax.Y, 0.4f * reach, 1.6f * reach)));
            Rlgl.SetMatrixModelView(RenderMath.ToGl(view));
            var program = _cellPrograms[cell.Gpu.Colors != null ? 1 : 0];
            program.Material.Maps[0].Texture = _textures.Get(cell.Material.Texture);
            program.Material.Maps[0].Color = ToRl(cell.Material.Color);
            Raylib.SetShaderValueMatrix(program.Shader, program.View, RenderMath.ToGl(view));
            Raylib.SetShaderValue(program.Shader, program.Coordinates, cell.Coordinates ? 1 : 0, ShaderUniformDataType.Int);
            if (cell.Material.DoubleSided)
                Rlgl.DisableBackfaceCulling();
            Raylib.DrawMesh(cell.Gpu, program.Material, Matrix4x4.Identity);
            if (cell.Material.DoubleSided)
                Rlgl.EnableBackfaceCulling();
            _takenCells.Add(cell.Index);
            Stats.ImpostorCellsTaken++;
            Stats.ImpostorCellTriangles += cell.Gpu.TriangleCount;
            Submitted(cell.Gpu.TriangleCount);
        }
        due.Clear();
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    /// <summary>The shadow map the view samples: a copy of this frame's (see <see cref="ReadCopy"/>), or the map itself.</summary>
    private uint ShadowMapForReading(int mapSize)
    {
        var fresh = _shadowRead.Texture.Width != mapSize;
        if (!ReadCopies || mapSize > MaxCopiedMap || !_shadowRead.Ensure(_gl, mapSize, mapSize))
        {
            _shadowRead.Dispose();
            _readTaking = -1;
            return _shadowTarget.Depth.Id;
        }
        // Over the still casters' map, the copy from last frame differs from this frame's map only where the moving
        // casters drew then or now.
        if (_overStill && !fresh && _readTaking == _stillShadowTaking)
        {
            _readTiles.Add(_movingTiles);
            _readTiles.Rectangles(_tileRects);
            foreach (var (x, y, w, h) in _tileRects)
                _shadowRead.CopyFrom(_gl, _shadowTarget.Id, 0, x, y, w, h);
        }
        else
            _shadowRead.CopyFrom(_gl, _shadowTarget.Id);
        if (_overStill)
        {
            _readTiles.CopyFrom(_movingTiles);
            _readTaking = _stillShadowTaking;
        }
        else
            _readTaking = -1;
        return _shadowRead.Texture.Id;
    }

    /// <summary>Brings the atlas's copies up to date: the cells taken this frame, or all of it for copies just made.</summary>
    private void CopyCellsForReading()
    {
        var size = _atlas.Albedo.Width;
        var fresh = _albedoRead.Texture.Width != size;
        if (!ReadCopies || !_atlas.Ready || !_albedoRead.Ensure(_gl, size, size) || !_normalRead.Ensure(_gl, size, size))
        {
            _albedoRead.Dispose();
            _normalRead.Dispose();
            _takenCells.Clear();
            return;
        }
        if (fresh)
        {
            _albedoRead.CopyFrom(_gl, _atlas.Framebuffer, 0);
            _normalRead.CopyFrom(_gl, _atlas.Framebuffer, 1);
        }
        else
            foreach (var index in _takenCells)
            {
                var (x, y) = _atlas.Origin(index);
                _albedoRead.CopyFrom(_gl, _atlas.Framebuffer, 0, x, y, _atlas.CellSize, _atlas.CellSize);
                _normalRead.CopyFrom(_gl, _atlas.Framebuffer, 1, x, y, _atlas.CellSize, _atlas.CellSize);
            }
        _takenCells.Clear();
    }

    private void DrawImpostors(Camera camera, in Matrix4x4 lightVP, Light? light, QualitySettings quality, bool shadows, int mapSize)
    {
        Stats.ImpostorCells = _atlas.CellsInUse;
        var count = 0;
        foreach (var g in _impostorGroups)
            count += g.Instances.Count;
        if (count == 0 || !_meshes.TryGet(_impostorQuad, out var quad))
            return;
        var p = _impostorProgram;
        var t = camera.Transform;
        SetVec3(p.Shader, p.CamRight, t.Right);
        SetVec3(p.Shader, p.CamUp, t.Up);
        SetVec3(p.Shader, p.CamForward, t.Forward);
        SetLight(p, lightVP, light, quality, shadows, mapSize);
        Raylib.SetShaderValue(p.Shader, p.NormalMap, NormalSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(p.Shader, p.SurfaceMap, SurfaceSlot, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(p.Shader, p.CellSide, _atlas.UvRect(0).Z, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(p.Shader, p.CellTexels, _atlas.CellSize, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(p.Shader, p.CellsPerRow, ImpostorAtlas.CellsPerRow, ShaderUniformDataType.Int);
        var albedo = _albedoRead.Texture.Id != 0 ? _albedoRead.Texture : _atlas.Albedo;
        p.Material.Maps[0].Texture = albedo;
        p.Material.Maps[0].Color = Raylib_cs.Color.White;
        Rlgl.ActiveTextureSlot(NormalSlot);
        Rlgl.EnableTexture(_normalRead.Texture.Id != 0 ? _normalRead.Texture.Id : _atlas.Normal.Id);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableBackfaceCulling();
        foreach (var g in _impostorGroups)
        {
            if (g.Instances.Count == 0)
                continue;
            Rlgl.ActiveTextureSlot(SurfaceSlot);
            Rlgl.EnableTexture(g.Texture != null ? _textures.Get(g.Texture).Id : albedo.Id);
            Rlgl.ActiveTextureSlot(0);
            DrawInstanced(quad, p.Material, g.Instances);
            Stats.DrawCalls++;
            Stats.InstancedDrawCalls++;
        }
        Rlgl.EnableBackfaceCulling();
        foreach (var slot in (ReadOnlySpan<int>)[NormalSlot, SurfaceSlot])
        {
            Rlgl.ActiveTextureSlot(slot);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Stats.Impostors = count;
        Stats.Triangles += 2 * count;
        Submitted(2 * count);
    }

    /// <summary>The sun's view and projection for this frame's shadow map: the view's box, pulled back to every caster.</summary>
    private Matrix4x4 ShadowBox(Camera camera, Light light, QualitySettings quality, int size)
    {
        // Casters the map has to hold: every caster batch's instances, as world-space bounds.
        var any = false;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var camPos = camera.Transform.Position;
        foreach (var b in _activeBatches)
        {
            if (b.CasterTransforms.Count == 0)
                continue;
            _meshes.TryGet(b.Mesh, out _, out var lmin, out var lmax);
            foreach (var gl in b.CasterTransforms)
            {
                var world = Matrix4x4.Transpose(gl);
                var c = Vector3.Transform((lmin + lmax) * 0.5f, world);
                if (Vector3.Distance(c, camPos) > quality.ShadowDistance + Vector3.Distance(lmin, lmax))
                    continue;
                min = Vector3.Min(min, c - (lmax - lmin));
                max = Vector3.Max(max, c + (lmax - lmin));
                any = true;
            }
        }
        foreach (var list in (ReadOnlySpan<List<Matrix4x4>>)[_ellipseCasters, _stillEllipses])
            foreach (var gl in list)
            {
                var (c, reach) = EllipseBounds(gl);
                if (Vector3.Distance(c, camPos) > quality.ShadowDistance + reach.Length())
                    continue;
                min = Vector3.Min(min, c - reach);
                max = Vector3.Max(max, c + reach);
                any = true;
            }
        return RenderMath.LightViewProjection(camera, light.Transform.Rotation, quality.ShadowDistance, any ? (min, max) : null, size);
    }

    /// <summary>Where a caster's ellipse (as placed for GL) stands: column 3 is the placement, and it lies within half its two axes of it.</summary>
    private static (Vector3 Center, Vector3 Reach) EllipseBounds(in Matrix4x4 gl) => (
        new Vector3(gl.M14, gl.M24, gl.M34),
        new Vector3(MathF.Abs(gl.M11) + MathF.Abs(gl.M12), MathF.Abs(gl.M21) + MathF.Abs(gl.M22), MathF.Abs(gl.M31) + MathF.Abs(gl.M32)) * 0.5f);

    /// <summary>
    /// This frame's shadow map. Where the kept picture stands and the map holds its still casters (put back last
    /// frame), only the moving casters are drawn into it; where the picture was taken this frame, the map holds
    /// the still casters already, and is kept before the moving ones go on top; otherwise every caster is drawn.
    /// The map is the same either way: each texel keeps the nearest depth drawn into it, in whatever order.
    /// </summary>
    private void DrawFrameShadowMap(in Matrix4x4 lightVP, StillUse use, bool keep, int mapSize)
    {
        var fromStill = use == StillUse.Use && _mapHoldsStill && _stillShadowTaking == _still.Takings;
        _mapHoldsStill = false;
        if (use == StillUse.Take && keep && _stillShadow.Ensure(_gl, mapSize, mapSize))
        {
            _stillShadow.CopyFrom(_gl, _shadowTarget.Id);
            _stillShadowTaking = _still.Takings;
            fromStill = true;
        }
        else if (!keep)
        {
            _stillShadowTaking = -1;
            if (_stillShadow.Texture.Id != 0 && (mapSize > MaxCopiedMap || !StillShadows))
                _stillShadow.Dispose();
        }
        if (fromStill)
            ShadowMapsFromStill++;
        _overStill = fromStill;
        if (fromStill)
            MarkMovingTiles(lightVP, mapSize);
        DrawShadowMap(lightVP, still: !fromStill, moving: true);
    }

    /// <summary>Marks the map's tiles under the moving casters (those <see cref="DrawShadowMap"/> draws as moving).</summary>
    private void MarkMovingTiles(in Matrix4x4 lightVP, int mapSize)
    {
        _movingTiles.Reset(mapSize);
        foreach (var b in _activeBatches)
        {
            if (b.Still || b.CasterTransforms.Count == 0)
                continue;
            _meshes.TryGet(b.Mesh, out _, out var lmin, out var lmax);
            foreach (var gl in b.CasterTransforms)
                _movingTiles.Mark(Matrix4x4.Transpose(gl) * lightVP, (lmin + lmax) * 0.5f, (lmax - lmin) * 0.5f);
        }
        // The disc of radius one half in its own XY plane.
        foreach (var gl in _ellipseCasters)
            _movingTiles.Mark(Matrix4x4.Transpose(gl) * lightVP, Vector3.Zero, new Vector3(0.5f, 0.5f, 0f));
    }

    /// <summary>
    /// Draws casters into the shadow map from the sun at <paramref name="lightVP"/>: the still ones onto a cleared
    /// map, the moving ones onto what the map holds, or both onto a cleared map.
    /// </summary>
    private void DrawShadowMap(in Matrix4x4 lightVP, bool still, bool moving)
    {
        Raylib.BeginTextureMode(_shadowTarget);
        if (still)
            Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(RenderMath.ToGl(lightVP));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();
        // The light's view has the camera's handedness, so culling as in the view pass keeps the faces turned
        // to the light: on closed meshes those are the nearest ones anyway, and the map comes out the same for
        // half the rasterizing.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.ColorMask(false, false, false, false);
        foreach (var b in _activeBatches)
        {
            var n = b.CasterTransforms.Count;
            if (n == 0 || !(b.Still ? still : moving))
                continue;
            if (b.Material.DoubleSided)
                Rlgl.DisableBackfaceCulling();
            var caster = _meshes.ShadowCaster(b.Mesh, b.Gpu);
            if (n == 1)
                Raylib.DrawMesh(caster, _depthMaterial, b.CasterTransforms[0]);
            else
                DrawInstanced(caster, _depthInstancedMaterial, b.CasterTransforms);
            if (b.Material.DoubleSided)
                Rlgl.EnableBackfaceCulling();
            Stats.ShadowDrawCalls++;
            Stats.ShadowTriangles += caster.TriangleCount * n;
            Submitted(caster.TriangleCount * n);
        }
        if (still)
            DrawEllipses(_stillEllipses);
        if (moving)
            DrawEllipses(_ellipseCasters);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.SetCullFace(1);
        Raylib.EndTextureMode();
    }

    private void DrawEllipses(List<Matrix4x4> casters)
    {
        if (casters.Count == 0 || !_meshes.TryGet(_ellipse, out var ellipse))
            return;
        Rlgl.DisableBackfaceCulling();
        DrawInstanced(ellipse, _depthInstancedMaterial, casters);
        Rlgl.EnableBackfaceCulling();
        Stats.ShadowDrawCalls++;
        Stats.ShadowTriangles += ellipse.TriangleCount * casters.Count;
        Submitted(ellipse.TriangleCount * casters.Count);
    }

    /// <summary>A framebuffer for the kept picture of the view's size; false, with the reason kept, when there cannot be one.</summary>
    private bool EnsureStillTarget(int width, int height)
    {
        if (_stillTarget.Id != 0 && _stillWidth == width && _stillHeight == height)
            return true;
        ReleaseStillTarget();
        if (_stillCopy.Id == 0)
        {
            // Footprints are marked in the window's stencil.
            if (!_gl.HasWindowStencil)
                return GiveUpStill("the window has no stencil buffer");
            if (!_gl.CanOverwrite)
                return GiveUpStill("raylib's loader lacks the depth and stencil calls it needs");
            _stillCopy = Raylib.LoadShaderFromMemory(null, Shaders.StillCopyFragment);
            if (!Raylib.IsShaderValid(_stillCopy) || _stillCopy.Id == Rlgl.GetShaderIdDefault())
                return GiveUpStill("its program did not compile");
            _stillDepthLoc = Raylib.GetShaderLocation(_stillCopy, "depthMap");
            _stillOriginLoc = Raylib.GetShaderLocation(_stillCopy, "origin");
            _stillAxesLoc = Raylib.GetShaderLocation(_stillCopy, "axes");
            _stillFromTop = _gl.CanDrawFromTop();
            _stillColor = Raylib.LoadShaderFromMemory(null, Shaders.StillColorFragment);
            _stillBlitWorks = _stillFromTop && _gl.CanCopy && Raylib.IsShaderValid(_stillColor) && _stillColor.Id != Rlgl.GetShaderIdDefault();
            _stillColorOriginLoc = Raylib.GetShaderLocation(_stillColor, "origin");
            _stillColorAxesLoc = Raylib.GetShaderLocation(_stillColor, "axes");
        }
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(target.Id);
        target.Texture = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1), Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        target.Depth = new Texture2D { Id = _gl.DepthStencilTexture(target.Id, width, height), Width = width, Height = height, Mipmaps = 1, Format = Gl.DepthFormat };
        var complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        _stillTarget = target;
        if (!complete)
        {
            ReleaseStillTarget();
            return GiveUpStill("its framebuffer is incomplete");
        }
        _stillWidth = width;
        _stillHeight = height;
        return true;
    }

    private bool GiveUpStill(string why)
    {
        StillProblem = why;
        _still.Clear();
        return false;
    }

    private void ReleaseStillTarget()
    {
        if (_stillTarget.Id == 0)
            return;
        Rlgl.UnloadTexture(_stillTarget.Texture.Id);
        Rlgl.UnloadTexture(_stillTarget.Depth.Id);
        Rlgl.UnloadFramebuffer(_stillTarget.Id);
        _stillTarget = default;
        _stillWidth = _stillHeight = 0;
    }

    /// <summary>Draws the still renderers, with the still casters' shadows (the map holds only those now), into the kept picture.</summary>
    private void TakeStillPicture(Camera camera, Light? light, QualitySettings quality, bool shadows, in Matrix4x4 lightVP, int mapSize)
    {
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(_stillTarget.Id);
        Rlgl.Viewport(0, 0, _stillWidth, _stillHeight);
        Raylib.ClearBackground(ToRl(camera.BackgroundColor));
        // The picture brings its stencil into the window too, where the footprints are marked on a cleared one.
        _gl.Clear(Gl.StencilBufferBit);
        if (_stillFromTop)
            _gl.DrawFromTop(true);
        BeginSurfaces(camera, lightVP, light, quality, shadows, mapSize, _shadowTarget.Depth.Id);
        foreach (var batch in _activeBatches)
            if (batch.Still)
                DrawBatch(batch, shadows);
        if (_stillFromTop)
            _gl.DrawFromTop(false);
        EndSurfaces(shadows);
        Rlgl.DisableFramebuffer();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
    }

    /// <summary>
    /// Puts the kept picture (colour, depth and a cleared stencil) into the view's area of the window, where drawing
    /// the still renderers again would shade them all: depth and stencil by a blit where GL takes one (the picture
    /// lies in memory as the window does, so llvmpipe copies them), and the colour by a pass that reads its texel
    /// for each pixel; else all three by one such pass that also writes each fragment's depth and stencil. The
    /// colour is drawn all the same because the window's colour buffer is sRGB-encoded, which the picture is not:
    /// a blit of colour between the two converted every pixel on this thread.
    /// </summary>
    private void ShowStillPicture(PixelRect area, PixelRect shown, List<(int X, int Y, int Width, int Height)>? only, int windowWidth, int windowHeight,
        in Matrix4x4 windowProjection, in Matrix4x4 windowModelview)
    {
        var bottom = windowHeight - area.Y - area.Height;
        StillBlitted = false;
        if (StillBlit && _stillBlitWorks)
        {
            // A refusal (the window's depth and stencil in another format) stands for the rest of the run. Only the
            // rows shown are copied (the blit itself ignores the scissor here), and in a frame drawn in part only its
            // rectangles: the blit is a copy of memory on this thread, and a frame's changes reach from the top of the
            // view to the bottom, so their rows would be nearly all of it (stage 8: 0.11 ms a frame against 0.23).
            if (only == null)
            {
                var skipBottom = area.Y + area.Height - (shown.Y + shown.Height);
                _stillBlitWorks = StillBlitted = _gl.CopyDepthStencilToWindow(_stillTarget.Id, _stillWidth, _stillHeight, area.X, bottom, skipBottom, shown.Height);
            }
            else
            {
                StillBlitted = true;
                foreach (var (x, y, w, h) in only)
                    StillBlitted &= _gl.CopyDepthStencilToWindow(_stillTarget.Id, _stillWidth, _stillHeight, area.X, bottom,
                        area.Y + area.Height - (y + h), h, x - area.X, w);
                _stillBlitWorks = StillBlitted;
            }
            Rlgl.EnableScissorTest();
        }
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        Rlgl.SetMatrixProjection(windowProjection);
        Rlgl.SetMatrixModelView(windowModelview);
        Rlgl.DisableColorBlend();
        // A picture drawn top row first is read from the area's top row down.
        _stillOrigin[0] = area.X;
        _stillOrigin[1] = _stillFromTop ? bottom + area.Height - 1 : bottom;
        _stillAxes[0] = 1;
        _stillAxes[1] = _stillFromTop ? -1 : 1;
        if (StillBlitted)
        {
            Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
            Raylib.BeginShaderMode(_stillColor);
            Raylib.SetShaderValue(_stillColor, _stillColorOriginLoc, _stillOrigin, ShaderUniformDataType.IVec2);
            Raylib.SetShaderValue(_stillColor, _stillColorAxesLoc, _stillAxes, ShaderUniformDataType.IVec2);
        }
        else
        {
            Rlgl.EnableDepthTest();
            Raylib.BeginShaderMode(_stillCopy);
            Raylib.SetShaderValue(_stillCopy, _stillDepthLoc, StillDepthSlot, ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_stillCopy, _stillOriginLoc, _stillOrigin, ShaderUniformDataType.IVec2);
            Raylib.SetShaderValue(_stillCopy, _stillAxesLoc, _stillAxes, ShaderUniformDataType.IVec2);
            _gl.Overwrite();
            Rlgl.ActiveTextureSlot(StillDepthSlot);
            Rlgl.EnableTexture(_stillTarget.Depth.Id);
            Rlgl.ActiveTextureSlot(0);
        }
        // Each fragment reads its own texel (see the programs), so the quads' texture coordinates do not matter; a
        // view drawn in part puts the picture back only where it changes, in one draw of those quads.
        if (only == null)
            Raylib.DrawTexturePro(_stillTarget.Texture, new Rectangle(0, 0, _stillWidth, -_stillHeight),
                new Rectangle(area.X, area.Y, _stillWidth, _stillHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        else
            foreach (var (x, y, w, h) in only)
                Raylib.DrawTexturePro(_stillTarget.Texture, new Rectangle(0, 0, w, -h), new Rectangle(x, y, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        if (StillBlitted)
        {
            Rlgl.EnableDepthMask();
            Rlgl.EnableDepthTest();
        }
        else
        {
            _gl.EndOverwrite();
            Rlgl.ActiveTextureSlot(StillDepthSlot);
            Rlgl.DisableTexture();
            Rlgl.ActiveTextureSlot(0);
        }
        Rlgl.EnableColorBlend();
        Rlgl.Viewport(area.X, windowHeight - area.Y - area.Height, area.Width, area.Height);
    }

    /// <summary>
    /// The screen rectangles (normalized device coordinates, x0, y0, x1, y1) where a moving caster's shadow may fall
    /// on a still receiver (its footprint: its bounds and their sweep along the light down to the lowest still
    /// receiver), padded for the shadow map's soft edge. False when there is none, so nothing has to be shaded again.
    /// </summary>
    private bool FindFootprints(Camera camera, Light light)
    {
        _footprints.Clear();
        var vp = camera.ViewProjection;
        var down = light.Direction;
        var whole = false;
        void Add(Vector3 min, Vector3 max)
        {
            if (whole)
                return;
            if (!RenderMath.ShadowFootprint(vp, min, max, down, _stillGround, out var a, out var b))
                whole = true;
            else if (a.X < b.X && a.Y < b.Y)
                _footprints.Add(new Vector4(a, b.X, b.Y));
        }
        foreach (var batch in _activeBatches)
        {
            if (batch.Still || batch.CasterTransforms.Count == 0)
                continue;
            _meshes.TryGet(batch.Mesh, out _, out var lmin, out var lmax);
            foreach (var gl in batch.CasterTransforms)
            {
                var world = Matrix4x4.Transpose(gl);
                var c = Vector3.Transform((lmin + lmax) * 0.5f, world);
                var r = RenderMath.BoundingRadius(world, lmin, lmax);
                Add(c - new Vector3(r), c + new Vector3(r));
            }
        }
        foreach (var gl in _ellipseCasters)
        {
            var (c, reach) = EllipseBounds(gl);
            Add(c - reach, c + reach);
        }
        if (whole)
        {
            _footprints.Clear();
            _footprints.Add(new Vector4(-1, -1, 1, 1));
        }
        Stats.Footprints = _footprints.Count;
        if (_footprints.Count == 0)
            return false;
        // The shadow map's soft edge reaches about a texel past the shadow: a few pixels of margin. The footprints
        // are kept as marked, for choosing what is shaded again.
        var pad = new Vector2(4f * 2f / Math.Max(1, camera.PixelWidth), 4f * 2f / Math.Max(1, camera.PixelHeight));
        for (var i = 0; i < _footprints.Count; i++)
            _footprints[i] += new Vector4(-pad.X, -pad.Y, pad.X, pad.Y);
        return true;
    }

    /// <summary>
    /// Puts 1 in the stencil over the footprints found for this frame (see <see cref="FindFootprints"/>). False when
    /// there is none. <paramref name="marked"/> bounds what was marked, in normalized device coordinates (x0, y0, x1, y1).
    /// </summary>
    private bool MarkFootprints(in Matrix4x4 projection, in Matrix4x4 modelview, out Vector4 marked)
    {
        marked = default;
        if (_footprints.Count == 0)
            return false;
        Rlgl.DrawRenderBatchActive();
        _gl.Stencil(write: true);
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.CheckRenderBatchLimit(_footprints.Count * 4);
        Rlgl.Begin(DrawMode.Quads);
        marked = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        foreach (var f in _footprints)
        {
            float x0 = f.X, y0 = f.Y, x1 = f.Z, y1 = f.W;
            marked = new Vector4(MathF.Min(marked.X, x0), MathF.Min(marked.Y, y0), MathF.Max(marked.Z, x1), MathF.Max(marked.W, y1));
            Rlgl.Vertex3f(x0, y0, 0f);
            Rlgl.Vertex3f(x1, y0, 0f);
            Rlgl.Vertex3f(x1, y1, 0f);
            Rlgl.Vertex3f(x0, y1, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        _gl.EndStencil();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelview);
        return true;
    }

    private void EnsureShadowTarget(int size)
    {
        if (_shadowTarget.Id != 0 && _shadowTarget.Texture.Width == size)
            return;
        if (_shadowTarget.Id != 0)
        {
            Rlgl.UnloadTexture(_shadowTarget.Depth.Id);
            Rlgl.UnloadFramebuffer(_shadowTarget.Id);
        }
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = size;
        target.Texture.Height = size;
        Rlgl.EnableFramebuffer(target.Id);
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        _gl.CompareDepth(target.Depth.Id);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = Gl.DepthFormat;
        target.Depth.Mipmaps = 1;
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id))
            throw new InvalidOperationException("The shadow-map framebuffer is incomplete.");
        Rlgl.DisableFramebuffer();
        _shadowTarget = target;
        _mapHoldsStill = false;
        _readTaking = -1;
    }

    private void DrawBatch(Batch b, bool shadows) => DrawBatch(b, b.Gpu, shadows);

    /// <summary>Draws <paramref name="b"/> with <paramref name="gpu"/>, its mesh or a part of it.</summary>
    private void DrawBatch(Batch b, in RlMesh gpu, bool shadows)
    {
        var n = b.Transforms.Count;
        if (n == 0)
            return;
        var program = Surface(n > 1, gpu, b.Material.Cutout);
        SetSurface(program, b.Material, null, b.Receive && shadows);
        if (b.Material.DoubleSided)
            Rlgl.DisableBackfaceCulling();
        if (n == 1)
            Raylib.DrawMesh(gpu, program.Material, b.Transforms[0]);
        else
        {
            DrawInstanced(gpu, program.Material, b.Transforms);
            Stats.InstancedDrawCalls++;
        }
        if (b.Material.DoubleSided)
            Rlgl.EnableBackfaceCulling();
        Stats.DrawCalls++;
        Stats.Triangles += gpu.TriangleCount * n;
        Submitted(gpu.TriangleCount * n);
    }

    /// <summary>
    /// Shades a still receiver again inside the marked footprints: a large one (one instance, full detail) only in
    /// its triangles whose screen rectangle meets a footprint's, since the rest cannot reach a marked pixel; it is
    /// not drawn at all when none does.
    /// </summary>
    private void ShadeAgain(Batch b, Camera camera, bool shadows)
    {
        var mesh = b.Mesh;
        if (b.Transforms.Count != 1 || b.Lod != 0 || mesh.TriangleCount < PartMinTriangles)
        {
            DrawBatch(b, shadows);
            return;
        }
        var on = b.OnScreen ??= new ReceiverTriangles();
        if (on.Takings != _still.Takings || !ReferenceEquals(on.Mesh, mesh) || on.Version != mesh.Version)
        {
            if (on.Bounds.Length != mesh.TriangleCount)
            {
                on.Bounds = new Vector4[mesh.TriangleCount];
                on.Chosen = new int[mesh.TriangleCount];
            }
            if (_onScreen.Length < mesh.VertexCount)
                _onScreen = new Vector3[mesh.VertexCount];
            RenderMath.TriangleRects(mesh.Vertices, mesh.Triangles, Matrix4x4.Transpose(b.Transforms[0]), camera.ViewProjection, _onScreen, on.Bounds);
            (on.Takings, on.Mesh, on.Version) = (_still.Takings, mesh, mesh.Version);
        }
        var chosen = RenderMath.Meeting(on.Bounds, CollectionsMarshal.AsSpan(_footprints), on.Chosen);
        if (chosen == on.Bounds.Length)
            DrawBatch(b, shadows);
        else if (chosen > 0)
            DrawBatch(b, _meshes.Part(mesh, b.Gpu, on.Chosen.AsSpan(0, chosen)), shadows);
    }

    private static int ProgramOrder(Batch b) => (b.Transforms.Count > 1 ? 0 : 4) + (b.Gpu.Colors != null ? 2 : 0) + (b.Material.Cutout ? 1 : 0);

    private static float Nearest(Batch b) => b.Depths.Count > 0 ? b.Depths[0] : float.MaxValue;

    private Program Surface(bool instanced, in RlMesh mesh, bool cutout = false) =>
        _programs[instanced ? 1 : 0, mesh.Colors != null ? 1 : 0, cutout ? 1 : 0];

    private void Submitted(int triangles)
    {
        _unflushedTriangles += triangles;
        if (_unflushedTriangles < FlushTriangles)
            return;
        _gl.Flush();
        _unflushedTriangles = 0;
    }

    private void DrawInstanced(RlMesh mesh, RlMaterial material, List<Matrix4x4> transforms)
    {
        var span = CollectionsMarshal.AsSpan(transforms);
        fixed (Matrix4x4* p = span)
            Raylib.DrawMeshInstanced(mesh, material, p, span.Length);
    }

    private void DrawTransparent(Camera camera, bool shadows)
    {
        if (_transparent.Count == 0)
            return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var t in _transparent)
        {
            var material = t.Material ?? _defaultMaterial;
            var additive = t.Sprite == null ? material.Additive : t.Material?.Additive ?? false;
            Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            var program = Surface(false, t.Gpu);
            SetSurface(program, material, t.Sprite, t.Receive && shadows);
            Raylib.DrawMesh(t.Gpu, program.Material, RenderMath.ToGl(t.Transform));
            Stats.DrawCalls++;
            Stats.Triangles += t.Triangles;
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void SetSurface(Program p, EngineMaterial material, SpriteRenderer? sprite, bool receive)
    {
        Color color;
        Texture2D texture;
        bool lit;
        if (sprite != null)
        {
            color = sprite.Color * (sprite.Material?.Color ?? Color.White);
            texture = _textures.Get(sprite.Texture ?? sprite.Material?.Texture);
            lit = sprite.Lit;
        }
        else
        {
            color = material.Color;
            texture = _textures.Get(material.Texture);
            lit = material.Lit;
        }
        p.Material.Maps[0].Texture = texture;
        p.Material.Maps[0].Color = ToRl(color);
        Raylib.SetShaderValue(p.Shader, p.Lit, lit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(p.Shader, p.Receive, receive ? 1 : 0, ShaderUniformDataType.Int);
        SetVec3(p.Shader, p.Emission, new Vector3(material.Emission.R, material.Emission.G, material.Emission.B));
    }

    private void DrawParticles(Camera camera)
    {
        if (_emitters.Count == 0)
            return;
        // Every emitter of one look goes into one draw: raylib's batch keeps adding quads while the texture and
        // the blend stay the same, so emitters are taken in order of blend and texture and flushed only between.
        // Their own order breaks ties (the low bits), so overlapping puffs never swap from frame to frame.
        for (var i = 0; i < _emitters.Count; i++)
            _particleKeys.Add(ParticleKey(_emitters[i]) << 32 | (uint)i);
        CollectionsMarshal.AsSpan(_particleKeys).Sort(CollectionsMarshal.AsSpan(_emitters));
        _particleKeys.Clear();
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        long current = -1;
        foreach (var e in _emitters)
        {
            var material = e.Material;
            var tex = material?.Texture != null ? _textures.Get(material.Texture) : _softDisc;
            var key = ParticleKey(e);
            if (key != current)
            {
                if (current >= 0)
                {
                    Rlgl.DrawRenderBatchActive();
                    Stats.DrawCalls++;
                }
                current = key;
                Rlgl.SetBlendMode(material?.Additive == true ? BlendMode.Additive : BlendMode.Alpha);
            }
            var tint = material?.Color ?? Color.White;
            var origin = e.WorldSpace ? Vector3.Zero : e.Transform.Position;
            foreach (ref readonly var p in e.Particles)
            {
                var size = e.SizeOf(p) * 0.5f;
                var c = p.Color * tint;
                var center = origin + p.Position;
                var r = right * size;
                var u = up * size;
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.SetTexture(tex.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R8, c.G8, c.B8, c.A8);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(center.X - r.X + u.X, center.Y - r.Y + u.Y, center.Z - r.Z + u.Z);
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(center.X - r.X - u.X, center.Y - r.Y - u.Y, center.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(center.X + r.X - u.X, center.Y + r.Y - u.Y, center.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(center.X + r.X + u.X, center.Y + r.Y + u.Y, center.Z + r.Z + u.Z);
                Rlgl.End();
                Stats.Particles++;
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Stats.DrawCalls++;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Blend in the high bit, texture below: emitters with equal keys draw together.</summary>
    private long ParticleKey(ParticleEmitter e)
    {
        var material = e.Material;
        var tex = material?.Texture != null ? _textures.Get(material.Texture).Id : _softDisc.Id;
        return (material?.Additive == true ? 1L << 30 : 0L) | (tex & 0x3FFF_FFFF);
    }

    private static void SetVec3(Shader shader, int loc, Vector3 v) =>
        Raylib.SetShaderValue(shader, loc, v, ShaderUniformDataType.Vec3);

    public static Raylib_cs.Color ToRl(Color c) => new(c.R8, c.G8, c.B8, c.A8);

    private static EngineMesh Quad(bool flat)
    {
        // Unit quad centred on the origin; flat ones lie in XZ facing +Y, standing ones in XY facing −Z.
        var m = new EngineMesh(flat ? "FlatQuad" : "StandingQuad");
        m.Vertices = flat
            ? [new(-0.5f, 0, -0.5f), new(0.5f, 0, -0.5f), new(0.5f, 0, 0.5f), new(-0.5f, 0, 0.5f)]
            : [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0.5f, 0.5f, 0), new(-0.5f, 0.5f, 0)];
        m.Normals = flat ? [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY] : [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        m.Uv = [new(0, 1), new(1, 1), new(1, 0), new(0, 0)];
        m.Triangles = flat ? [0, 2, 1, 0, 3, 2] : [0, 2, 1, 0, 3, 2];
        return m;
    }

    private static Texture2D MakeSoftDisc(int size)
    {
        var px = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = (x + 0.5f) / size * 2f - 1f;
                var dy = (y + 0.5f) / size * 2f - 1f;
                var a = Math.Clamp(1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                var i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(MathF.Min(1f, a * 1.6f) * 255);
            }
        return GpuTextures.Upload(size, size, px, PixelFormat.UncompressedR8G8B8A8, Raylib_cs.TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        if (_shadowTarget.Id != 0)
        {
            Rlgl.UnloadTexture(_shadowTarget.Depth.Id);
            Rlgl.UnloadFramebuffer(_shadowTarget.Id);
        }
        Raylib.UnloadTexture(_softDisc);
        foreach (var p in _programs)
            Raylib.UnloadShader(p.Shader);
        Raylib.UnloadShader(_depth);
        Raylib.UnloadShader(_depthInstanced);
        Raylib.UnloadShader(_impostorProgram.Shader);
        foreach (var c in _cellPrograms)
            Raylib.UnloadShader(c.Shader);
        ReleaseStillTarget();
        foreach (var still in (ReadOnlySpan<Shader>)[_stillCopy, _stillColor])
            if (still.Id != 0 && still.Id != Rlgl.GetShaderIdDefault())
                Raylib.UnloadShader(still);
        _atlas.Dispose();
        _shadowRead.Dispose();
        _stillShadow.Dispose();
        _albedoRead.Dispose();
        _normalRead.Dispose();
    }
}
