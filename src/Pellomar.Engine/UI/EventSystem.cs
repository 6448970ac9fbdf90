using System.Numerics;

namespace Pellomar.Engine.UI;

/// <summary>
/// Turns pointer input into UI events, at the frame's input step, and advances scroll views' inertia after
/// the per-frame hooks (so game code that reads or sets a scroll velocity in its own update sees this frame's
/// value before the view moves). One per scene, created on first use by <see cref="Get"/>.
/// <para>
/// A press goes to the topmost raycast-target graphic under the pointer (hierarchy order is draw order; later
/// canvases and later siblings are on top) that no mask clips, no group makes touch-transparent and no touch
/// filter rejects. Each event then goes to the nearest object, from that graphic upward, with a live handler
/// for it. Moving <see cref="DragThreshold"/> canvas units from the press turns the gesture into a drag, which
/// cancels the click.
/// </para>
/// <para>
/// Hover: once the pointer has reported a move (a mouse does every frame; a finger that only taps never
/// does), the object under it with an enter/exit handler is looked up again every frame after the queue is
/// drained, since panels slide under a resting mouse too; leaving one sends it an exit, reaching one an enter.
/// </para>
/// </summary>
public sealed class EventSystem : ISceneSystem
{
    private readonly Scene _scene;
    private readonly List<Canvas> _canvases = new();
    private readonly List<ScrollRect> _scrollRects = new();
    private readonly PointerEventData _data = new();
    private bool _canvasesDirty;

    private GameObject? _downObj;
    private GameObject? _upObj;
    private GameObject? _clickObj;
    private GameObject? _dragObj;
    private GameObject? _hoverObj;
    private bool _hovering;

    private EventSystem(Scene scene)
    {
        _scene = scene;
        Pointer = new PointerInput();
    }

    /// <summary>The scene's event system, installed (with its <see cref="PointerInput"/> service) on first call.</summary>
    public static EventSystem Get(Scene scene)
    {
        var es = scene.GetService<EventSystem>();
        if (es != null)
            return es;
        es = new EventSystem(scene);
        scene.SetService(es);
        scene.SetService(es.Pointer);
        scene.AddSystem(FramePhase.Input, es);
        scene.AddSystem(FramePhase.Late, es);
        return es;
    }

    public PointerInput Pointer { get; }

    /// <summary>Distance in canvas units the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The gesture in progress (position, press position, drag state).</summary>
    public PointerEventData Current => _data;

    /// <summary>Whether the pointer has ever reported a move: a mouse, not a finger that only taps.</summary>
    public bool IsHovering => _hovering;

    /// <summary>The object the mouse is over that takes enter/exit events, or null.</summary>
    public GameObject? Hovered => _hoverObj;

