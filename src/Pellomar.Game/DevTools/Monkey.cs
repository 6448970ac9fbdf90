using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Input;
using Pellomar.Engine.UI;
using Pellomar.Game.UI;

namespace Pellomar.Game.DevTools;

/// <summary>
/// A random player, as a host feeds input: before every frame it may press, drag, release, tap, turn the wheel or
/// press keys, at canvas positions. Most gestures aim at something that takes input (buttons and toggles, the unit
/// icons and slots, scroll views, tap areas) so that every panel is reached; the rest land anywhere. Its own random
/// numbers come from its own seed, so the game's stream is untouched and a seed makes the same monkey. The last
/// <see cref="RecentCount"/> inputs are kept, as text, for a report.
/// </summary>
public sealed class Monkey
{
    public const int RecentCount = 50;

    private static readonly Key[] GameKeys = [Key.D1, Key.D2, Key.D3, Key.Tab, Key.M, Key.Escape, Key.Enter, Key.Space, Key.Left, Key.Right, Key.LeftAlt];
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private readonly Scene _scene;
    private readonly GameRandom _random;
    private readonly Queue<Action?> _steps = new();
    private readonly Queue<string> _recent = new();
    private readonly List<(Key Key, int Frame)> _held = new();
    private readonly List<Component> _targets = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<UnitIconScript> _icons = new();
    private readonly List<SlotScript> _slots = new();
    private readonly List<ScrollRect> _scrolls = new();
    private readonly List<EventTrigger> _triggers = new();
    private int _frame;

    public Monkey(Scene scene, int seed)
    {
        _scene = scene;
        _random = new GameRandom(seed);
    }

    /// <summary>Frames fed so far (shown frames: one each, whatever the game's speed).</summary>
    public int Frame => _frame;

    /// <summary>Pointer events and key presses fed so far.</summary>
    public long Inputs { get; private set; }

    /// <summary>The last inputs, oldest first, each with the frame it was fed before.</summary>
    public IEnumerable<string> Recent => _recent;

    private PointerInput Pointer => EventSystem.Get(_scene).Pointer;

    /// <summary>Feeds this frame's input; call it before each frame, as a host reads its devices.</summary>
    public void BeforeFrame()
    {
        _frame++;
        var keys = KeyboardInput.Of(_scene);
        keys.BeginFrame();
        for (var i = _held.Count - 1; i >= 0; i--)
        {
            if (_held[i].Frame > _frame)
                continue;
            keys.Release(_held[i].Key);
            Note($"release {_held[i].Key}", counts: false);
            _held.RemoveAt(i);
        }
        if (_steps.Count == 0)
            Plan();
        _steps.Dequeue()?.Invoke();
    }

    private int Int(int min, int maxExclusive) => _random.Range(min, maxExclusive);

    private bool Chance(float p) => _random.Value() < p;

    private void Wait(int frames)
    {
        for (var i = 0; i < frames; i++)
            _steps.Enqueue(null);
    }

    // One gesture and the pause before it: mostly short pauses, sometimes long enough for slides and battles to move on.
    private void Plan()
    {
        Wait(Chance(0.8f) ? Int(0, 12) : Int(12, 120));
        var roll = _random.Value();
        if (roll < 0.40f)
        {
            var p = Aim();
            var hold = Chance(0.3f) ? 0 : Int(1, 8);
            _steps.Enqueue(() => Down(p.At, p.What));
            if (hold == 0)
            {
                _steps.Enqueue(null);
                _steps.Enqueue(() => Up(p.At));
                return;
            }
            Wait(hold - 1);
            _steps.Enqueue(() => Up(p.At + Jitter(4)));
        }
        else if (roll < 0.47f)
        {
            // Press and release between two frames, as a touchpad tap does, sometimes twice or more in a row.
            var p = Aim();
            var taps = Chance(0.7f) ? 1 : Int(2, 12);
            _steps.Enqueue(() =>
            {
                for (var i = 0; i < taps; i++)
                {
                    Down(p.At, p.What);
                    Up(p.At);
                }
            });
        }
        else if (roll < 0.70f)
        {
            var from = DragStart();
            // A unit icon mostly goes into a slot, as a player seats a colour; anything else goes anywhere.
            var to = from.Icon && _slots.Count > 0 && Chance(0.7f) ? Centre(_slots[Int(0, _slots.Count)], out _) + Jitter(30)
                : Chance(0.6f) ? Aim().At : RandomPoint();
            var steps = Int(1, 25);
            _steps.Enqueue(() => Down(from.At, from.What));
            for (var i = 1; i <= steps; i++)
            {
                var at = Vector2.Lerp(from.At, to, i / (float)steps) + Jitter(6);
                _steps.Enqueue(() => Move(at));
            }
            if (Chance(0.2f))
                Wait(Int(1, 30));
            _steps.Enqueue(() => Up(to));
        }
        else if (roll < 0.78f)
        {
            var at = _scrolls.Count > 0 && Chance(0.7f) ? Centre(_scrolls[Int(0, _scrolls.Count)], out _) : RandomPoint();
            var notches = new Vector2(Chance(0.2f) ? Int(-2, 3) : 0, Int(-3, 4));
            if (notches == Vector2.Zero)
                notches = Vector2.UnitY;
            _steps.Enqueue(() =>
            {
                Pointer.Scroll(at, notches);
                Note($"wheel {notches.X:0},{notches.Y:0} at {F(at)}");
            });
        }
        else if (roll < 0.93f)
        {
            var key = Chance(0.85f) ? GameKeys[Int(0, GameKeys.Length)] : AllKeys[Int(0, AllKeys.Length)];
            var hold = Chance(0.5f) ? 0 : Int(1, 20);
            _steps.Enqueue(() => PressKey(key, hold));
        }
        else
        {
            // The pointer wandering without a press (hover).
            var to = RandomPoint();
            _steps.Enqueue(() => Move(to));
        }
    }

