using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>
/// An image in memory: RGBA8 pixels, row by row from the top. The game paints its icons and shapes in code;
/// the desktop backend uploads each sprite to the GPU once. A sprite may be made before its pixels (its size
/// and borders known, its painting deferred): the pixels are then painted by whoever first asks for them, or
/// ahead of time by <see cref="Paint"/> on another thread, and every reader sees the same finished picture.
/// </summary>
public sealed class Sprite
{
    private byte[]? _pixels;
    private Func<byte[]>? _paint;
    private readonly object? _painting;

    public Sprite(string name, int width, int height, byte[]? pixels = null)
    {
        CheckSize(width, height);
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4)
            throw new ArgumentException("Pixel buffer does not match the sprite's size.", nameof(pixels));
    }

    /// <param name="paint">Makes the pixels (width × height × 4 bytes); called once, on the thread that first needs them.</param>
    public Sprite(string name, int width, int height, Func<byte[]> paint)
    {
        CheckSize(width, height);
        Name = name;
        Width = width;
        Height = height;
        _paint = paint ?? throw new ArgumentNullException(nameof(paint));
        _painting = new object();
    }

    private static void CheckSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixels; a deferred sprite is painted here first if nobody has painted it yet.</summary>
    public byte[] Pixels => Volatile.Read(ref _pixels) ?? Paint();

    /// <summary>Whether the pixels exist yet (always, for a sprite made with them).</summary>
    public bool IsPainted => Volatile.Read(ref _pixels) != null;

    /// <summary>
    /// Paints a deferred sprite now, unless it is painted already; a second thread asking meanwhile waits for the
    /// first one's picture instead of painting its own. Returns the pixels.
    /// </summary>
    public byte[] Paint()
    {
        if (Volatile.Read(ref _pixels) is { } done)
            return done;
        lock (_painting!)
        {
            if (_pixels == null)
            {
                var pixels = _paint!();
                if (pixels.Length != Width * Height * 4)
                    throw new InvalidOperationException($"Sprite {Name} was painted at the wrong size.");
                Volatile.Write(ref _pixels, pixels);
                _paint = null;
            }
            return _pixels;
        }
    }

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
