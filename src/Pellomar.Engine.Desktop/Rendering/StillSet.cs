using System.Numerics;
using Pellomar.Engine.Physics;
using EngineMaterial = Pellomar.Engine.Rendering.Material;
using EngineMesh = Pellomar.Engine.Rendering.Mesh;
using EngineTexture = Pellomar.Engine.Rendering.Texture;
using MeshRenderer = Pellomar.Engine.Rendering.MeshRenderer;
using ShadowCaster = Pellomar.Engine.Rendering.ShadowCaster;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// Everything about an opaque renderer that decides its pixels: while none of it changes (and the camera, the
/// light and the view's size do not either), a picture of it taken earlier is still right.
/// </summary>
internal readonly record struct StillLook(
    Matrix4x4 World, EngineMesh Mesh, int Version, EngineMaterial Material, Color Color, Color Emission,
    EngineTexture? Texture, bool Lit, bool DoubleSided, bool Receive, bool Cast, ShadowCaster Caster, int Lod)
{
    public static StillLook Of(MeshRenderer r, EngineMaterial material, in Matrix4x4 world, int lod) => new(
        world, r.Mesh!, r.Mesh!.Version, material, material.Color, material.Emission, material.Texture, material.Lit,
        material.DoubleSided, r.ReceiveShadows, r.CastShadows, r.ShadowCaster, lod);
}

/// <summary>What a frame does with the kept picture of the still renderers.</summary>
internal enum StillUse
{
    /// <summary>No picture: every renderer is drawn anew, as without one.</summary>
    None,
    /// <summary>The picture stands: the renderers kept in it are not drawn again.</summary>
    Use,
    /// <summary>The picture is taken again this frame, of the renderers kept now, then used.</summary>
    Take,
}

/// <summary>
/// Which opaque renderers are drawn from a kept picture of the view (colour, depth) instead of anew each frame.
/// A renderer qualifies once it has looked the same for <see cref="SettleFrames"/> frames, and never when it hangs
/// under a rigid body (physics may wake it at any time: a corpse lies still for seconds, then sinks) or may be
/// drawn as a picture of its own. The picture is taken again when one of its renderers changes or goes, or when
/// what it was taken under changes (the camera, the light, the view's size); renderers that settle in the meantime
/// are drawn as moving ones until the next taking, which they bring about at most every <see cref="JoinEvery"/>
/// frames, so a battlefield where bodies keep coming to rest does not re-take it each frame. A camera that keeps
/// moving keeps nothing until it has rested for <see cref="SettleFrames"/> frames.
/// </summary>
internal sealed class StillSet
{
    public const int SettleFrames = 30;
    public const int JoinEvery = 60;

    private sealed class Entry
    {
        public StillLook Look;
        public int Since;
        public int Seen;
        public bool Excluded;
        public bool Kept;
        public bool KeptNow;
    }

    private readonly Dictionary<MeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _gone = new();
    private int _frame;
    private int _taken = int.MinValue / 2;
    private int _sceneSince = int.MinValue / 2;
    private bool _admit;
    private bool _broken;
    private bool _pending;

    /// <summary>Renderers in the kept picture after the last <see cref="EndFrame"/>.</summary>
    public int Kept { get; private set; }

    /// <summary>How many times the picture has been taken.</summary>
    public int Takings { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        _broken = false;
        _pending = false;
    }

    /// <summary>
    /// Notes how <paramref name="r"/> looks this frame; true when it belongs to the kept picture this frame (drawn
    /// from it, or into it when the frame takes it, as <see cref="EndFrame"/> says), false when it is drawn anew.
    /// </summary>
    public bool Observe(MeshRenderer r, in StillLook look)
    {
        if (!_entries.TryGetValue(r, out var e))
        {
            e = new Entry { Look = look, Since = _frame, Excluded = r.ImpostorBelow > 0 || r.GetComponentInParent<Rigidbody>() != null };
            _entries[r] = e;
        }
        else if (e.Look != look)
        {
            e.Look = look;
            e.Since = _frame;
            // A kept renderer that changed can no longer be shown from the picture.
            _broken |= e.Kept;
        }
        e.Seen = _frame;
        var still = !e.Excluded && _frame - e.Since >= SettleFrames;
        e.KeptNow = still && (e.Kept || _admit);
        _pending |= still && !e.KeptNow;
        return e.KeptNow;
    }

    /// <summary>
    /// Ends the frame's observations and says what the frame does with the picture. <paramref name="sceneChanged"/>
    /// says that the camera, the light or the view changed since the last frame.
    /// </summary>
    public StillUse EndFrame(bool sceneChanged)
    {
        _gone.Clear();
        foreach (var (r, e) in _entries)
            if (e.Seen != _frame)
            {
                _gone.Add(r);
                _broken |= e.Kept;
            }
        foreach (var r in _gone)
            _entries.Remove(r);

        var admitted = _admit;
        _admit = false;
        StillUse use;
        if (sceneChanged && _frame - _sceneSince < SettleFrames)
        {
            // The camera or the light is moving: a picture would be re-taken every frame for nothing.
            foreach (var e in _entries.Values)
                e.Kept = false;
            Kept = 0;
            // With nothing kept, the still ones come back as soon as the scene rests.
            _taken = int.MinValue / 2;
            use = StillUse.None;
        }
        else if (_broken || admitted || sceneChanged)
        {
            var kept = 0;
            foreach (var e in _entries.Values)
            {
                e.Kept = e.KeptNow;
                kept += e.Kept ? 1 : 0;
            }
            Kept = kept;
            if (kept > 0)
            {
                _taken = _frame;
                Takings++;
            }
            use = kept > 0 ? StillUse.Take : StillUse.None;
        }
        else
            use = Kept > 0 ? StillUse.Use : StillUse.None;
        if (sceneChanged)
            _sceneSince = _frame;
        // Newly settled renderers join at the next frame, once the picture has served a while and the scene rests.
        if (_pending && _frame - _taken >= JoinEvery && _frame - _sceneSince >= SettleFrames)
            _admit = true;
        return use;
    }

    /// <summary>Forgets every renderer (the picture cannot be kept).</summary>
    public void Clear()
    {
        _entries.Clear();
        Kept = 0;
        _admit = false;
    }
}