    private void PressKey(Key key, int hold)
    {
        var keys = KeyboardInput.Of(_scene);
        keys.Press(key);
        Note($"key {key}" + (hold > 0 ? $" held {hold} frames" : ""));
        if (hold == 0)
            keys.Release(key);
        else
            _held.Add((key, _frame + hold));
    }

    private void Down(Vector2 at, string what)
    {
        if (Pointer.IsDown)
            Up(Pointer.Position);
        Pointer.Down(at);
        Note($"down {F(at)}{what}");
    }

    private void Up(Vector2 at)
    {
        if (!Pointer.IsDown)
            return;
        Pointer.Up(at);
        Note($"up {F(at)}");
    }

    private void Move(Vector2 at)
    {
        Pointer.Move(at);
        Note($"move {F(at)}");
    }

    private void Note(string what, bool counts = true)
    {
        if (counts)
            Inputs++;
        _recent.Enqueue($"frame {_frame.ToString(CultureInfo.InvariantCulture)}: {what}");
        while (_recent.Count > RecentCount)
            _recent.Dequeue();
    }

    // Most drags start on a unit icon (into a slot, across the roster) or a slot (out of it); the rest anywhere.
    private (Vector2 At, string What, bool Icon) DragStart()
    {
        Collect();
        if (_icons.Count > 0 && Chance(0.5f))
            return (Centre(_icons[Int(0, _icons.Count)], out var what), what, true);
        if (_slots.Count > 0 && Chance(0.3f))
            return (Centre(_slots[Int(0, _slots.Count)], out var what), what, false);
        var (at, on) = Aim();
        return (at, on, false);
    }

    /// <summary>A point on something that takes input (nine times in ten), else anywhere on the canvas.</summary>
    private (Vector2 At, string What) Aim()
    {
        Collect();
        if (_targets.Count == 0 || Chance(0.1f))
            return (RandomPoint(), "");
        var target = _targets[Int(0, _targets.Count)];
        var at = Centre(target, out var what);
        var size = target.Rect().WorldRect.Size;
        return (at + new Vector2((_random.Value() - 0.5f) * size.X * 0.6f, (_random.Value() - 0.5f) * size.Y * 0.6f), what);
    }

    private static Vector2 Centre(Component c, out string what)
    {
        what = $" on {c.GameObject.Name}";
        return c.Rect().WorldRect.Center;
    }

    private Vector2 RandomPoint() => new(_random.Range(0f, Canvas.ReferenceWidth), _random.Range(0f, Canvas.ReferenceHeight));

    private Vector2 Jitter(float radius) => new(_random.Range(-radius, radius), _random.Range(-radius, radius));

    // What can take a touch now: on screen (panels that slid away lie off the canvas) and, for controls, interactable.
    // Buttons and toggles count twice, so the monkey moves between panels often.
    private void Collect()
    {
        _targets.Clear();
        _selectables.Clear();
        _icons.Clear();
        _slots.Clear();
        _scrolls.Clear();
        _triggers.Clear();
        _scene.FindObjectsOfType(_selectables);
        _scene.FindObjectsOfType(_icons);
        _scene.FindObjectsOfType(_slots);
        _scene.FindObjectsOfType(_scrolls);
        _scene.FindObjectsOfType(_triggers);
        _icons.RemoveAll(i => !OnScreen(i));
        _slots.RemoveAll(s => !OnScreen(s));
        _scrolls.RemoveAll(s => !OnScreen(s));
        foreach (var s in _selectables)
        {
            if (s.IsInteractable() && OnScreen(s))
            {
                _targets.Add(s);
                _targets.Add(s);
            }
        }
        _targets.AddRange(_icons);
        _targets.AddRange(_slots);
        _targets.AddRange(_scrolls);
        foreach (var t in _triggers)
            if (OnScreen(t))
                _targets.Add(t);
    }

    private static bool OnScreen(Component c)
    {
        if (c.Transform is not RectTransform rect)
            return false;
        var p = rect.WorldRect.Center;
        return p.X is >= 0 and <= Canvas.ReferenceWidth && p.Y is >= 0 and <= Canvas.ReferenceHeight;
    }

    private static string F(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");
}