    /// <summary>Canvases in draw order (ascending sort order, then creation); nested canvases included.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _canvases;
        }
    }

    internal void Register(Canvas c)
    {
        if (!_canvases.Contains(c))
            _canvases.Add(c);
        _canvasesDirty = true;
    }

    internal void Unregister(Canvas c) => _canvases.Remove(c);

    internal void CanvasOrderChanged() => _canvasesDirty = true;

    internal void Register(ScrollRect s)
    {
        if (!_scrollRects.Contains(s))
            _scrollRects.Add(s);
    }

    internal void Unregister(ScrollRect s) => _scrollRects.Remove(s);

    private void SortCanvases()
    {
        if (!_canvasesDirty)
            return;
        // Insertion sort: stable, allocation-free, and the list is short and nearly sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
        _canvasesDirty = false;
    }

    private static int Compare(Canvas a, Canvas b)
    {
        var s = a.SortOrder.CompareTo(b.SortOrder);
        return s != 0 ? s : a.CreationIndex.CompareTo(b.CreationIndex);
    }

    /// <summary>True for a canvas below another canvas: it is drawn and hit as part of its outer canvas.</summary>
    internal static bool IsNested(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null)
                return true;
        return false;
    }

    void ISceneSystem.Run(Scene scene, FramePhase phase)
    {
        if (phase == FramePhase.Input)
            DispatchPointer();
        else if (phase == FramePhase.Late)
            AdvanceScrollRects(scene.DeltaTime);
    }

    private void AdvanceScrollRects(float dt)
    {
        for (var i = 0; i < _scrollRects.Count; i++)
        {
            var view = _scrollRects[i];
            try
            {
                view.Advance(dt);
            }
            catch (Exception e) when (_scene.IsolateFaults)
            {
                // Its value-change listeners run in here.
                _scene.Isolate(view, e, "Scrolling");
            }
        }
    }

    // ---- hit-testing -----------------------------------------------------------------------------

    /// <summary>The topmost graphic that would take a press at <paramref name="canvasPoint"/>, or null.</summary>
    public Graphic? Raycast(Vector2 canvasPoint)
    {
        SortCanvases();
        for (var i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled || IsNested(c))
                continue;
            var hit = RaycastNode(c.Transform, canvasPoint, false, default);
            if (hit != null)
                return hit;
        }
        return null;
    }

    private static Graphic? RaycastNode(Transform t, Vector2 p, bool hasClip, Rect clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return null;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.IsActiveAndEnabled && !g.BlocksRaycasts)
                return null;
            if (c is RectMask m && m.IsActiveAndEnabled)
            {
                clip = hasClip ? clip.Intersect(m.ClipRect) : m.ClipRect;
                hasClip = true;
            }
        }
        // Everything below is clipped at least this tightly, so a point outside hits nothing here.
        if (hasClip && !clip.Contains(p))
            return null;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = RaycastNode(t.GetChild(i), p, hasClip, clip);
            if (hit != null)
                return hit;
        }
        for (var i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic gr && gr.RaycastTarget && gr.IsActiveAndEnabled && gr.IsHitBy(p))
                return gr;
        return null;
    }

    // ---- dispatch --------------------------------------------------------------------------------

    private void DispatchPointer()
    {
        Pointer.TakeWheel();
        var queue = Pointer.Queue;
        // Handlers may feed the pointer (a bot, a test); those events wait for the next frame.
        var count = queue.Count;
        for (var i = 0; i < count; i++)
        {
            var e = queue[i];
            switch (e.Action)
            {
                case PointerAction.Down: ProcessDown(e.Position); break;
                case PointerAction.Move: ProcessMove(e.Position); break;
                case PointerAction.Up: ProcessUp(e.Position); break;
                case PointerAction.Scroll: ProcessScroll(e.Position, e.ScrollDelta); break;
            }
        }
        queue.RemoveRange(0, count);
        if (_hovering)
            UpdateHover();
    }

    private void UpdateHover()
    {
        // An object that went inactive under the mouse has been told nothing; it counts as left.
        if (_hoverObj != null && !_hoverObj.ActiveInHierarchy)
            _hoverObj = null;
        var g = Raycast(_data.Position);
        var next = g == null ? null : FindHandler<IPointerEnterHandler>(g.GameObject, PointerEventKind.Enter);
        if (next == _hoverObj)
            return;
        var old = _hoverObj;
        _hoverObj = next;
        Execute<IPointerExitHandler>(old, PointerEventKind.Exit, static (h, d) => h.OnPointerExit(d));
        Execute<IPointerEnterHandler>(next, PointerEventKind.Enter, static (h, d) => h.OnPointerEnter(d));
    }

    private void ProcessDown(Vector2 p)
    {
        if (_data.IsPressed)
            ProcessUp(_data.Position); // a lost release: finish the old gesture first
        _data.Delta = Vector2.Zero;
        _data.Position = p;
        _data.PressPosition = p;
        _data.IsPressed = true;
        _data.IsDragging = false;
        _data.DragObject = null;
        var g = Raycast(p);
        _data.PressedObject = g?.GameObject;
        if (g == null)
        {
            _downObj = _upObj = _clickObj = _dragObj = null;
            return;
        }
        var start = g.GameObject;
        _downObj = FindHandler<IPointerDownHandler>(start, PointerEventKind.Down);
        _upObj = FindHandler<IPointerUpHandler>(start, PointerEventKind.Up);
        _clickObj = FindHandler<IPointerClickHandler>(start, PointerEventKind.Click);
        _dragObj = FindHandler<IDragHandler>(start, PointerEventKind.Drag);
        Execute<IPointerDownHandler>(_downObj, PointerEventKind.Down, static (h, d) => h.OnPointerDown(d));
        Execute<IInitializePotentialDragHandler>(_dragObj, PointerEventKind.InitializePotentialDrag, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void ProcessMove(Vector2 p)
    {
        _hovering = true;
        _data.Delta = p - _data.Position;
        _data.Position = p;
        if (!_data.IsPressed || _dragObj == null)
            return;
        if (!_data.IsDragging)
        {
            if (Vector2.Distance(p, _data.PressPosition) < DragThreshold)
                return;
            if (!_dragObj.ActiveInHierarchy)
            {
                _dragObj = null;
                return;
            }
            _data.IsDragging = true;
            _data.DragObject = _dragObj;
            _clickObj = null;
            Execute<IBeginDragHandler>(_dragObj, PointerEventKind.BeginDrag, static (h, d) => h.OnBeginDrag(d));
        }
        Execute<IDragHandler>(_dragObj, PointerEventKind.Drag, static (h, d) => h.OnDrag(d));
    }

    private void ProcessUp(Vector2 p)
    {
        if (!_data.IsPressed)
            return;
        if (p != _data.Position)
            ProcessMove(p);
        _data.IsPressed = false;
        Execute<IPointerUpHandler>(_upObj, PointerEventKind.Up, static (h, d) => h.OnPointerUp(d));
        if (_clickObj != null && !_data.IsDragging)
        {
            var g = Raycast(p);
            if (g != null && FindHandler<IPointerClickHandler>(g.GameObject, PointerEventKind.Click) == _clickObj)
                Execute<IPointerClickHandler>(_clickObj, PointerEventKind.Click, static (h, d) => h.OnPointerClick(d));
        }
        if (_data.IsDragging)
            Execute<IEndDragHandler>(_dragObj, PointerEventKind.EndDrag, static (h, d) => h.OnEndDrag(d));
        _data.IsDragging = false;
        _data.DragObject = null;
        _downObj = _upObj = _clickObj = _dragObj = null;
    }

    // A wheel turn goes to whatever is under the pointer, pressed or not; it is not part of the gesture.
    private void ProcessScroll(Vector2 p, Vector2 delta)
    {
        if (p != _data.Position)
            ProcessMove(p);
        var g = Raycast(p);
        if (g == null)
            return;
        _data.ScrollDelta = delta;
        Execute<IScrollHandler>(FindHandler<IScrollHandler>(g.GameObject, PointerEventKind.Scroll), PointerEventKind.Scroll, static (h, d) => h.OnScroll(d));
        _data.ScrollDelta = Vector2.Zero;
    }

    /// <summary>The nearest object from <paramref name="start"/> upward with a live component handling this kind of event.</summary>
    public static GameObject? FindHandler<T>(GameObject start, PointerEventKind kind) where T : class
    {
        for (var t = start.Transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            var comps = go.Components;
            for (var i = 0; i < comps.Count; i++)
                if (Accepts<T>(comps[i], kind))
                    return go;
        }
        return null;
    }

    private static bool Accepts<T>(Component c, PointerEventKind kind) where T : class =>
        c is T && c.IsActiveAndEnabled && (c is not ISelectiveHandler s || s.Handles(kind));

    private void Execute<T>(GameObject? target, PointerEventKind kind, Action<T, PointerEventData> send) where T : class
    {
        if (target == null || !target.ActiveInHierarchy)
            return;
        var comps = target.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!Accepts<T>(c, kind))
                continue;
            try
            {
                send((T)(object)c, _data);
            }
            catch (Exception e) when (_scene.IsolateFaults)
            {
                // A tap handler the scene bound to a control runs in here: the control stops answering.
                _scene.Isolate(c, e, $"The pointer's {kind}");
            }
        }
    }
}
