using System.Diagnostics;
using Pellomar.Engine;
using Pellomar.Engine.Physics;
using Pellomar.Engine.UI;
using Pellomar.Game.Ads;
using Pellomar.Game.Battle;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.DevTools;

/// <summary>What a long run holds at one moment: counts since the start and what is alive now.</summary>
public sealed record SoakSample(double Minutes, int Battles, int Rounds, int Faults, int Violations, double HeapMB, double RssMB, int Bodies, int SpareBodies, int Objects);

/// <summary>
/// The whole game played on and on, headless, by its own built-in player through the menus from a new player's
/// start: stage after stage, and once the last stage is cleared the save is wiped through the testers' panel, as a
/// tester does (ten quick taps on its hidden corner, its reset button, close), and it starts over. Every frame the
/// <see cref="GameInvariants"/> are checked. Counts battles, rounds and faults, and takes samples of memory and of
/// what the scene holds every <see cref="SampleMinutes"/> of game time and between battles (on the unit panel, where
/// no battle's objects are left), for telling whether anything piles up.
/// </summary>
public sealed class SoakRun
{
    public const double SampleMinutes = 10;

    private readonly PhysicsWorld _physics;
    private GameState _state;
    private bool _onUnitPanel;
    private double _nextSample = SampleMinutes;
    private readonly Queue<Action?> _hands = new();
    private readonly LocalAds? _ads;

    /// <param name="stored">The player's store at the start; a new player when not given.</param>
    public SoakRun(int seed, Log? log = null, IEnumerable<KeyValuePair<string, string>>? stored = null)
    {
        Game = HeadlessGame.Create(seed, autoplay: true, debug: true, stored: stored, log: log);
        Invariants = new GameInvariants(Game.Scene);
        _physics = Game.Scene.RequireService<PhysicsWorld>();
        _ads = Game.Scene.FindObjectOfType<LocalAds>();
    }

    public HeadlessGame Game { get; }
    public GameInvariants Invariants { get; }
    public int Battles { get; private set; }
    /// <summary>Times the whole game was played through and wiped.</summary>
    public int Rounds { get; private set; }
    public List<string> Violations { get; } = new();

    /// <summary>A sample taken on the unit panel after each battle, once the scene has settled between battles.</summary>
    public List<SoakSample> BetweenBattles { get; } = new();

    public double Minutes => Game.Scene.Clock.TimeSinceStart / 60;

    /// <summary>Plays until <paramref name="minutes"/> of game time have passed; <paramref name="sample"/> hears every timed sample and the last.</summary>
    public void Run(double minutes, Action<SoakSample>? sample = null)
    {
        var sampled = false;
        while (Minutes < minutes)
        {
            if (_hands.Count > 0)
                _hands.Dequeue()?.Invoke();
            Game.Host.RunFrame();
            Watch();
            sampled = Minutes >= _nextSample;
            if (sampled)
            {
                _nextSample += SampleMinutes;
                sample?.Invoke(Sample());
            }
        }
        if (!sampled)
            sample?.Invoke(Sample());
    }

    private void Watch()
    {
        var state = StageManager.Ins.gameState;
        if (state != _state && state is GameState.Win or GameState.Lose)
            Battles++;
        _state = state;

        if (Invariants.Check() is { } broken)
            Violations.Add($"{Minutes:F2} min, frame {Game.Scene.FrameCount}: {broken}");

        var panel = UIPanelManager.Ins.CurrentUIPanel;
        var settledOnUnits = panel is { uIPanelType: UIPanelType.UnitPanel, IsShow: true, IsMoving: false };
        if (settledOnUnits && !_onUnitPanel && Battles > 0)
            BetweenBattles.Add(Sample());
        _onUnitPanel = settledOnUnits;

        // An advertisement lies over every panel, the testers' too; the built-in player closes it first. Nor may the
        // player be in the middle of a tap when it is held back.
        if (_hands.Count == 0 && SaveStorage.GetSaveData().CleardMission >= SaveDataCodec.StageCount && panel is { uIPanelType: UIPanelType.StagePanel, IsShow: true, IsMoving: false }
            && _ads is not ({ IsInterstitialOpen: true } or { IsVideoPlaying: true }) && !EventSystem.Get(Game.Scene).Pointer.IsDown)
            ResetData();
    }

    /// <summary>
    /// Wipes the save through the testers' panel, the built-in player held back meanwhile, then lets it start over.
    /// The taps go in as a host feeds them, one step a frame. When something lies over the panel's hidden corner
    /// (the advertising banner along the top), no tap can reach it: the panel's reset is then called as its button
    /// would, and <see cref="CornerCovered"/> says by what.
    /// </summary>
    private void ResetData()
    {
        var cheat = Game.Cheat!;
        var player = Game.Start.MenuPlayer!;
        var events = EventSystem.Get(Game.Scene);
        var pointer = events.Pointer;
        void Tap(Component c, Action? withRelease = null)
        {
            var at = c.Rect().WorldRect.Center;
            _hands.Enqueue(() => pointer.Down(at));
            _hands.Enqueue(() =>
            {
                pointer.Up(at);
                withRelease?.Invoke();
            });
            _hands.Enqueue(null);
        }
        void Wiped()
        {
            if (SaveStorage.GetSaveData().CleardMission == 0)
                Rounds++;
            else
                Violations.Add($"{Minutes:F2} min: the testers' panel did not wipe the save");
        }
        _hands.Enqueue(() => player.Enabled = false);
        var top = events.Raycast(cheat.TapArea.Rect().WorldRect.Center);
        if (top == null || top.GameObject != cheat.TapArea.GameObject)
        {
            CornerCovered ??= top == null ? "nothing hit-tested" : Scene.PathOf(top);
            _hands.Enqueue(() =>
            {
                Invariants.SaveWiped();
                Game.Scene.FindObjectOfType<Cheat>()!.ResetData();
            });
            _hands.Enqueue(Wiped);
        }
        else
        {
            for (var i = 0; i < Cheat.TapsToOpen; i++)
                Tap(cheat.TapArea);
            // The stages cleared go back to none on purpose in the frame of this release.
            Tap(cheat.Buttons.Single(b => b.GameObject.Name == "Reset data"), Invariants.SaveWiped);
            _hands.Enqueue(Wiped);
            Tap(cheat.Buttons.Single(b => b.GameObject.Name == "Close"));
        }
        _hands.Enqueue(() => player.Enabled = true);
    }

    /// <summary>What lay over the testers' corner when a wipe could not be tapped; null while every wipe was.</summary>
    public string? CornerCovered { get; private set; }

    public SoakSample Sample()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return new SoakSample(Minutes, Battles, Rounds, Game.Scene.FaultCount, Violations.Count, GC.GetTotalMemory(false) / 1048576.0,
            self.WorkingSet64 / 1048576.0, _physics.BodyCount, _physics.SpareBodyCount, Game.Scene.ObjectCount);
    }
}
