using Pellomar.Engine;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.DevTools;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Composition;

/// <summary>How a run begins: straight in a stage or on the title, which colours at which levels, and who plays.</summary>
public sealed record BattleSetup(int? Stage, UnitColor[]? Slots, int[]? Levels, bool Autoplay);

/// <summary>What <see cref="GameStart.Configure"/> put into the scene.</summary>
public sealed record GameStartRefs(BattleLauncher? Launcher, BattleStats Stats, MenuAutoPlayer? MenuPlayer);

/// <summary>
/// Puts the start of a run into a built scene. The slots hold the colours asked for, else the colours the
/// player last took into battle, else Red, Blue and Yellow. With a stage the run starts in it; without one it
/// opens on the title.
/// </summary>
public static class GameStart
{
    public static readonly UnitColor[] DefaultSlots = { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow };

    public static GameStartRefs Configure(Scene scene, SceneRefs refs, BattleSetup setup)
    {
        var save = SaveStorage.GetSaveData();
        FillSlots(refs.Panels, setup.Slots ?? SavedSlots(save) ?? DefaultSlots, setup.Levels);
        BattleLauncher? launcher = null;
        if (setup.Stage is { } stage)
        {
            launcher = refs.Managers.AddComponent<BattleLauncher>();
            launcher.Stage = stage;
            launcher.UnitPanel = refs.Panels.UnitPanel;
        }
        var stats = refs.Managers.AddComponent<BattleStats>();
        MenuAutoPlayer? menus = null;
        if (setup.Autoplay)
        {
            refs.Managers.AddComponent<AutoPlayer>();
            menus = AddMenuPlayer(refs, wholeGame: true);
        }
        return new GameStartRefs(launcher, stats, menus);
    }

    /// <summary>A menu player; without the whole game it only closes the pop-ups that would hold a battle up.</summary>
    public static MenuAutoPlayer AddMenuPlayer(SceneRefs refs, bool wholeGame)
    {
        var p = refs.Panels;
        var bot = refs.Managers.AddComponent<MenuAutoPlayer>();
        bot.WholeGame = wholeGame;
        bot.StartButton = p.StartButton;
        bot.PlayButton = p.PlayButton;
        bot.ResultButton = p.ResultButton;
        bot.LanguageBackButton = p.LanguageBackButton;
        bot.BackButton = p.Back.GetComponent<Pellomar.Engine.UI.Button>();
        bot.Info = p.InfoPanel;
        bot.InfoCloseButton = p.InfoCloseButton;
        bot.Relation = p.RelationPanel;
        bot.RelationCloseButton = p.RelationCloseButton;
        return bot;
    }

    // Until the roster is there to drag from, the slots are filled here, each with its colour's one icon.
    private static void FillSlots(PanelRefs panels, UnitColor[] colors, int[]? levels)
    {
        var slots = panels.Hud.Slots;
        var save = SaveStorage.GetSaveData();
        for (var i = 0; i < slots.Count && i < colors.Length; i++)
        {
            var color = colors[i];
            var level = levels != null ? levels[i] : Math.Max(1, save.GetUnitLevel(color));
            var icon = panels.Icon(color, level);
            icon.Level = level;
            icon.Initialize();
            icon.ChangeLevle(level);
            slots[i].SetUnitIcon(icon);
            // The slot fills clockwise in its colour while that colour is being produced.
            if (slots[i].image is { } fill)
                fill.Color = icon.uiColor.WithAlpha(0.75f);
        }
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
