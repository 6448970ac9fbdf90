using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Rendering;

namespace Pellomar.Game.Battle;

/// <summary>The splash ball's burst: a flat ring of energy that races outward along the ground and fades.</summary>
public class Plasma : Component
{
    public MeshRenderer? Ring;
    public float Radius = 3f;
    public float Duration = 0.5f;
    public Color Tint = new(0.55f, 0.9f, 1f, 0.9f);

    private float _age;
    private Material? _material;

    protected override void Start()
    {
        if (Ring != null)
        {
            _material = new Material("Plasma", Tint) { Lit = false, Transparent = true, Additive = true, DoubleSided = true };
            Ring.Material = _material;
        }
        Apply(0);
    }

    protected override void Update()
    {
        _age += Scene.DeltaTime;
        Apply(MathUtil.Clamp01(_age / Duration));
    }

    private void Apply(float t)
    {
        if (Ring == null)
            return;
        var s = 0.2f + Radius * MathF.Sqrt(t);
        Ring.Transform.LocalScale = new Vector3(s, 1f, s);
        if (_material != null)
            _material.Color = Tint.WithAlpha(Tint.A * (1f - t));
        Ring.Enabled = t < 1f;
    }
}
