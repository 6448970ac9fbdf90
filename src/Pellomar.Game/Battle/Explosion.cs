using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Rendering;

namespace Pellomar.Game.Battle;

/// <summary>A blast: a bright ball that swells and fades within a fraction of a second, while its debris flies.</summary>
public class Explosion : Component
{
    public MeshRenderer? Flash;
    public float Radius = 3f;
    public float Duration = 0.45f;
    public Color StartColor = new(1f, 0.85f, 0.35f, 1f);
    public Color EndColor = new(1f, 0.25f, 0.05f, 0f);

    private float _age;
    private Material? _material;

    protected override void Start()
    {
        if (Flash?.Material != null)
        {
            // Each blast fades on its own, so it needs its own material.
            _material = new Material("Blast", StartColor) { Lit = false, Transparent = true, Additive = true };
            Flash.Material = _material;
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
        if (Flash == null)
            return;
        // Fast start, slow finish: the blast pops, then hangs and fades.
        var grow = 1f - (1f - t) * (1f - t);
        Flash.Transform.LocalScale = Vector3.One * (0.3f + grow * Radius * 2f * 0.6f);
        if (_material != null)
            _material.Color = Color.Lerp(StartColor, EndColor, t);
        Flash.Enabled = t < 1f;
    }
}
