namespace Pellomar.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform. Many renderers sharing one mesh and material are batched.</summary>
public class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; shared by reference between renderers (the colour meshes of a team are).</summary>
    public Mesh? Mesh { get; set; }
}
