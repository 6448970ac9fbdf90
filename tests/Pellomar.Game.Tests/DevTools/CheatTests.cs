using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Composition;
using Pellomar.Game.Data;
using Pellomar.Game.DevTools;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.Battle;

namespace Pellomar.Game.Tests.DevTools;

/// <summary>The testers' panel on the whole scene, opened and pressed through the real pointer.</summary>
public class CheatTests
{
    private const int FramesPerSecond = 64; // BattleFixture's frame time is 1/64 s

    private static (BattleFixture F, CheatRefs Ui) DebugScene()
    {
        var f = new BattleFixture();
        var ui = CheatPanelLayout.Build(f.Refs);
        f.Host.RunFrame();
        return (f, ui);
    }

    private static Vector3 Centre(Component c) => c.Transform.Position;

    /// <summary>Taps the corner: the click lands on the release, <paramref name="framesApart"/> frames after the last one.</summary>
    private static void TapCorner(BattleFixture f, CheatRefs ui, int framesApart)
    {
        f.Host.RunFrames(framesApart - 2);
        f.Tap(Centre(ui.TapArea));
    }

    private static void Press(BattleFixture f, CheatRefs ui, string label) =>
        f.Tap(Centre(ui.Buttons.Single(b => b.GameObject.Name == label)));

    private static void Open(BattleFixture f, CheatRefs ui)
    {
        for (var i = 0; i < 10; i++)
            TapCorner(f, ui, 8);
        Assert.True(ui.Panel.ActiveSelf, "ten quick taps did not open the panel");
    }

