using Pellomar.Engine;
using Pellomar.Game.Ads;
using Pellomar.Game.Data;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;

namespace Pellomar.Game.DevTools;

/// <summary>A broken rule found by a monkey: the seed and the (shown) frame to replay it to, and the inputs that led there.</summary>
public sealed record MonkeyViolation(int Seed, int Frame, double Minutes, string What, IReadOnlyList<string> Recent);

/// <summary>
/// The whole game from a new player's start, played by a <see cref="Monkey"/> as its only player, the
/// <see cref="GameInvariants"/> checked after every frame. Stops at the first broken rule (or an exception that
/// escapes a frame). With a tape, the input goes into it as the executable records it, for
/// <c>--replay-input</c>.
/// </summary>
public sealed class MonkeyRun
{
    private readonly InputRecorder? _recorder;

    /// <param name="stored">The player's store at the start; a new player when not given.</param>
    public MonkeyRun(int seed, TextWriter? tape = null, Log? log = null, IEnumerable<KeyValuePair<string, string>>? stored = null)
    {
        Seed = seed;
        Game = HeadlessGame.Create(seed, autoplay: false, stored: stored, log: log);
        _recorder = tape == null ? null : Game.Record(tape);
        Monkey = new Monkey(Game.Scene, seed);
        Invariants = new GameInvariants(Game.Scene);
    }

    public int Seed { get; }
    public HeadlessGame Game { get; }
    public Monkey Monkey { get; }
    public GameInvariants Invariants { get; }
    public double Minutes => Game.Scene.Clock.TimeSinceStart / 60;

    /// <summary>Plays until <paramref name="minutes"/> of game time have passed or a rule breaks; the broken rule, or null.</summary>
    /// <param name="progress">Hears the minutes played now and then (every game minute).</param>
    public MonkeyViolation? Run(double minutes, Action<double>? progress = null)
    {
        var nextNote = 1.0;
        while (Minutes < minutes)
        {
            Monkey.BeforeFrame();
            string? broken;
            try
            {
                Game.Host.RunFrame();
                broken = Invariants.Check();
            }
            catch (Exception e)
            {
                broken = $"exception: {e}";
            }
            if (broken != null)
                return new MonkeyViolation(Seed, Monkey.Frame, Minutes, broken, Monkey.Recent.ToList());
            if (Minutes >= nextNote)
            {
                nextNote += 1;
                progress?.Invoke(Minutes);
            }
        }
        return null;
    }

    /// <summary>
    /// The store of a player who has seen everything: every stage cleared, every colour bought, the tutorial and the
    /// rules behind them and a fortune to spend, so that a monkey reaches the later worlds and the highest levels.
    /// </summary>
    public static Dictionary<string, string> VeteranStore()
    {
        var save = new SaveData
        {
            SettingValues = { [SettingsGroupType.Shadow] = SettingValue.Middle, [SettingsGroupType.Rag] = SettingValue.Middle },
            CurrentUnits = { UnitColor.Red, UnitColor.Blue, UnitColor.Yellow },
            languageType = LanguageType.English,
            CleardMission = SaveDataCodec.StageCount,
            Coinsss = 10_000_000,
            DoneTutorial = true,
            DoneShowInfo = true,
        };
        foreach (var color in Enum.GetValues<UnitColor>())
            save.UnitLevels[color] = 1;
        // Under the key the game will look for: the publisher settings are read as HeadlessGame reads them.
        var gameId = PublisherSettings.Load(AppContext.BaseDirectory, null, out _).GameID;
        return new Dictionary<string, string> { ["Game" + gameId] = SaveDataCodec.Encode(save) };
    }

    /// <summary>Closes the tape with the run's end, so a replay can tell whether it came out the same.</summary>
    public void Finish()
    {
        if (_recorder != null)
            Game.FinishRecording(_recorder);
    }
}
