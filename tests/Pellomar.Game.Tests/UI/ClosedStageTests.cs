using System.Numerics;
using Pellomar.Engine;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.Tests.UI;

/// <summary>A closed stage's units (and balls) must never reach the stage that follows, not even in the same frame.</summary>
public class ClosedStageTests
{
    /// <summary>
    /// Picks the stage and presses play in the very frame the result card is confirmed, before any unit of the
    /// closed stage runs its own per-frame work (it is made before them), the way a quick player or a script would.
    /// </summary>
    private sealed class PlayAtOnce : Component
    {
        public int? Stage;
        public UnitPanel? Panel;
        public int PlayedInFrame = -1;

        protected override void Update()
        {
            if (Stage == null || StageManager.Ins.gameState != GameState.Closing)
                return;
            // After a win the stage panel is current: the next stage is picked there, then played.
            if (UIPanelManager.Ins.CurrentUIPanel is StagePanel stages)
                stages.StageSelect(Stage.Value);
            Panel!.TapPlay();
            PlayedInFrame = Scene.FrameCount;
            Stage = null;
        }
    }

    [Theory]
    [InlineData(Team.Colorful, 2)] // won: the next stage is played at once
    [InlineData(Team.Dark, 1)] // lost: the same stage again
    public void Confirming_the_result_and_playing_at_once_starts_a_real_battle(Team arriving, int next)
    {
        var f = new MenuFixture(returningPlayer: true);
        var quick = f.Refs.Managers.AddComponent<PlayAtOnce>();
        quick.Panel = f.Panels.UnitPanel;
        f.PlayFromTitle(1);
        f.Settle();
        f.Host.RunSeconds(3);
        f.Arrive(arriving);
        Assert.IsType<ResultPanel>(f.Current);
        var cleared = f.Save.CleardMission;
        var coins = CoinHolder.Ins.Value;
        // The unit that arrived is still standing at the base while the card is up.
        var old = f.Battle.Units.Units.Values.ToList();
        Assert.Contains(old, u => u.team == arriving && Vector3.Distance(u.Transform.Position, u.Goal!.Position) < 0.8f);

        quick.Stage = next;
        f.Click(f.Panels.ResultButton);
        Assert.NotEqual(-1, quick.PlayedInFrame);
        f.Host.RunFrames(3);
        Assert.IsType<ActionPanel>(f.Current);
        Assert.Equal(GameState.Gaming, f.Stage.gameState);
        Assert.Equal(next, f.Stage.CurrentStage);
        Assert.Equal(cleared, f.Save.CleardMission);
        Assert.Equal(coins, CoinHolder.Ins.Value);
        Assert.All(old, u => Assert.True(u.IsDestroyed, $"{u.GameObject.Name} outlived its stage"));
    }

    [Fact]
    public void A_removed_unit_takes_no_hit_and_pays_nothing_and_closing_a_stage_takes_its_balls()
    {
        var f = new MenuFixture(returningPlayer: true);
        f.PlayFromTitle(1);
        f.Settle();
        var dark = f.Battle.Place(Team.Dark, UnitColor.Red, new Vector3(0, 0, 5));
        var ball = TemplateHolder.Ins.ball!.Instantiate(f.Scene, World.Ins.Transform).GetComponent<Ball>()!;
        ball.Initialize(Team.Colorful, 50, new Vector3(0, 1, -5), new Vector3(0, 1, 20), UnitColor.Yellow);
        var coins = CoinHolder.Ins.Value;

        f.Stage.CloseGame();
        UnitManager.Ins.AllKill();
        // Still within the frame: whatever hits it now is ignored.
        dark.GetDamage(10000, Vector3.UnitZ, UnitColor.Red);
        Assert.False(dark.Dead);
        Assert.Equal(coins, CoinHolder.Ins.Value);
        Assert.False(dark.GameObject.ActiveSelf);
        Assert.False(ball.GameObject.ActiveSelf);
        f.Host.RunFrame();
        Assert.True(dark.IsDestroyed);
        Assert.True(ball.IsDestroyed);
        Assert.Empty(f.Scene.FindObjectsOfType<Ball>(includeInactive: true));
    }
}
