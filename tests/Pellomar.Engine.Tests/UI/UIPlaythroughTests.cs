using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

/// <summary>A small screen like the unit panel, played with the pointer only.</summary>
public class UIPlaythroughTests
{
    [Fact]
    public void A_screen_of_pages_toggles_and_a_draggable_icon_does_what_each_gesture_asks()
    {
        var kit = new UIKit();

        // Scroll view: a 700 × 900 window above the middle, three 700-wide pages side by side.
        var view = kit.Image("Scroll View", 700, 900, new Vector2(0, 140)); // canvas x 190..890, y 650..1550
        view.GameObject.AddComponent<RectMask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var content = UIFactory.Create(view.Transform, "Content", new Vector2(2100, 900)).Rect();
        content.Pivot = new Vector2(0, 0.5f);
        content.LocalPosition = new Vector3(-350, 0, 0);
        scroll.Content = content;
        var drags = new List<string>();
        scroll.OnBeginDragEvent.AddListener(() => drags.Add("begin"));
        scroll.OnEndDragEvent.AddListener(() => drags.Add("end"));
        var buys = new int[3];
        for (var p = 0; p < 3; p++)
        {
            var page = kit.Image(content, "page" + p, 700, 900, new Vector2(-700 + p * 700, 0));
            page.Color = new Color(0.2f * p, 0.5f, 0.5f);
            var buy = kit.Image(page.Transform, "buy", 300, 120, new Vector2(0, -300)).GameObject.AddComponent<Button>();
            var index = p;
            buy.OnClick.AddListener(() => buys[index]++);
        }
        var buyOnScreen = new Vector2(540, 1100 - 300); // the centred page's button

        // Three quality toggles along the bottom, one group.
        var group = kit.Root.GameObject.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var t = kit.Image("toggle" + i, 250, 120, new Vector2((i - 1) * 300, -760)).GameObject.AddComponent<Toggle>();
            t.SetIsOnWithoutNotify(i == 1);
            t.Group = group;
            var name = new[] { "Low", "Middle", "High" }[i];
            t.OnValueChanged.AddListener(v => changes.Add($"{name}:{v}"));
            toggles[i] = t;
        }
        Vector2 ToggleAt(int i) => new(540 + (i - 1) * 300, 200);

        // A draggable icon in the top corner, over nothing else.
        var icon = kit.Image("icon", 160, 160, new Vector2(-380, 800));
        var follower = icon.GameObject.AddComponent<DragFollower>();

        // A popup shield that ignores touches must not get in the way of anything.
        kit.Image("shield", 1080, 1920).GameObject.AddComponent<RejectAll>();

        kit.Frame();

        // 1. Tap the first page's button.
        kit.Tap(buyOnScreen);
        Assert.Equal(new[] { 1, 0, 0 }, buys);

        // 2. Swipe left starting on that button: the strip moves, the button does not click.
        kit.Drag(buyOnScreen + new Vector2(200, 0), buyOnScreen - new Vector2(300, 0), steps: 10);
        Assert.Equal(new[] { 1, 0, 0 }, buys);
        Assert.Equal(new[] { "begin", "end" }, drags);
        var afterRelease = scroll.ContentPosition.X;
        Assert.True(afterRelease < -350 - 400, $"content at {afterRelease}");
        Assert.True(kit.Host.RunUntil(() => scroll.Velocity == Vector2.Zero, 600), "the strip comes to rest");
        Assert.True(scroll.ContentPosition.X < afterRelease, "inertia carried it further");

        // 3. Code centres the second page; a tap there buys on page 1.
        scroll.ContentPosition = new Vector2(-1050, 0);
        kit.Frame();
        kit.Tap(buyOnScreen);
        Assert.Equal(new[] { 1, 1, 0 }, buys);

        // 4. Fling hard to the right: it overshoots the first page and springs back to the edge.
        kit.Drag(new Vector2(300, 1100), new Vector2(850, 1100), steps: 4);
        kit.Host.RunSeconds(3);
        Assert.Equal(-350f, scroll.ContentPosition.X, 0.5f);
        Assert.Equal(new[] { 1, 1, 0 }, buys);

        // 5. Tap "High": "Middle" goes off first, then "High" on; tapping it again changes nothing.
        kit.Tap(ToggleAt(2));
        Assert.Equal(new[] { "Middle:False", "High:True" }, changes);
        kit.Tap(ToggleAt(2));
        Assert.Equal(2, changes.Count);
        Assert.Same(toggles[2], group.ActiveToggle);

        // 6. Drag the icon over the toggles and drop it there: it follows, nothing else reacts.
        var start = new Vector2(icon.Transform.Position.X, icon.Transform.Position.Y);
        kit.Drag(start, ToggleAt(0), steps: 12);
        Assert.Equal(new Vector3(ToggleAt(0), 0), icon.Transform.Position);
        Assert.Equal((1, 12, 1), (follower.Begins, follower.Drags, follower.Ends));
        Assert.Equal(2, changes.Count);
        Assert.Same(toggles[2], group.ActiveToggle);
        Assert.Equal(new[] { "begin", "end", "begin", "end" }, drags);

        // 7. The icon now lies over "Low" and is drawn above it, so a tap there lands on the icon.
        kit.Tap(ToggleAt(0));
        Assert.Same(toggles[2], group.ActiveToggle);
        icon.GameObject.SetActive(false);
        kit.Tap(ToggleAt(0));
        Assert.Same(toggles[0], group.ActiveToggle);
    }
}
