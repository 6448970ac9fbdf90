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
/// The unit panel in the states worth looking at, played through the real pointer on the real scene: a new
/// game's first visit, an icon held over a slot, the three slots filled, and a boss stage's preview for a
/// player well into the game. Each script ends in its state and holds it, so a screenshot after enough
/// frames (about 5 s of game time) shows it.
/// </summary>
public static class UnitPanelShowcase
{
    public enum Script { NewGame, Dragging, Filled, Boss }

    public static readonly IReadOnlyDictionary<string, Script> Modes = new Dictionary<string, Script>(StringComparer.Ordinal)
    {
        ["unitpanel"] = Script.NewGame,
        ["unitpanel-drag"] = Script.Dragging,
        ["unitpanel-filled"] = Script.Filled,
        ["unitpanel-boss"] = Script.Boss,
    };

    public static void Build(Scene scene, Script script)
    {
        var refs = GameSceneBuilder.Build(scene);
        refs.Managers.AddComponent<Runner>().Script = script;
    }

    private sealed class Runner : Component
    {
        private static readonly WaitSeconds Settle = new(0.7f);
        public Script Script;

        protected override void Start() => StartRoutine(Play());

        private PointerInput Pointer => EventSystem.Get(Scene).Pointer;

        private IEnumerator Play()
        {
            var stage = 1;
            if (Script == Script.Boss)
            {
                // A player who has won fifteen stages and chose throwers for the horned boss.
                var save = SaveStorage.GetSaveData();
                save.CleardMission = 15;
                save.DoneTutorial = true;
                foreach (var (c, level) in new[] { (UnitColor.Green, 13), (UnitColor.Brown, 12), (UnitColor.Yellow, 12), (UnitColor.Orange, 13), (UnitColor.Red, 9), (UnitColor.Blue, 6) })
                    save.UnitLevels[c] = level;
                save.CurrentUnits = new List<UnitColor?> { UnitColor.Green, UnitColor.Brown, UnitColor.Yellow };
                save.Coinsss = 34844;
                SaveStorage.PutSaveData(save);
                CoinHolder.Ins.Value = save.Coinsss;
                stage = 16;
            }
            yield return null;
            UIPanelManager.Ins.SetStageNo(stage);
            UIPanelManager.Ins.ChangePanel(UIPanelType.UnitPanel);
            yield return Settle;
            var roster = ScrollScript.Ins;
            var slots = SlotManager.Ins.slots;
            switch (Script)
            {
                case Script.Dragging:
                    var red = roster.UnitIconScripts[UnitColor.Red];
                    var slot = At(slots[0].Transform);
                    // Held short of the slot's centre, inside its reach: the slot shows Red's colour.
                    yield return Drag(At(red.Transform), slot + new Vector2(70, 150), release: false);
                    break;
                case Script.Filled:
                    yield return Tap(At(roster.RightArrow!.Transform));
                    yield return Settle;
                    yield return Tap(At(roster.RightArrow.Transform));
                    yield return Settle;
                    yield return Tap(At(roster.UnitPanelScripts[UnitColor.Yellow].BuyButton!.Transform));
                    yield return Settle;
                    yield return Drag(At(roster.UnitIconScripts[UnitColor.Yellow].Transform), At(slots[2].Transform));
                    yield return Tap(At(roster.LeftArrow!.Transform));
                    yield return Settle;
                    yield return Drag(At(roster.UnitIconScripts[UnitColor.Blue].Transform), At(slots[1].Transform));
                    yield return Tap(At(roster.LeftArrow.Transform));
                    yield return Settle;
                    yield return Drag(At(roster.UnitIconScripts[UnitColor.Red].Transform), At(slots[0].Transform));
                    break;
                case Script.Boss:
                    // The preview's first enemy brings its colour's page up.
                    yield return Tap(At(((UnitPanel)UIPanelManager.Ins.CurrentUIPanel!).enemyIconScripts[2].Transform));
                    break;
            }
        }

        private IEnumerator Tap(Vector2 at) => PointerHand.Tap(Pointer, at);

        private IEnumerator Drag(Vector2 from, Vector2 to, bool release = true)
        {
            yield return PointerHand.Drag(Pointer, from, to, 24, release);
            if (release)
                yield return Settle;
        }

        private static Vector2 At(Transform t) => PointerHand.At(t);
    }
}
