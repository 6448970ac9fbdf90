using Pellomar.Engine;
using Pellomar.Engine.Rendering;

namespace Pellomar.Game.Battle;

/// <summary>
/// A shape that plays once over <see cref="Duration"/> seconds on its own material (each copy fades on its own)
/// and hides itself at the end; subclasses say how it looks at each moment.
/// </summary>
public abstract class TimedEffect : Component
{
    public float Duration = 0.5f;

    private float _age;
    protected Material? EffectMaterial { get; private set; }

    /// <summary>The renderer the effect drives.</summary>
    protected abstract MeshRenderer? Shape { get; }

    protected abstract Material MakeMaterial();

    /// <summary>Shows the effect at <paramref name="t"/>, from 0 (start) to 1 (end).</summary>
    protected abstract void Apply(MeshRenderer shape, float t);

    protected override void Start()
    {
        if (Shape != null)
            Shape.Material = EffectMaterial = MakeMaterial();
        Show(0);
    }

    protected override void Update()
    {
        _age += Scene.DeltaTime;
        Show(MathUtil.Clamp01(_age / Duration));
    }

    private void Show(float t)
    {
        var shape = Shape;
        if (shape == null)
            return;
        Apply(shape, t);
        shape.Enabled = t < 1f;
    }
}
