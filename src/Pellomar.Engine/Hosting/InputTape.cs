using System.Globalization;
using System.Numerics;
using System.Text;
using Pellomar.Engine.Device;
using Pellomar.Engine.Input;
using Pellomar.Engine.UI;

namespace Pellomar.Engine;

/// <summary>
/// A recording of everything the host hands the engine, frame by frame: the frame time the clock is given, the
/// pointer events (downs, moves, ups, wheel turns, in canvas units), the keyboard's state and the window's focus.
/// A scene is deterministic given its seed and these (in any process, once <see cref="Physics.StableHashing"/> has
/// fixed the hashing the physics orders its contacts by), so a replay of the recording into the same scene plays
/// exactly the same frames, on the build that made the recording. Attached to a scene as a service, a tape is served by <see cref="GameSpeed.RunFrame"/>
/// around every shown frame, so every host records and replays alike.
/// <para>
/// The file is text, one line per frame that carries anything (frame number first): <c>t</c> a new frame time,
/// <c>d</c>/<c>m</c>/<c>u</c> x y a pointer down, move or up, <c>s</c> x y dx dy a wheel turn, <c>k</c>
/// pressed/held the keys pressed this frame and the keys held (comma-separated names), <c>f</c> focused minimized
/// the window's state when it changes. Header lines (<c>h</c> key value) come first, checkpoint lines
/// (<c>c</c> frame fingerprint) every <see cref="CheckpointEvery"/> frames, then <c>end</c> frame fingerprint and
/// footer lines (<c>e</c> key value) when the run ended cleanly.
/// </para>
/// </summary>
public abstract class InputTape
{
    public const string Magic = "pellomar-input 1";
    public const int CheckpointEvery = 60;

    /// <summary>The tape attached to the scene, if any.</summary>
    public static InputTape? Of(Scene scene) => scene.GetService<InputTape>();

    public void Attach(Scene scene) => scene.SetService<InputTape>(this);

    /// <summary>Shown frames run so far under this tape.</summary>
    public int Frame { get; protected set; }

    /// <summary>True while the tape, not the device, supplies the input: a host reads no device input then.</summary>
    public virtual bool SuppliesInput => false;

    /// <summary>Before a shown frame: takes or gives the frame's input; returns the frame time to run.</summary>
    internal abstract float BeforeFrame(Scene scene, float deltaTime);

    internal abstract void AfterFrame(Scene scene);

