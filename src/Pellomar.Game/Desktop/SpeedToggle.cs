using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Tutorial;

namespace Pellomar.Game.Desktop;

/// <summary>
/// The battle HUD's x1 / x2 button: its label shows the speed, a click switches it as Tab does. The tutorial's
/// battle always starts at x1, so a first-time player meets the game at its own pace whatever the desktop
/// preferences remember. It lives on an object that is always active, so it sees every battle begin even
/// while the HUD is hidden.
/// </summary>
public sealed class SpeedToggle : Component
{
    public BattleSpeed? Speed;
    public Text? Label;

    private GameState _lastState = GameState.Closing;

    public void TapSpeed() => Speed?.Toggle();

    protected override void Update()
    {
        var speed = Speed;
        if (speed == null)
            return;
        var state = StageManager.Ins.gameState;
        if (state == GameState.Gaming && _lastState != GameState.Gaming && speed.Speed != 1 && UnitTutorial.IsRunning(Scene))
            speed.Toggle();
        _lastState = state;
        if (Label != null)
            Label.Content = speed.Speed == 2 ? "x2" : "x1";
    }
}
