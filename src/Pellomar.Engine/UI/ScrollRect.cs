using System.Numerics;

namespace Pellomar.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,
    /// <summary>The content may be pulled past an edge, resisting more the further it goes, and springs back.</summary>
    Elastic,
    /// <summary>The content never leaves the viewport's bounds.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves the content rect inside the viewport; after a release the content keeps
/// its velocity (content units per second), slowed by <see cref="DecelerationRate"/> (the fraction of
/// velocity left after one second), and an elastic edge pulls it back into bounds.
/// <para>
/// The scroll position is the content's local position (its parent should be the viewport). Drags that a child
/// of the content does not handle itself bubble up to here; a child that handles drag keeps it.
/// </para>
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private RectTransform? _viewport;
    private Vector2 _velocity;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _prevPosition;
    private bool _dragging;
    private bool _hasPrev;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rect when not set.</summary>
    public RectTransform Viewport
    {
        get => _viewport ?? this.Rect();
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Time scale of the spring that pulls the content back inside the edges, in seconds.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the velocity kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public UIEvent OnBeginDragEvent { get; } = new();
    public UIEvent OnEndDragEvent { get; } = new();

    /// <summary>Fires with the content position whenever the content moved during the frame.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => _dragging;

    /// <summary>Content units per second; code may set it to fling or stop the content.</summary>
    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>The content's local position (x, y); setting it moves the content directly.</summary>
    public Vector2 ContentPosition
    {
        get
        {
            if (Content == null)
                return Vector2.Zero;
            var p = Content.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (Content == null)
                return;
            Content.LocalPosition = new Vector3(value, Content.LocalPosition.Z);
        }
    }

    public void StopMovement() => _velocity = Vector2.Zero;

    protected override void OnEnable() => EventSystem.Get(Scene).Register(this);

    protected override void OnDisable()
    {
        EventSystem.Get(Scene).Unregister(this);
        if (_dragging)
        {
            _dragging = false;
            OnEndDragEvent.Invoke();
        }
        _velocity = Vector2.Zero;
        _hasPrev = false;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null)
            return;
        _pointerStart = Viewport.WorldToLocal(e.Position);
        _contentStart = ContentPosition;
        _dragging = true;
        OnBeginDragEvent.Invoke();
    }

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging || Content == null)
            return;
        var cur = ContentPosition;
        var pos = _contentStart + (Viewport.WorldToLocal(e.Position) - _pointerStart);
        if (!Horizontal)
            pos.X = cur.X;
        if (!Vertical)
            pos.Y = cur.Y;

        if (MovementType != ScrollMovement.Unrestricted)
        {
            var offset = CalculateOffset(pos - cur);
            pos += offset;
            if (MovementType == ScrollMovement.Elastic)
            {
                var view = Viewport.Rect.Size;
                if (offset.X != 0)
                    pos.X -= Rubber(offset.X, view.X);
                if (offset.Y != 0)
                    pos.Y -= Rubber(offset.Y, view.Y);
            }
        }
        ContentPosition = pos;
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!_dragging)
            return;
        _dragging = false;
        OnEndDragEvent.Invoke();
    }

    /// <summary>
    /// How far the content must move to stand inside the viewport's edges, were it displaced by
    /// <paramref name="delta"/>. Content narrower than the viewport aligns by its pivot.
    /// </summary>
    public Vector2 CalculateOffset(Vector2 delta)
    {
        if (Content == null || MovementType == ScrollMovement.Unrestricted)
            return Vector2.Zero;
        var view = Viewport.Rect;
        var bounds = ContentBoundsInViewport();
        var min = bounds.Min + delta;
        var max = bounds.Max + delta;
        var pivot = Content.Pivot;
        var offset = Vector2.Zero;
        if (Horizontal)
            offset.X = AxisOffset(min.X, max.X, view.XMin, view.XMax, pivot.X);
        if (Vertical)
            offset.Y = AxisOffset(min.Y, max.Y, view.YMin, view.YMax, pivot.Y);
        return offset;
    }

    private static float AxisOffset(float min, float max, float viewMin, float viewMax, float pivot)
    {
        var excess = (viewMax - viewMin) - (max - min);
        if (excess > 0)
        {
            min -= excess * pivot;
            max += excess * (1 - pivot);
        }
        if (min > viewMin)
            return viewMin - min;
        if (max < viewMax)
            return viewMax - max;
        return 0;
    }

    private Rect ContentBoundsInViewport()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Content!.GetWorldCorners(corners);
        var vp = Viewport;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = vp.WorldToLocal(corners[i]);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }

    /// <summary>How much of an overshoot a drag shows: nearly all of a small one, never more than the view's size.</summary>
    private static float Rubber(float overStretch, float viewSize)
    {
        if (viewSize <= 0)
            return overStretch;
        return (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);
    }

    /// <summary>Coasting, springing back and velocity tracking; the event system calls it after the per-frame hooks.</summary>
    internal void Advance(float dt)
    {
        if (Content == null || !IsActiveAndEnabled || dt <= 0)
            return;
        var pos = ContentPosition;
        if (!_dragging)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (offset != Vector2.Zero || _velocity != Vector2.Zero)
            {
                var next = pos;
                for (var axis = 0; axis < 2; axis++)
                {
                    var off = axis == 0 ? offset.X : offset.Y;
                    var v = axis == 0 ? _velocity.X : _velocity.Y;
                    var x = axis == 0 ? pos.X : pos.Y;
                    if (MovementType == ScrollMovement.Elastic && off != 0)
                    {
                        x = Spring(x, x + off, ref v, Elasticity, dt);
                        if (MathF.Abs(v) < 1)
                            v = 0;
                    }
                    else if (Inertia)
                    {
                        v *= MathF.Pow(DecelerationRate, dt);
                        if (MathF.Abs(v) < 1)
                            v = 0;
                        x += v * dt;
                    }
                    else
                        v = 0;
                    if (axis == 0) { next.X = x; _velocity.X = v; }
                    else { next.Y = x; _velocity.Y = v; }
                }
                if (MovementType == ScrollMovement.Clamped)
                    next += CalculateOffset(next - pos);
                if (!Horizontal)
                    next.X = pos.X;
                if (!Vertical)
                    next.Y = pos.Y;
                ContentPosition = next;
            }
        }
        var now = ContentPosition;
        if (_dragging && Inertia && _hasPrev)
        {
            var measured = (now - _prevPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(dt * 10, 1));
        }
        if (_hasPrev && now != _prevPosition)
            OnValueChanged.Invoke(now);
        _prevPosition = now;
        _hasPrev = true;
    }

    /// <summary>
    /// A critically damped spring toward <paramref name="target"/>, reaching it in roughly
    /// <paramref name="smoothTime"/> seconds without overshooting; updates <paramref name="velocity"/>.
    /// </summary>
    internal static float Spring(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        var result = target + (change + temp) * decay;
        // Never pass the target: an overshoot would bounce off the opposite edge.
        if ((target - current > 0) == (result > target))
        {
            result = target;
            velocity = 0;
        }
        return result;
    }
}