    public static TheoryData<int[], bool> Bursts => new()
    {
        // frames between one tap and the next (the first entry is the wait before the first tap)
        { [8, 8, 8, 8, 8, 8, 8, 8, 8, 8], true },
        // exactly half a second between taps still counts as quick
        { [32, 32, 32, 32, 32, 32, 32, 32, 32, 32], true },
        // nine quick taps, a pause just over half a second, one tap
        { [8, 8, 8, 8, 8, 8, 8, 8, 8, 33], false },
        { [8, 8, 8, 8, 8, 8, 8, 8, 8], false },
        // the pause starts a new count: nine quick taps, a pause, then ten quick ones
        { [8, 8, 8, 8, 8, 8, 8, 8, 8, 40, 8, 8, 8, 8, 8, 8, 8, 8, 8], true },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void Only_ten_taps_each_within_half_a_second_of_the_last_open_the_panel(int[] gaps, bool opens)
    {
        var (f, ui) = DebugScene();
        Assert.False(ui.Panel.ActiveSelf);
        for (var i = 0; i < gaps.Length; i++)
        {
            TapCorner(f, ui, gaps[i]);
            // It never opens early: only the tap that completes a burst of ten does.
            if (i < gaps.Length - 1)
                Assert.False(ui.Panel.ActiveSelf, $"open after tap {i + 1}");
        }
        Assert.Equal(opens, ui.Panel.ActiveSelf);
    }

    [Fact]
    public void The_open_panel_covers_the_screen_and_closes_with_its_own_button()
    {
        var (f, ui) = DebugScene();
        Open(f, ui);
        // Whatever lies under the panel cannot be pressed through it, even beside the card.
        var hit = EventSystem.Get(f.Scene).Raycast(new Vector2(60, 60))!.Transform;
        while (hit.Parent != null && hit.GameObject != ui.Panel)
            hit = hit.Parent;
        Assert.Same(ui.Panel, hit.GameObject);
        Press(f, ui, "Close");
        Assert.False(ui.Panel.ActiveSelf);
        Assert.Equal(0, Cheat.Ins.Tapped);
    }

    [Fact]
    public void Twelve_log_entries_leave_the_last_ten_one_per_line()
    {
        var (f, ui) = DebugScene();
        for (var i = 1; i <= 12; i++)
            Cheat.Ins.AddLog("banner " + i);
        var expected = Enumerable.Range(3, 10).Select(i => "banner " + i).ToList();
        Assert.Equal(expected, Cheat.Ins.Logs);
        Assert.Equal(string.Concat(expected.Select(l => l + "\n")), ui.LogText.Content);
        // A panel opened later shows the same lines.
        Open(f, ui);
        Assert.Equal(string.Concat(expected.Select(l => l + "\n")), ui.LogText.Content);
    }

    [Fact]
    public void Each_banner_the_ad_system_shows_writes_its_line_into_the_panels_log()
    {
        var f = new BattleFixture(display: new Pellomar.Game.Tests.Ads.RecordingDisplayAds());
        var ui = CheatPanelLayout.Build(f.Refs);
        // The banner is put up about ten seconds in, and only then.
        f.Host.RunSeconds(9);
        Assert.Empty(Cheat.Ins.Logs);
        f.Host.RunSeconds(2);
        var line = Assert.Single(Cheat.Ins.Logs);
        Assert.NotEmpty(line);
        Assert.Equal(Pellomar.Game.Ads.AdsSystem.Ins.AdmobBannerID, line);
        Assert.Equal(line + "\n", ui.LogText.Content);
    }

    [Fact]
    public void The_corner_stays_tappable_under_a_loaded_banner_and_over_no_control_of_any_panel()
    {
        var f = new Pellomar.Game.Tests.Ads.AdsFixture();
        var ui = CheatPanelLayout.Build(f.Refs);
        // Every panel is still where its layout put it before the first slide, so their controls can be compared.
        var corner = ui.TapArea.Rect().WorldRect;
        foreach (var control in f.Refs.Panels.Canvas.GameObject.GetComponentsInChildren<Selectable>(includeInactive: true))
        {
            var overlap = corner.Intersect(control.Rect().WorldRect);
            Assert.True(overlap.Width * overlap.Height == 0, $"the corner covers {control.GameObject.Name}");
        }

        f.Ads.SetBannerActive(true);
        f.Host.RunSeconds(Pellomar.Game.Ads.LocalAds.BannerLoadSeconds + 0.1f);
        Assert.True(f.Local.IsBannerVisible);
        var banner = corner.Intersect(f.Local.Banner.Rect().WorldRect);
        Assert.Equal(0, banner.Width * banner.Height);

        for (var i = 0; i < 10; i++)
        {
            f.Host.RunFrames(6);
            f.Tap(corner.Center);
        }
        Assert.True(ui.Panel.ActiveSelf, "ten quick taps on the corner did not open the panel under the banner");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(16)]
    public void All_stages_sets_the_highest_cleared_stage_to_15_whatever_it_was(int before)
    {
        var (f, ui) = DebugScene();
        SaveDataManager.CleardMission(before);
        Open(f, ui);
        Press(f, ui, "All stages");
        Assert.Equal(15, SaveStorage.GetSaveData().CleardMission);
        // Written to storage at once, not only changed in memory.
        var stored = f.Scene.GetService<Pellomar.Engine.Storage.IPreferenceStore>()!.GetString(SaveStorage.saveKey);
        Assert.True(SaveDataCodec.TryDecode(stored, new List<string>(), out var data, out _));
        Assert.Equal(15, data!.CleardMission);
    }

    [Fact]
    public void Coins_add_exactly_ten_thousand_and_reset_starts_a_new_player()
    {
        var (f, ui) = DebugScene();
        f.Host.RunSeconds(2); // let the new player's count-up finish
        Open(f, ui);
        var before = CoinHolder.Ins.Value;
        Press(f, ui, "+10,000 coins");
        Assert.Equal(before + 10000, CoinHolder.Ins.Value);
        Press(f, ui, "All stages");

        Press(f, ui, "Reset data");
        var fresh = SaveStorage.GetSaveData();
        Assert.Equal(0, fresh.CleardMission);
        Assert.Equal(500, fresh.Coinsss);
        Assert.False(fresh.DoneTutorial);
        Assert.Equal(500, CoinHolder.Ins.Value);
    }

    [Fact]
    public void Delete_enemies_twice_in_a_battle_leaves_them_at_1_hit_point_then_removes_them_without_ragdolls_or_coins()
    {
        var (f, ui) = DebugScene();
        f.Launch(1);
        f.Host.RunUntil(() => f.Live(Team.Dark).Count >= 2, 20 * FramesPerSecond);
        var allies = f.Live(Team.Colorful);
        Open(f, ui);
        var dark = f.Live(Team.Dark);
        Assert.True(dark.Count >= 2);
        Assert.Contains(dark, u => u.Hp > 1);
        var coins = CoinHolder.Ins.Value;

        Press(f, ui, "Delete enemies");
        Assert.All(dark, u => Assert.Equal(1, u.Hp));
        Assert.All(dark, u => Assert.False(u.GameObject.IsDestroyed));

        Press(f, ui, "Delete enemies");
        Assert.All(dark, u => Assert.True(u.GameObject.IsDestroyed));
        Assert.Empty(f.Live(Team.Dark));
        Assert.Equal(0, World.Ins.Garbage!.ChildCount);
        Assert.Equal(coins, CoinHolder.Ins.Value);
        // The other team is left alone.
        Assert.All(allies, u => Assert.False(u.GameObject.IsDestroyed));
    }

    [Fact]
    public void Without_the_debug_option_there_is_no_corner_and_tapping_it_opens_nothing()
    {
        var f = new BattleFixture();
        f.Host.RunFrame();
        Assert.Null(f.Scene.FindObjectsOfType<Button>().FirstOrDefault(b => b.GameObject.Name == "CheatTapArea"));
        var corner = new Vector3(Canvas.ReferenceWidth - 20, Canvas.ReferenceHeight - 20, 0);
        for (var i = 0; i < 12; i++)
            f.Tap(corner);
        Assert.Equal(0, Cheat.Ins.Tapped);
        Assert.Null(Cheat.Ins.CheatPanel);
        // The log still collects, for the day the panel is opened in a debug run.
        Cheat.Ins.AddLog("banner");
        Assert.Equal(["banner"], Cheat.Ins.Logs);
    }
}
