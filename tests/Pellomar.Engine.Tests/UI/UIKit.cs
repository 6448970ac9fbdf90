using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

using Scene = Pellomar.Engine.Scene;

/// <summary>A scene with one canvas, played through the pointer the way a host feeds it.</summary>
internal sealed class UIKit
{
    public static readonly Vector2 Center = new(540, 960);

    public UIKit(float frameTime = 1f / 60f)
    {
        Scene = new Scene(1);
        Canvas = Canvas.Create(Scene);
        Events = EventSystem.Get(Scene);
        Host = new HeadlessHost(Scene, frameTime);
    }

    public Scene Scene { get; }
    public Canvas Canvas { get; }
    public EventSystem Events { get; }
    public HeadlessHost Host { get; }
    public PointerInput Pointer => Events.Pointer;
    public Transform Root => Canvas.Transform;

    /// <summary>An image whose centre sits <paramref name="offset"/> from its parent's centre.</summary>
    public Image Image(Transform parent, string name, float w, float h, Vector2 offset = default) =>
        UIFactory.Add<Image>(parent, name, new Vector2(w, h), offset);

    public Image Image(string name, float w, float h, Vector2 offset = default) => Image(Root, name, w, h, offset);

    public void Frame(int n = 1) => Host.RunFrames(n);

    public void Tap(Vector2 p)
    {
        Pointer.Down(p);
        Pointer.Up(p);
        Frame();
    }

    /// <summary>Presses, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases; one frame per step.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10, bool release = true)
    {
        Pointer.Down(from);
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Pointer.Move(Vector2.Lerp(from, to, i / (float)steps));
            Frame();
        }
        if (release)
        {
            Pointer.Up(to);
            Frame();
        }
    }
}

/// <summary>Records every pointer event it receives, as "kind" strings.</summary>
internal sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Log = new();
    public void OnPointerDown(PointerEventData e) => Log.Add("down");
    public void OnPointerUp(PointerEventData e) => Log.Add("up");
    public void OnPointerClick(PointerEventData e) => Log.Add("click");
}

/// <summary>A picture that follows the finger while dragged: the game's draggable icon in miniature.</summary>
internal sealed class DragFollower : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public int Begins, Drags, Ends;
    public Vector2 LastDelta;

    public void OnBeginDrag(PointerEventData e) => Begins++;

    public void OnDrag(PointerEventData e)
    {
        Drags++;
        LastDelta = e.Delta;
        Transform.Position = new Vector3(e.Position, 0);
    }

    public void OnEndDrag(PointerEventData e) => Ends++;
}

/// <summary>The game's touch filter in miniature: it rejects every position.</summary>
internal sealed class RejectAll : Component, IRaycastFilter
{
    public bool IsRaycastLocationValid(Vector2 canvasPoint) => false;
}
