namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>What the last frame's 3D pass did.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int InstancedDrawCalls;
    public int Objects;
    public int Triangles;
    public int ShadowDrawCalls;
    public int ShadowMapSize;
    public int Particles;
}
