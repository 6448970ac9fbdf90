using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Rendering;

namespace Pellomar.Game.Battle;

/// <summary>A blast: a bright ball that swells and fades within a fraction of a second, while its debris flies.</summary>
public class Explosion : TimedEffect
{
    public MeshRenderer? Flash;
    public float Radius = 3f;
    public Color StartColor = new(1f, 0.85f, 0.35f, 1f);
    public Color EndColor = new(1f, 0.25f, 0.05f, 0f);

    public Explosion() => Duration = 0.45f;

    protected override MeshRenderer? Shape => Flash;

    protected override Material MakeMaterial() =>
        new("Blast", StartColor) { Lit = false, Transparent = true, Additive = true };

    protected override void Apply(MeshRenderer shape, float t)
    {
        // Fast start, slow finish: the blast pops, then hangs and fades.
        var grow = 1f - (1f - t) * (1f - t);
        shape.Transform.LocalScale = Vector3.One * (0.3f + grow * Radius * 2f * 0.6f);
        EffectMaterial!.Color = Color.Lerp(StartColor, EndColor, t);
    }
}
