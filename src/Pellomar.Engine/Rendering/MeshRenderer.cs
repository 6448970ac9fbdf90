namespace Pellomar.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform. Many renderers sharing one mesh and material are batched.</summary>
public class MeshRenderer : Renderer
{
    /// <summary>The mesh drawn; shared by reference between renderers (the colour meshes of a team are).</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>
    /// While its projected height (a fraction of the view's height, as <see cref="MeshLod.ScreenHeightOf"/> measures
    /// it) is under this, the backend may draw the renderer as a flat picture of its mesh that faces the camera,
    /// taken from a few directions and shared by every renderer that shows the same mesh. Only worth it for a mesh
    /// that many renderers show at once; 0 (the default) always draws the mesh.
    /// </summary>
    public float ImpostorBelow { get; set; }
}
