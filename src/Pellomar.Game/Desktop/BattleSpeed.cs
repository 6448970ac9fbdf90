using Pellomar.Engine;
using Pellomar.Game.Battle;

namespace Pellomar.Game.Desktop;

/// <summary>
/// Double speed for battles: while a battle is being played (not paused, not over) each shown frame runs two
/// game ticks (<see cref="GameSpeed"/>), so physics takes twice as many 0.02 s steps and the battle plays
/// exactly as at normal speed, in half the time. Menus, the pause screen and the result always run at
/// normal speed. The choice is remembered with the volumes.
/// </summary>
public sealed class BattleSpeed : Component
{
    private DesktopPreferences Prefs => DesktopPreferences.Of(Scene);

    /// <summary>1 (normal) or 2 (double).</summary>
    public int Speed => Prefs.BattleSpeed;

    public void Toggle()
    {
        Prefs.BattleSpeed = Speed == 2 ? 1 : 2;
        Prefs.Save();
        GameSpeed.Of(Scene).Steps = Speed;
    }

    protected override void Start()
    {
        var speed = GameSpeed.Of(Scene);
        speed.Steps = Speed;
        speed.While = IsBattleRunning;
    }

    private bool IsBattleRunning()
    {
        var stage = StageManager.Ins;
        return stage.gameState == GameState.Gaming && !stage.Pause;
    }
}
