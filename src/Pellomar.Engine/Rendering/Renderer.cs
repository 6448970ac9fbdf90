namespace Pellomar.Engine.Rendering;

/// <summary>Anything the 3D pass draws. The backend finds renderers through the scene registry.</summary>
public abstract class Renderer : Component
{
    public Material? Material { get; set; }
    public bool CastShadows { get; set; } = true;
    public bool ReceiveShadows { get; set; } = true;
}
