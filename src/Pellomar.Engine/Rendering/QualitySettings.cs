namespace Pellomar.Engine.Rendering;

public enum ShadowQuality { Disable, HardOnly, All }

/// <summary>
/// The scene-wide picture settings the renderer reads every frame (a scene service; the game's quality
/// settings write it). Shadows are drawn only when both this and the light allow them.
/// </summary>
public sealed class QualitySettings
{
    public ShadowQuality Shadows { get; set; } = ShadowQuality.HardOnly;
    /// <summary>World units from the camera beyond which nothing casts a shadow.</summary>
    public float ShadowDistance { get; set; } = 90f;
    public ShadowResolution ShadowResolution { get; set; } = ShadowResolution.Low;
    /// <summary>Colour of the light that reaches everything, shadowed or not.</summary>
    public Color AmbientLight { get; set; } = new(0.45f, 0.47f, 0.55f);

    /// <summary>The scene's settings, made on first use.</summary>
    public static QualitySettings Of(Scene scene)
    {
        var q = scene.GetService<QualitySettings>();
        if (q == null)
        {
            q = new QualitySettings();
            scene.SetService(q);
        }
        return q;
    }
}
