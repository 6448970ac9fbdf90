namespace Pellomar.Engine.Rendering;

/// <summary>How a surface looks: a base colour, an optional texture sampled with the mesh's first UV set, lighting and blending.</summary>
public sealed class Material
{
    public Material(string name, Color color, Texture? texture = null)
    {
        Name = name;
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }
    public Color Color { get; set; }
    public Texture? Texture { get; set; }
    /// <summary>Lit by the directional light and ambient; unlit draws the colour as it is (effects, markers).</summary>
    public bool Lit { get; set; } = true;
    /// <summary>Alpha-blended and drawn after opaque geometry, back to front; casts no shadow.</summary>
    public bool Transparent { get; set; }
    /// <summary>Adds light instead of covering (explosions, sparks); implies transparent.</summary>
    public bool Additive { get; set; }
    /// <summary>
    /// Opaque where the texture's alpha is at least a half and not drawn at all elsewhere, so a flat shape cut from a
    /// textured quad (a marker ring) costs two triangles; its shadow, if it casts one, is the whole mesh's.
    /// </summary>
    public bool Cutout { get; set; }
    /// <summary>Draw both faces of each triangle (leaves, flags, cloth).</summary>
    public bool DoubleSided { get; set; }
    /// <summary>Emitted colour added after lighting, for glowing things.</summary>
    public Color Emission { get; set; } = Color.Black;

    public override string ToString() => Name;
}
