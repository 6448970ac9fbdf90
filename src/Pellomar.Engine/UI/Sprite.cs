using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>
/// An image in memory: RGBA8 pixels, row by row from the top. The game paints its icons and shapes at
/// start-up; the desktop backend uploads each sprite to the GPU once.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4)
            throw new ArgumentException("Pixel buffer does not match the sprite's size.", nameof(pixels));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    private Vector4 _border;

    /// <summary>
    /// Nine-slice borders in pixels: left, bottom, right, top. The corners keep their size when a sliced
    /// image stretches; one pixel of border is one canvas unit.
    /// </summary>
    public Vector4 Border
    {
        get => _border;
        set
        {
            if (value.X < 0 || value.Y < 0 || value.Z < 0 || value.W < 0 || value.X + value.Z > Width || value.Y + value.W > Height)
                throw new ArgumentOutOfRangeException(nameof(value), "Borders must be non-negative and fit inside the sprite.");
            _border = value;
            Version++;
        }
    }

    public bool HasBorder => _border != Vector4.Zero;

    /// <summary>Bumped when the pixels are repainted, so the backend uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
