/*
 * Turns engine textures and UI sprites into raylib textures to draw with, and gives a white one
 * for null. Both public Get overloads pass the object itself as key to the private Get, which
 * uploads on the first request and afterwards compares version numbers. Init has to run with the
 * GL context up and before a null is asked for, and Dispose while that context still exists.
 */
using System.Runtime.CompilerServices;
using Raylib_cs;
using EngineTexture = Pellomar.Engine.Rendering.Texture;
using Sprite = Pellomar.Engine.UI.Sprite;

namespace Pellomar.Engine.Desktop.Rendering;

/// <summary>
/// GPU copies of engine textures and UI sprites: uploaded once, re-uploaded in place when their change
/// counter moves.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private sealed class Slot
    {
        public Texture2D Gpu;
        public int Version;
    }

    private readonly ConditionalWeakTable<object, Slot> _slots = new();
    /// <summary>
    /// Holds the slots strongly, so Dispose can still unload a texture whose key was collected and
    /// dropped from the weak table.
    /// </summary>
    private readonly List<Slot> _all = new();

    public Texture2D White { get; private set; }

    public void Init()
    {
        // Borrows rlgl's own default texture, so it stays out of _all and Dispose leaves it alone.
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    public Texture2D Get(EngineTexture? texture)
    {
        if (texture == null)
            return White;
        return Get(texture, texture.Width, texture.Height, texture.Pixels, texture.Version,
            texture.Filter == Pellomar.Engine.Rendering.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
    }

    public Texture2D Get(Sprite? sprite)
    {
        if (sprite == null)
            return White;
        return Get(sprite, sprite.Width, sprite.Height, sprite.Pixels, sprite.Version, TextureFilter.Bilinear);
    }

    private Texture2D Get(object key, int w, int h, byte[] pixels, int version, TextureFilter filter)
    {
        if (_slots.TryGetValue(key, out var slot))
        {
            if (slot.Version != version)
            {
                // Width, height and filter count only at the first upload: this reads as many
                // bytes as the stored size needs, so 64 by 32 takes 64 * 32 * 4 = 8192 from the
                // array.
                fixed (byte* p = pixels)
                    Raylib.UpdateTexture(slot.Gpu, p);
                slot.Version = version;
            }
            return slot.Gpu;
        }
        slot = new Slot { Gpu = Upload(w, h, pixels, PixelFormat.UncompressedR8G8B8A8, filter), Version = version };
        _slots.Add(key, slot);
        _all.Add(slot);
        return slot.Gpu;
    }

    /// <summary>
    /// The caller owns the result: only textures made through Get are recorded for Dispose.
    /// </summary>
    public static Texture2D Upload(int w, int h, byte[] pixels, PixelFormat format, TextureFilter filter)
    {
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            // The image merely points at the pinned managed array, so it is not passed to
            // UnloadImage, which would free memory raylib did not allocate.
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = format };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, filter);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        foreach (var s in _all)
            Raylib.UnloadTexture(s.Gpu);
        _all.Clear();
        _slots.Clear();
    }
}
