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
/// Puts the start of a run into a built scene. With a stage the run starts in it, its slots holding the colours
/// asked for, else the colours the player last took into battle, else Red, Blue and Yellow; without one it opens
/// on the title and the unit panel fills the slots as it does for a player.
/// </summary>
public static class GameStart
{
    public static readonly UnitColor[] DefaultSlots = { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow };

    public static GameStartRefs Configure(Scene scene, SceneRefs refs, BattleSetup setup)
    {
        var save = SaveStorage.GetSaveData();
        BattleLauncher? launcher = null;
        if (setup.Stage is { } stage)
        {
            FillSlots(refs.Panels, setup.Slots ?? SavedSlots(save) ?? DefaultSlots, setup.Levels);
            launcher = refs.Managers.AddComponent<BattleLauncher>();
            launcher.Stage = stage;
            launcher.UnitPanel = refs.Panels.UnitPanel;
        }
        var stats = refs.Managers.AddComponent<BattleStats>();
        MenuAutoPlayer? menus = null;
        if (setup.Autoplay)
        {
            refs.Managers.AddComponent<AutoPlayer>();
            // A battle started straight in a stage belongs to whoever started it (a script, a bench, a test)
            // once it ends; from the title the built-in player goes on through the menus by itself.
            menus = AddMenuPlayer(refs, wholeGame: setup.Stage == null);
        }
        return new GameStartRefs(launcher, stats, menus);
    }

    /// <summary>A menu player; without the whole game it only closes the pop-ups that would hold a battle up.</summary>
    public static MenuAutoPlayer AddMenuPlayer(SceneRefs refs, bool wholeGame)
    {
        var p = refs.Panels;
        var bot = refs.Managers.AddComponent<MenuAutoPlayer>();
        bot.WholeGame = wholeGame;
        if (wholeGame)
        {
            bot.UnitPanelPlayer = refs.Managers.AddComponent<UnitPanelPlayer>();
            // The first visit's tutorial waits for a player's four turns; this one takes them with the pointer.
            refs.Managers.AddComponent<TutorialPlayer>();
        }
        bot.StartButton = p.StartButton;
        bot.PlayButton = p.PlayButton;
        bot.ResultButton = p.ResultButton;
        bot.LanguageBackButton = p.LanguageBackButton;
        bot.BackButton = p.Back.GetComponent<Pellomar.Engine.UI.Button>();
        bot.Info = p.InfoPanel;
        bot.InfoCloseButton = p.InfoCloseButton;
        bot.Relation = p.RelationPanel;
        bot.RelationCloseButton = p.RelationCloseButton;
        bot.Ads = refs.Managers.Scene.FindObjectOfType<Pellomar.Game.Ads.LocalAds>();
        return bot;
    }

    // A battle started from the command line finds its colours seated as a player would have dragged them. A
    // colour asked for that the player does not have yet comes at level 1; levels given are kept as the player's.
    private static void FillSlots(PanelRefs panels, UnitColor[] colors, int[]? levels)
    {
        var slots = panels.Hud.Slots;
        var roster = panels.UnitParts.Roster;
        roster.Initialize();
        for (var i = 0; i < slots.Count && i < colors.Length; i++)
        {
            var icon = roster.UnitIconScripts[colors[i]];
            icon.Initialize();
            if (levels != null)
                icon.ChangeLevle(levels[i]);
            else if (icon.Level < 1)
                icon.ChangeLevle(1);
            slots[i].SetUnitIcon(icon);
            icon.Transform.Position = slots[i].Transform.Position;
            icon.rectTransform!.SizeDelta = icon.SmallDelta;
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

    /// <summary>Runs a headless battle to its end; false if it has not ended within the frame limit (or <paramref name="stop"/> held first).</summary>
    public static bool RunToResult(HeadlessHost host, int maxFrames, Func<bool>? stop = null)
    {
        var stage = StageManager.Ins;
        bool Ended() => stage.gameState is GameState.Win or GameState.Lose;
        host.RunUntil(() => Ended() || stop?.Invoke() == true, maxFrames);
        return Ended();
    }
}
