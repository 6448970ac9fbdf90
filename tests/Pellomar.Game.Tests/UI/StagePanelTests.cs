/*
 * Checks how the stage panel turns the highest stage won into button looks, a circle on the next
 * stage and a rule for what may start. Each test stores progress first, builds the menu on that
 * store and then opens the panel, because the looks are worked out on showing. LookOf reduces a
 * button to one look, and refusals are judged by the current panel, the selected stage and the tap
 * cue count.
 */
using Pellomar.Engine;
using Pellomar.Engine.Storage;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.UI;

/// <summary>The stage panel's looks for the stored progress, the circle on the next stage, and what a tap may start.</summary>
public class StagePanelTests
{
    /// <summary>
    /// Hands the store out too, so a test can decode the raw record as well as read the running
    /// game's value.
    /// </summary>
    private static MenuFixture WithProgress(int cleardMission, out MemoryPreferenceStore store)
    {
        store = MenuFixture.PlayerStore(cleardMission, seenRules: true);
        return new MenuFixture(store);
    }

    private enum Look { Cleard, Current, YetCleard }

    /// <summary>
    /// Reads the look from the icon's alpha and insists that the other parts agree: faint must mean
    /// not tappable, and the "Cleard" label is accepted only on a tappable button.
    /// </summary>
    private static Look LookOf(StageButton b)
    {
        var tappable = b.button!.Enabled;
        var faint = b.IconImg!.Color == new Color(1, 1, 1, 0.2f);
        Assert.Equal(faint ? 0.2f : 1f, b.StageButtonText!.Color.A);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, faint ? 0.2f : 1f), b.StageButtonText.Color);
        if (!faint)
            Assert.Equal(Color.White, b.IconImg.Color);
        Assert.Equal(!faint, tappable);
        if (b.CleardText!.Content == "Cleard")
        {
            Assert.True(tappable);
            return Look.Cleard;
        }
        Assert.Equal("", b.CleardText.Content);
        return tappable ? Look.Current : Look.YetCleard;
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 4)]
    [InlineData(16, null)]
    [InlineData(40, null)]
    [InlineData(-2, 1)]
    public void The_looks_follow_the_highest_stage_won(int cleardMission, int? circled)
    {
        var f = WithProgress(cleardMission, out var store);
        f.Click(f.Panels.StartButton);
        var panel = f.Panels.StagePanel;
        Assert.Equal(Enumerable.Range(1, 16), panel.StageButtons.Keys);
        foreach (var (k, button) in panel.StageButtons)
        {
            // The test for stage 1 comes first, so it is expected as Current at any progress. With
            // 3 won, stages 2 and 3 are Cleard, 4 is Current and 5 to 16 are YetCleard; with 40,
            // no button matches 41 and no stage is next.
            var expected = k == 1 ? Look.Current : k <= cleardMission ? Look.Cleard : k == cleardMission + 1 ? Look.Current : Look.YetCleard;
            Assert.True(expected == LookOf(button), $"stage {k}: {LookOf(button)}, expected {expected}");
        }
        var circle = panel.ColorfulCircle!;
        if (circled is { } c)
        {
            Assert.Same(panel.StageButtons[c].Transform, circle.Transform.Parent);
            Assert.Equal(System.Numerics.Vector3.Zero, circle.Transform.LocalPosition);
            // It appears slowly: a little after a second, nearly there after two.
            f.Host.RunSeconds(1);
            var early = circle.Color.A;
            f.Host.RunSeconds(1);
            Assert.InRange(early, 0.05f, circle.Color.A - 0.05f);
            Assert.True(circle.Color.A > 0.6f, $"alpha {circle.Color.A} after two seconds");
        }
        else
        {
            // Waits as long as the fade-in checked above, so a circle that had started to appear
            // would show.
            f.Host.RunSeconds(2);
            Assert.Equal(0, circle.Color.A);
        }
        // A hand-edited number outside the sixteen stages is shown by the same rules and never written back changed.
        Assert.Equal(cleardMission, f.Save.CleardMission);
        Assert.Equal(cleardMission, SaveDataAssert.Decode(store.GetString(ProgressFixture.Key)!).CleardMission);
    }

    [Fact]
    public void A_stage_out_of_reach_cannot_be_started_by_a_tap_or_by_asking()
    {
        var f = WithProgress(1, out _);
        f.Click(f.Panels.StartButton);
        // Counted after the panel has opened, so only taps on stages make a difference.
        var cues = f.TapCues;
        f.Tap(f.StageButton(5));
        // Asks the panel directly, past the disabled button; 17 also lies beyond the sixteen
        // stages.
        f.Panels.StagePanel.StageSelect(3);
        f.Panels.StagePanel.StageSelect(17);
        f.Settle();
        Assert.IsType<StagePanel>(f.Current);
        Assert.Equal(1, f.Manager.SelectedStage);
        Assert.Equal(cues, f.TapCues);

        f.Tap(f.StageButton(2));
        Assert.IsType<UnitPanel>(f.Current);
        Assert.Equal(2, f.Manager.SelectedStage);
        Assert.Equal(cues + 1, f.TapCues);
    }

    [Fact]
    public void Showing_the_stages_again_recomputes_the_looks()
    {
        var f = WithProgress(0, out _);
        f.Click(f.Panels.StartButton);
        Assert.False(f.StageButton(2).Enabled);
        f.Tap(f.BackButton);
        // Progress changes while the stage panel is not the one showing, so the new look must come
        // from the next showing.
        SaveDataManager.CleardMission(1);
        f.Click(f.Panels.StartButton);
        Assert.True(f.StageButton(2).Enabled);
        Assert.Same(f.Panels.StagePanel.StageButtons[2].Transform, f.Panels.StagePanel.ColorfulCircle!.Transform.Parent);
    }
}
