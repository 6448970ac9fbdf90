namespace Pellomar.Engine.UI;

/// <summary>One graphic to draw: its colour with every group's alpha folded in, and the clip rect (canvas space) when masked.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Color Color, bool IsClipped, Rect ClipRect);

/// <summary>
/// The graphics of every canvas in the order they are drawn: canvases by sort order, then hierarchy order
/// (a parent before its children, siblings in order). Keep one and rebuild it each frame; it reuses its list.
/// Graphics that would be invisible (alpha 0, fully clipped, disabled, inactive) are left out.
/// </summary>
public sealed class UIDrawList
{
    private readonly List<UIDrawItem> _items = new(256);

    public IReadOnlyList<UIDrawItem> Items => _items;

    public int Count => _items.Count;

    public UIDrawItem this[int index] => _items[index];

    public void Build(Scene scene)
    {
        _items.Clear();
        var canvases = EventSystem.Get(scene).Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled && !EventSystem.IsNested(c))
                Visit(c.Transform, 1f, false, default);
        }
    }

    private void Visit(Transform t, float alpha, bool hasClip, Rect clip)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
            return;
        var comps = go.Components;
        // A mask clips what lies below it, not its own graphic (which fills the mask's rect anyway).
        var childHasClip = hasClip;
        var childClip = clip;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.IsActiveAndEnabled)
                alpha *= g.Alpha;
            else if (c is RectMask m && m.IsActiveAndEnabled)
            {
                childClip = childHasClip ? childClip.Intersect(m.ClipRect) : m.ClipRect;
                childHasClip = true;
            }
        }
        if (alpha <= 0 || (hasClip && (clip.Width <= 0 || clip.Height <= 0)))
            return;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic gr || !gr.IsActiveAndEnabled)
                continue;
            if (hasClip)
            {
                var overlap = gr.RectTransform.WorldRect.Intersect(clip);
                if (overlap.Width <= 0 || overlap.Height <= 0)
                    continue;
            }
            var color = gr.EffectiveColor;
            color = color.WithAlpha(color.A * alpha);
            if (color.A > 0)
                _items.Add(new UIDrawItem(gr, color, hasClip, clip));
        }
        if (childHasClip && (childClip.Width <= 0 || childClip.Height <= 0))
            return;
        for (var i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), alpha, childHasClip, childClip);
    }
}
