namespace Pellomar.Engine.Rendering;

/// <summary>A flat textured quad in the 3D world (a spawn marker, a decal), Size in world units on the object's XZ or XY plane.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Texture? Texture { get; set; }
    public Color Color { get; set; } = Color.White;
    public System.Numerics.Vector2 Size { get; set; } = System.Numerics.Vector2.One;
    /// <summary>Lies flat on the ground (object's XZ plane) instead of standing up (XY plane).</summary>
    public bool Flat { get; set; } = true;
    public bool Lit { get; set; }
}
