namespace Pellomar.Engine.Rendering;

/// <summary>Anything the 3D pass draws. The backend finds renderers through the scene registry.</summary>
public abstract class Renderer : Component
{
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
    /// <summary>What goes into the shadow map for this renderer when it casts.</summary>
    public ShadowCaster ShadowCaster { get; set; } = ShadowCaster.Mesh;
    public bool ReceiveShadows { get; set; } = true;
}

/// <summary>How a renderer casts its shadow.</summary>
public enum ShadowCaster
{
    /// <summary>Its own mesh (or the backend's coarse stand-in of it).</summary>
    Mesh,
    /// <summary>
    /// An upright ellipse as wide and as tall as its bounds, turned to face the light: one flat shape in the
    /// shadow map, which throws a body's soft oval on the ground and on whoever stands in it. For crowds of
    /// small figures, where the outline of arms and legs is a few texels anyway.
    /// </summary>
    Ellipse,
}
