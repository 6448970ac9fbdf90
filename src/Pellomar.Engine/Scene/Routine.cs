using System.Collections;

namespace Pellomar.Engine;

/// <summary>
/// A frame routine: an iterator owned by a component and resumed by the scene once per frame,
/// after the per-frame hooks. Its first step runs at once when started.
/// What it yields decides when it runs again:
/// <list type="bullet">
/// <item><c>null</c> (or anything unrecognised): the next frame;</item>
/// <item>a <see cref="WaitSeconds"/>: once that many game seconds have passed (reuse one instance freely);</item>
/// <item>a <see cref="WaitUntil"/>: the first later frame on which its condition holds;</item>
/// <item>another <see cref="Routine"/>: once that one has ended (at once if it already has);</item>
/// <item>an <see cref="IEnumerator"/>: runs it nested, at once, and carries on when it ends.</item>
/// </list>
/// </summary>
public sealed class Routine
{
    private enum WaitKind { NextFrame, Seconds, Until, Routine }

    private IEnumerator _current;
    private Stack<IEnumerator>? _outer;
    private WaitKind _wait;
    private double _wakeTime;
    private Func<bool>? _condition;
    private Routine? _awaited;
    internal int LastStepFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _current = body;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Ends the routine; it is never resumed again.</summary>
    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Owner.RoutineCount--;
        _condition = null;
        _awaited = null;
    }

    internal bool IsDue(double now)
    {
        switch (_wait)
        {
            case WaitKind.Seconds:
                return now >= _wakeTime;
            case WaitKind.Until:
                return _condition!();
            case WaitKind.Routine:
                return !_awaited!.IsRunning;
            default:
                return true;
        }
    }

    /// <summary>Runs until the next wait. Returns false once the routine has ended.</summary>
    internal bool Step(double now)
    {
        while (IsRunning)
        {
            bool moved;
            try
            {
                moved = _current.MoveNext();
            }
            catch
            {
                Stop();
                throw;
            }

            if (!IsRunning)
                return false; // stopped from inside its own step

            if (!moved)
            {
                if (_outer != null && _outer.Count > 0)
                {
                    _current = _outer.Pop();
                    continue;
                }
                Stop();
                return false;
            }

            switch (_current.Current)
            {
                case WaitSeconds s:
                    _wait = WaitKind.Seconds;
                    _wakeTime = now + s.Seconds;
                    return true;
                case WaitUntil u:
                    _wait = WaitKind.Until;
                    _condition = u.Condition;
                    return true;
                case Routine r:
                    if (!r.IsRunning)
                        continue;
                    _wait = WaitKind.Routine;
                    _awaited = r;
                    return true;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(_current);
                    _current = nested;
                    continue;
                default:
                    _wait = WaitKind.NextFrame;
                    return true;
            }
        }
        return false;
    }
}

/// <summary>Yield from a routine to wait that many game seconds. Immutable: keep one and yield it again.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield from a routine to wait until the condition holds; it is tested once per frame.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}
