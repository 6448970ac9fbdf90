namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>What the last frame's 3D pass did.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int InstancedDrawCalls;
    public int Objects;
    public int Triangles;
    public int ShadowDrawCalls;
    public int ShadowTriangles;
    public int ShadowMapSize;
    public int Particles;
    /// <summary>Opaque renderers left out of the view pass because their bounds lie outside the camera's frustum.</summary>
    public int Culled;
    /// <summary>Far renderers drawn as pictures, the atlas cells in use and those taken (re-drawn) this frame, with their triangles.</summary>
    public int Impostors;
    public int ImpostorCells;
    public int ImpostorCellsTaken;
    public int ImpostorCellTriangles;
    /// <summary>Screen rectangles where still receivers were shaded again for moving casters' shadows.</summary>
    public int Footprints;
}
