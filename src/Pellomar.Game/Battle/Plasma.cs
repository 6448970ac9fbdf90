using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Rendering;

namespace Pellomar.Game.Battle;

/// <summary>The splash ball's burst: a flat ring of energy that races outward along the ground and fades.</summary>
public class Plasma : TimedEffect
{
    public MeshRenderer? Ring;
    public float Radius = 3f;
    public Color Tint = new(0.55f, 0.9f, 1f, 0.9f);

    protected override MeshRenderer? Shape => Ring;

    protected override Material MakeMaterial() =>
        new("Plasma", Tint) { Lit = false, Transparent = true, Additive = true, DoubleSided = true };

    protected override void Apply(MeshRenderer shape, float t)
    {
        var s = 0.2f + Radius * MathF.Sqrt(t);
        shape.Transform.LocalScale = new Vector3(s, 1f, s);
        EffectMaterial!.Color = Tint.WithAlpha(Tint.A * (1f - t));
    }
}
