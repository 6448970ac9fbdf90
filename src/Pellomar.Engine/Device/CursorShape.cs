namespace Pellomar.Engine.Device;

/// <summary>The shapes the game may ask the mouse pointer to take.</summary>
public enum CursorKind
{
    /// <summary>The system's ordinary arrow.</summary>
    Arrow,
    /// <summary>A pointing hand: what is under it can be clicked.</summary>
    Hand,
}

/// <summary>
/// What the mouse pointer should look like, as a scene service: game code sets <see cref="Wanted"/> during the
/// frame, the desktop host shows it after the tick. Headless hosts have no pointer and only keep the value.
/// </summary>
public sealed class CursorShape
{
    public CursorKind Wanted { get; set; }

    /// <summary>The scene's cursor request, made on first use.</summary>
    public static CursorShape Of(Scene scene)
    {
        var c = scene.GetService<CursorShape>();
        if (c == null)
        {
            c = new CursorShape();
            scene.SetService(c);
        }
        return c;
    }
}
