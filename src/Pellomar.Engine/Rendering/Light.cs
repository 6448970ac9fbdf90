namespace Pellomar.Engine.Rendering;

public enum LightShadows { None, Hard, Soft }

/// <summary>Shadow-map resolution steps; the backend turns them into pixels (Low 1024, Medium 2048, High 4096).</summary>
public enum ShadowResolution { Low, Medium, High, VeryHigh }

/// <summary>The directional light (the sun). It shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public LightShadows Shadows { get; set; } = LightShadows.Hard;
    /// <summary>This light's own shadow-map resolution.</summary>
    public ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Low;
    /// <summary>How dark a full shadow is, 0 (none) to 1 (only ambient light).</summary>
    public float ShadowStrength { get; set; } = 0.75f;

    public System.Numerics.Vector3 Direction => Transform.Forward;

    public static int ResolutionPixels(ShadowResolution r) => r switch
    {
        ShadowResolution.Low => 1024,
        ShadowResolution.Medium => 2048,
        ShadowResolution.High => 4096,
        _ => 4096,
    };
}