    /// <summary>
    /// A short digest of the scene's state that any divergence soon shows in: the random generator's state (every
    /// unit draws from it), the clock and the number of live objects.
    /// </summary>
    public static string Fingerprint(Scene scene)
    {
        var (s0, s1, s2, s3) = scene.Random.State;
        var h = 14695981039346656037UL;
        void Mix(ulong v)
        {
            for (var i = 0; i < 8; i++)
            {
                h ^= (byte)(v >> (8 * i));
                h *= 1099511628211UL;
            }
        }
        Mix(s0);
        Mix(s1);
        Mix(s2);
        Mix(s3);
        Mix((ulong)scene.Clock.FrameCount);
        Mix((ulong)BitConverter.DoubleToInt64Bits(scene.Clock.TimeSinceStart));
        Mix((ulong)scene.ObjectCount);
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    internal static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    internal static float ParseF(string s) => float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>Writes what the host feeds into a tape as the frames run (see <see cref="InputTape"/>).</summary>
public sealed class InputRecorder : InputTape, IDisposable
{
    private readonly TextWriter _out;
    private readonly StringBuilder _line = new(128);
    private readonly List<Key> _held = new(8);
    private int _queueMark;
    private float _lastDt = float.NaN;
    private (bool, bool) _lastFocus = (true, false);
    private bool _finished;
    private string? _lastFingerprint;

    /// <param name="header">Whatever the replay needs to build the same scene (seed, options, stored progress); one line each.</param>
    public InputRecorder(TextWriter output, IEnumerable<KeyValuePair<string, string>> header)
    {
        _out = output;
        _out.WriteLine(Magic);
        WritePairs('h', header);
        _out.Flush();
    }

    /// <summary>A recorder writing to <paramref name="path"/> (created or replaced).</summary>
    public static InputRecorder Create(string path, IEnumerable<KeyValuePair<string, string>> header) =>
        new(new StreamWriter(path, append: false, new UTF8Encoding(false)), header);

    internal override float BeforeFrame(Scene scene, float deltaTime)
    {
        Frame++;
        _line.Clear();
        _line.Append(Frame.ToString(CultureInfo.InvariantCulture));
        var start = _line.Length;
        if (BitConverter.SingleToInt32Bits(deltaTime) != BitConverter.SingleToInt32Bits(_lastDt))
        {
            _line.Append(" t ").Append(F(deltaTime));
            _lastDt = deltaTime;
        }
        // Events game code queued during the last frame (a built-in player) come back by themselves in a replay;
        // only what was queued since then is the host's.
        if (scene.GetService<PointerInput>() is { } pointer)
        {
            var queue = pointer.Queue;
            for (var i = Math.Min(_queueMark, queue.Count); i < queue.Count; i++)
            {
                var e = queue[i];
                _line.Append(e.Action switch { PointerAction.Down => " d ", PointerAction.Move => " m ", PointerAction.Up => " u ", _ => " s " })
                    .Append(F(e.Position.X)).Append(' ').Append(F(e.Position.Y));
                if (e.Action == PointerAction.Scroll)
                    _line.Append(' ').Append(F(e.ScrollDelta.X)).Append(' ').Append(F(e.ScrollDelta.Y));
            }
        }
        if (scene.GetService<KeyboardInput>() is { } keys)
        {
            _held.Clear();
            keys.HeldKeys(_held);
            if (keys.PressedThisFrame.Count > 0 || _held.Count > 0)
                _line.Append(" k ").AppendJoin(',', keys.PressedThisFrame).Append('/').AppendJoin(',', _held);
        }
        if (scene.GetService<WindowFocus>() is { } focus && focus.Reported != _lastFocus)
        {
            _lastFocus = focus.Reported;
            _line.Append(" f ").Append(_lastFocus.Item1 ? '1' : '0').Append(' ').Append(_lastFocus.Item2 ? '1' : '0');
        }
        if (_line.Length > start)
        {
            _out.WriteLine(_line);
            // A crash in this very frame still leaves its input on disk.
            _out.Flush();
        }
        return deltaTime;
    }

    internal override void AfterFrame(Scene scene)
    {
        _queueMark = scene.GetService<PointerInput>()?.PendingCount ?? 0;
        _lastFingerprint = Fingerprint(scene);
        if (Frame % CheckpointEvery == 0)
            _out.WriteLine($"c {Frame.ToString(CultureInfo.InvariantCulture)} {_lastFingerprint}");
    }

    /// <summary>
    /// Marks the recording as complete: the state after its last frame (whatever ran after the frames, saving
    /// on the way out, does not count) and what the run ended with.
    /// </summary>
    public void Finish(Scene scene, IEnumerable<KeyValuePair<string, string>>? footer = null)
    {
        if (_finished)
            return;
        _finished = true;
        _out.WriteLine($"end {Frame.ToString(CultureInfo.InvariantCulture)} {_lastFingerprint ?? Fingerprint(scene)}");
        if (footer != null)
            WritePairs('e', footer);
        _out.Flush();
    }

    private void WritePairs(char kind, IEnumerable<KeyValuePair<string, string>> pairs)
    {
        foreach (var (key, value) in pairs)
        {
            if (key.Length == 0 || key.Any(char.IsWhiteSpace) || value.Contains('\n') || value.Contains('\r'))
                throw new ArgumentException($"a tape's {key} must be one word with a one-line value");
            _out.WriteLine($"{kind} {key} {value}");
        }
    }

    public void Dispose() => _out.Dispose();
}

/// <summary>
/// Feeds a recorded tape back, frame by frame, and checks at each checkpoint that the scene is where the
/// recorded one was. Past the last recorded frame it lets the host's own input through.
/// </summary>
public sealed class InputReplayer : InputTape
{
    private sealed class Entry
    {
        public float? Dt;
        public readonly List<PointerEvent> Pointer = new(2);
        public Key[]? Pressed;
        public Key[]? Held;
        public (bool, bool)? Focus;
    }

    private readonly Dictionary<int, Entry> _frames = new();
    private readonly Dictionary<int, string> _checkpoints = new();
    private readonly Dictionary<string, string> _header = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _footer = new(StringComparer.Ordinal);
    private float _dt = float.NaN;

    private InputReplayer()
    {
    }

    public IReadOnlyDictionary<string, string> Header => _header;

    /// <summary>What the recorded run ended with; empty when it did not end cleanly (a crash, a kill).</summary>
    public IReadOnlyDictionary<string, string> Footer => _footer;

    /// <summary>The number of frames the tape holds.</summary>
    public int LastFrame { get; private set; }

    /// <summary>Whether the recorded run ended cleanly (rather than crashing or being killed mid-frame).</summary>
    public bool Complete { get; private set; }

    /// <summary>True once every recorded frame has run.</summary>
    public bool Ended => Frame >= LastFrame;

    public override bool SuppliesInput => !Ended;

    /// <summary>The first checkpoint frame at which the scene was not where the recorded one had been; null while they agree.</summary>
    public int? DivergedAt { get; private set; }

    public int CheckpointsMatched { get; private set; }

    public static InputReplayer Load(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8);
        return Parse(reader);
    }

    /// <summary>Reads a tape; a malformed one is refused with a <see cref="FormatException"/> naming the line.</summary>
    public static InputReplayer Parse(TextReader reader)
    {
        var tape = new InputReplayer();
        if (reader.ReadLine() != Magic)
            throw new FormatException($"not an input recording (the first line is not \"{Magic}\")");
        var number = 1;
        for (var line = reader.ReadLine(); line != null; line = reader.ReadLine())
        {
            number++;
            if (line.Length == 0)
                continue;
            try
            {
                tape.ParseLine(line);
            }
            catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                throw new FormatException($"line {number} of the input recording is damaged: {Log.Quote(line)}", e);
            }
        }
        return tape;
    }

