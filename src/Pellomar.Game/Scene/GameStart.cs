using Pellomar.Engine;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.DevTools;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Composition;

/// <summary>How a run begins: which stage, which colours at which levels, and who taps the slots.</summary>
public sealed record BattleSetup(int? Stage, UnitColor[]? Slots, int[]? Levels, bool Autoplay);

/// <summary>
/// Puts the first battle into a built scene. Without a stage the run goes on from the player's progress:
/// the stage after the last one cleared, with the colours saved in the slots.
/// </summary>
public static class GameStart
{
    public static readonly UnitColor[] DefaultSlots = { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow };

    public static (BattleLauncher Launcher, BattleStats Stats) Configure(Scene scene, SceneRefs refs, BattleSetup setup)
    {
        var save = SaveStorage.GetSaveData();
        var launcher = refs.Managers.AddComponent<BattleLauncher>();
        launcher.Panels = refs.Panels;
        launcher.Stage = setup.Stage ?? Math.Clamp(save.CleardMission + 1, 1, 16);
        launcher.SlotColors = setup.Slots ?? SavedSlots(save) ?? DefaultSlots;
        launcher.Levels = setup.Levels;
        var stats = refs.Managers.AddComponent<BattleStats>();
        if (setup.Autoplay)
            refs.Managers.AddComponent<AutoPlayer>();
        return (launcher, stats);
    }

    // The three colours the player last took into battle, when all three are still theirs.
    private static UnitColor[]? SavedSlots(SaveData save)
    {
        if (save.CurrentUnits.Count < 3)
            return null;
        var slots = new UnitColor[3];
        for (var i = 0; i < 3; i++)
        {
            if (save.CurrentUnits[i] is not { } c || save.GetUnitLevel(c) < 1)
                return null;
            slots[i] = c;
        }
        return slots;
    }

    /// <summary>Runs a headless battle to its end; false if it has not ended within the frame limit.</summary>
    public static bool RunToResult(HeadlessHost host, int maxFrames)
    {
        var stage = StageManager.Ins;
        return host.RunUntil(() => stage.gameState is GameState.Win or GameState.Lose, maxFrames);
    }
}
