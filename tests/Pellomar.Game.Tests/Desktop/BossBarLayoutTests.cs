using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Tests.Battle;

namespace Pellomar.Game.Tests.Desktop;

/// <summary>The boss's bar against the battle's top rows, as a boss walks down the lane from its fortress.</summary>
public class BossBarLayoutTests
{
    private static List<(string Name, Rect Rect)> TopRows(BattleFixture f)
    {
        var hud = f.Refs.Panels.Hud;
        var action = f.Refs.Panels.ActionPanel;
        var rows = action.GameObject.GetComponentsInChildren<Selectable>()
            .Select(s => (s.GameObject.Name, s.Rect().WorldRect)).ToList();
        rows.Add(("coins", hud.CoinText.Rect().WorldRect));
        rows.Add(("stage label", hud.StageLabel.Rect().WorldRect));
        return rows;
    }

    // The 3D view is the window's 9:16 game area: 540 × 960 in a window of that size, 607 × 1080 in a 1920 × 1080 one.
    [Theory]
    [InlineData(4, 540, 960)]
    [InlineData(8, 607, 1080)]
    [InlineData(12, 540, 960)]
    [InlineData(16, 607, 1080)]
    public void The_bar_never_lies_under_the_round_buttons_coins_or_label_and_goes_back_onto_the_head_once_clear(int stage, int width, int height)
    {
        var f = new BattleFixture().Launch(stage);
        var camera = CameraScript.Ins;
        camera.ThisCamera!.PixelWidth = width;
        camera.ThisCamera.PixelHeight = height;
        f.Host.RunFrame(); // the boss registers at its first activation
        var boss = f.Units.Units.Values.Single(u => u.Boss);
        var bar = boss.hpBar!.Back!.RectTransform;
        var head = boss.hpBar.Target!;
        f.Host.RunSeconds(0.6f); // the top row has dropped in
        var rows = TopRows(f);
        Assert.Contains(rows, r => r.Name == "ButtonSpeed");

        var aside = 0;
        for (var i = 0; i < 40; i++)
        {
            f.Host.RunSeconds(0.1f);
            var rect = bar.WorldRect;
            foreach (var (name, r) in rows)
            {
                var overlap = rect.Intersect(r);
                Assert.True(overlap.Width * overlap.Height == 0, $"at {i * 0.1f:0.0} s the bar {rect} lies under {name} {r}");
            }
            // Beside the row, at the head's height, so the boss itself is not covered either (the boss walks on a
            // little after its bar has been placed, hence the half unit).
            var onHead = camera.GetScreenPos(head.Position);
            Assert.True(Math.Abs(onHead.Y - rect.Center.Y) < 0.5f, $"the bar {rect} is not at the head's height {onHead}");
            Assert.True(rect.Center.X <= onHead.X + 0.01f, $"the bar {rect} went right of the head {onHead}");
            Assert.True(rect.XMin >= 0, $"the bar {rect} left the screen");
            if (rect.Center.X < onHead.X - 0.5f)
                aside++;
        }
        // The boss starts far enough up the lane that its bar has to make way.
        Assert.True(aside > 0, "the bar never had to move: this case shows nothing");

        // Walked half the lane, the boss's head is well below the rows and the bar is back on it. Nobody is left
        // for it to fight there (a bomber would blow up, bar and all).
        foreach (var other in f.Units.Units.Values.Where(u => !u.Boss).ToList())
            other.RemoveMe();
        boss.unitBehaviour!.Nma!.Warp(new Vector3(0, 0, 0));
        f.Host.RunFrames(2);
        Assert.True(bar.WorldRect.Center.X < camera.GetScreenPos(head.Position).X - 1, "the bar jumped back instead of gliding");
        f.Host.RunSeconds(0.5f);
        var near = camera.GetScreenPos(head.Position);
        Assert.Equal(new Vector2(near.X, near.Y), bar.WorldRect.Center, new Vector2Comparer(0.5f));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector2 v) => 0;
    }
}
