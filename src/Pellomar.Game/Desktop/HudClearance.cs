using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;

namespace Pellomar.Game.Desktop;

/// <summary>
/// Keeps a bar that follows something in the world clear of the battle's row of round buttons. A boss's bar rides
/// on its head, and a boss far down the lane has its head at the height of that row, right under its left end.
/// There the bar steps aside to the left of the row, at the head's height, so neither the buttons nor the boss
/// are covered; once the boss has walked below the row the bar glides back onto the head. A bar that would leave
/// the screen on the left hangs below the row instead.
/// </summary>
public sealed class HudClearance : Component
{
    /// <summary>Room left between the row and the bar.</summary>
    public const float Gap = 14f;

    /// <summary>How fast, in canvas units a second, a bar that stepped aside glides back.</summary>
    public const float ReturnSpeed = 900f;

    /// <summary>The bar's frame, which its owner moves onto the head every frame the head is in view.</summary>
    public RectTransform? Bar;

    /// <summary>The row of round buttons; the bar keeps clear of its active children.</summary>
    public Transform? Row;

    private Vector3 _head;
    private Vector3 _placed = new(float.NaN);
    private Vector2 _shift;

    protected override void Update()
    {
        if (Bar == null || Row == null)
            return;
        // The owner leaves the bar where it was while the head is out of view: then it is still where it was put.
        if (Bar.Position != _placed)
            _head = Bar.Position;
        var at = Bar.WorldRect;
        var offset = new Vector2(_head.X - Bar.Position.X, _head.Y - Bar.Position.Y);
        var onHead = new Rect(at.X + offset.X, at.Y + offset.Y, at.Width, at.Height);

        var target = Vector2.Zero;
        if (Obstacle() is { } row && onHead.YMin < row.YMax + Gap && onHead.YMax > row.YMin - Gap && onHead.XMax > row.XMin - Gap && onHead.XMin < row.XMax + Gap)
        {
            var left = row.XMin - Gap - onHead.XMax;
            target = onHead.XMin + left >= 0 ? new Vector2(left, 0) : new Vector2(0, row.YMin - Gap - onHead.YMax);
        }
        // Stepping aside is at once; coming back is a glide, and only ever over ground that is already clear.
        var step = ReturnSpeed * Scene.DeltaTime;
        _shift = target == Vector2.Zero
            ? new Vector2(Toward(_shift.X, step), Toward(_shift.Y, step))
            : target;
        _placed = _head + new Vector3(_shift, 0);
        Bar.Position = _placed;
    }

    private static float Toward(float v, float step) => MathF.Abs(v) <= step ? 0 : v - MathF.Sign(v) * step;

    private Rect? Obstacle()
    {
        Rect? union = null;
        for (var i = 0; i < Row!.ChildCount; i++)
        {
            var child = Row.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy || child is not RectTransform rect)
                continue;
            var r = rect.WorldRect;
            union = union is { } u ? Rect.FromMinMax(Vector2.Min(u.Min, r.Min), Vector2.Max(u.Max, r.Max)) : r;
        }
        return union;
    }
}
