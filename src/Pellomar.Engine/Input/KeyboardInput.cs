namespace Pellomar.Engine.Input;

/// <summary>
/// Keys as a scene service: hosts report presses and releases before the frame's tick, game code asks what
/// is held and what went down this frame. It only carries events; what a key means is the game's business.
/// </summary>
public sealed class KeyboardInput
{
    private readonly bool[] _down = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _pressed = new bool[Enum.GetValues<Key>().Length];
    private readonly List<Key> _pressedThisFrame = new(8);

    /// <summary>The scene's keyboard, made on first use.</summary>
    public static KeyboardInput Of(Scene scene)
    {
        var k = scene.GetService<KeyboardInput>();
        if (k == null)
        {
            k = new KeyboardInput();
            scene.SetService(k);
        }
        return k;
    }

    /// <summary>Forgets last frame's presses; hosts call it before reporting the new frame's keys.</summary>
    public void BeginFrame()
    {
        foreach (var k in _pressedThisFrame)
            _pressed[(int)k] = false;
        _pressedThisFrame.Clear();
    }

    public void Press(Key key)
    {
        if (key == Key.None)
            return;
        _down[(int)key] = true;
        if (!_pressed[(int)key])
        {
            _pressed[(int)key] = true;
            _pressedThisFrame.Add(key);
        }
    }

    public void Release(Key key) => _down[(int)key] = false;

    public bool IsDown(Key key) => _down[(int)key];

    /// <summary>Whether the key went down since the last <see cref="BeginFrame"/>.</summary>
    public bool WasPressed(Key key) => _pressed[(int)key];

    /// <summary>Every key held, in key order (an input recording keeps it).</summary>
    internal void HeldKeys(List<Key> into)
    {
        for (var k = 1; k < _down.Length; k++)
            if (_down[k])
                into.Add((Key)k);
    }

    /// <summary>Puts the keyboard into a recorded state: exactly these presses this frame and these keys held.</summary>
    internal void Restore(IReadOnlyList<Key> pressed, IReadOnlyList<Key> held)
    {
        BeginFrame();
        Array.Clear(_down);
        foreach (var k in pressed)
            Press(k);
        Array.Clear(_down);
        foreach (var k in held)
            _down[(int)k] = true;
    }

    /// <summary>Keys that went down this frame, in the order they did.</summary>
    public IReadOnlyList<Key> PressedThisFrame => _pressedThisFrame;
}
