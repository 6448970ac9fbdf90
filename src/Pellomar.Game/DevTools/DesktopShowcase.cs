using System.Collections;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Composition;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.DevTools;

/// <summary>
/// The desktop additions in the states worth looking at, reached through the real keys and pointer: the
/// pause screen with its volume rows and keys legend, the hover card over a roster icon and over an enemy of
/// the preview, and a battle at double speed with the producing slot marked. Each holds its state, so a
/// screenshot after about 5 s of game time shows it. In a window the host moves the pointer to the real
/// mouse every frame, so the hover cards are shown by resting the real mouse (xdotool under Xvfb) on Yellow's
/// icon in the middle of the roster or on the second enemy of the preview.
/// </summary>
public static class DesktopShowcase
{
    public enum Script { Pause, RosterTip, EnemyTip, DoubleSpeed }

    public static readonly IReadOnlyDictionary<string, Script> Modes = new Dictionary<string, Script>(StringComparer.Ordinal)
    {
        ["pause"] = Script.Pause,
        ["tooltip-roster"] = Script.RosterTip,
        ["tooltip-enemy"] = Script.EnemyTip,
        ["battle-x2"] = Script.DoubleSpeed,
    };

    public static void Build(Scene scene, Script script)
    {
        var refs = GameSceneBuilder.Build(scene);
        // A returning player a few stages in, who has seen the rules.
        var save = SaveStorage.GetSaveData();
        save.DoneTutorial = true;
        save.DoneShowInfo = true;
        save.CleardMission = 3;
        foreach (var (c, level) in new[] { (UnitColor.Red, 4), (UnitColor.Blue, 3), (UnitColor.Yellow, 5), (UnitColor.Green, 2) })
            save.UnitLevels[c] = level;
        save.CurrentUnits = new List<UnitColor?> { UnitColor.Red, UnitColor.Blue, UnitColor.Green };
        save.Coinsss = 12480;
        SaveStorage.PutSaveData(save);
        var runner = refs.Managers.AddComponent<Runner>();
        runner.Script = script;
        runner.Refs = refs;
    }

    private sealed class Runner : Component
    {
        private static readonly WaitSeconds Settle = new(0.8f);
        public Script Script;
        public SceneRefs Refs = null!;

        protected override void Start()
        {
            CoinHolder.Ins.Value = SaveStorage.GetSaveData().Coinsss;
            StartRoutine(Play());
        }

        private PointerInput Pointer => EventSystem.Get(Scene).Pointer;

        private IEnumerator Play()
        {
            yield return null;
            var panels = Refs.Panels;
            UIPanelManager.Ins.SetStageNo(Script == Script.EnemyTip ? 3 : 4);
            UIPanelManager.Ins.ChangePanel(UIPanelType.UnitPanel);
            yield return Settle;
            switch (Script)
            {
                case Script.RosterTip:
                    yield return Tap(At(panels.UnitParts.Roster.RightArrow!.Transform));
                    yield return Settle;
                    yield return Tap(At(panels.UnitParts.Roster.RightArrow!.Transform));
                    yield break;
                case Script.EnemyTip:
                    yield break;
            }
            yield return Tap(At(panels.PlayButton.Transform));
            yield return new WaitSeconds(2.5f);
            if (Script == Script.DoubleSpeed)
            {
                yield return Tap(At(Refs.Desktop.SpeedButton.Transform));
                panels.Hud.Slots[2].currentUnitIcon!.TapButton();
                yield break;
            }
            // What Esc does; a key fed from here would be forgotten before the next frame reads it.
            Refs.Desktop.PanelKeys.GoBack();
            yield return Settle;
            Refs.Desktop.Volume.ChangeMusic(-3);
            Refs.Desktop.Volume.ChangeEffects(-1);
        }

        private IEnumerator Tap(Vector2 at)
        {
            Pointer.Move(at);
            Pointer.Down(at);
            yield return null;
            Pointer.Up(at);
            yield return null;
        }

        private static Vector2 At(Transform t) => new(t.Position.X, t.Position.Y);
    }
}