    private void ParseLine(string line)
    {
        var t = line.Split(' ');
        switch (t[0])
        {
            case "h":
            case "e":
                (t[0] == "h" ? _header : _footer)[t[1]] = line[(t[0].Length + t[1].Length + 2)..];
                return;
            case "c":
                _checkpoints[int.Parse(t[1], CultureInfo.InvariantCulture)] = t[2];
                return;
            case "end":
                LastFrame = int.Parse(t[1], CultureInfo.InvariantCulture);
                _checkpoints[LastFrame] = t[2];
                Complete = true;
                return;
        }
        var frame = int.Parse(t[0], CultureInfo.InvariantCulture);
        if (frame <= LastFrame)
            throw new FormatException("frames out of order");
        var entry = new Entry();
        for (var i = 1; i < t.Length;)
        {
            switch (t[i])
            {
                case "t":
                    entry.Dt = ParseF(t[i + 1]);
                    i += 2;
                    break;
                case "d" or "m" or "u":
                    var action = t[i] switch { "d" => PointerAction.Down, "m" => PointerAction.Move, _ => PointerAction.Up };
                    entry.Pointer.Add(new PointerEvent(action, new Vector2(ParseF(t[i + 1]), ParseF(t[i + 2]))));
                    i += 3;
                    break;
                case "s":
                    entry.Pointer.Add(new PointerEvent(PointerAction.Scroll, new Vector2(ParseF(t[i + 1]), ParseF(t[i + 2])), new Vector2(ParseF(t[i + 3]), ParseF(t[i + 4]))));
                    i += 5;
                    break;
                case "k":
                    var halves = t[i + 1].Split('/');
                    entry.Pressed = ParseKeys(halves[0]);
                    entry.Held = ParseKeys(halves[1]);
                    i += 2;
                    break;
                case "f":
                    entry.Focus = (t[i + 1] == "1", t[i + 2] == "1");
                    i += 3;
                    break;
                default:
                    throw new FormatException($"unknown entry {t[i]}");
            }
        }
        _frames[frame] = entry;
        LastFrame = Math.Max(LastFrame, frame);
    }

    private static Key[] ParseKeys(string list) =>
        list.Length == 0 ? Array.Empty<Key>() : list.Split(',').Select(n => Enum.Parse<Key>(n, ignoreCase: false)).ToArray();

    internal override float BeforeFrame(Scene scene, float deltaTime)
    {
        Frame++;
        if (Frame > LastFrame)
            return deltaTime;
        _frames.TryGetValue(Frame, out var entry);
        if (entry?.Dt is { } dt)
            _dt = dt;
        if (entry is { Pointer.Count: > 0 })
        {
            var pointer = EventSystem.Get(scene).Pointer;
            foreach (var e in entry.Pointer)
            {
                if (e.Action == PointerAction.Scroll)
                    pointer.Scroll(e.Position, e.ScrollDelta);
                else
                    pointer.Feed(e.Action, e.Position);
            }
        }
        if (entry?.Pressed != null)
            KeyboardInput.Of(scene).Restore(entry.Pressed, entry.Held!);
        else
            scene.GetService<KeyboardInput>()?.Restore(Array.Empty<Key>(), Array.Empty<Key>());
        if (entry?.Focus is { } focus)
            WindowFocus.Of(scene).Report(focus.Item1, focus.Item2);
        return float.IsNaN(_dt) ? deltaTime : _dt;
    }

    internal override void AfterFrame(Scene scene)
    {
        if (!_checkpoints.TryGetValue(Frame, out var expected))
            return;
        if (Fingerprint(scene) == expected)
            CheckpointsMatched++;
        else
            DivergedAt ??= Frame;
    }
}
