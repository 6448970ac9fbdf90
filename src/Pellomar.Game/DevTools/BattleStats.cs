/*
 * Counts a battle by comparing the unit registry with its own record of it once per update. Update
 * takes the coin and clock baselines, then counts arrivals and departures. ResultLine formats
 * those totals and the differences from the baselines.
 */
using Pellomar.Engine;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;

namespace Pellomar.Game.DevTools;

/// <summary>
/// Watches the registry to report a battle: units the player fielded, enemies killed, coins earned, time.
/// It only reads, so the battle plays exactly as it would without it.
/// </summary>
public sealed class BattleStats : Component
{
    /// <summary>
    /// Holds on to units after they leave the registry, so their team and Dead flag can still be
    /// read.
    /// </summary>
    private readonly Dictionary<int, Unit> _seen = new();
    private readonly List<int> _gone = new();
    private int _startCoins;
    private double _startTime;
    private bool _started;

    public int Spawned { get; private set; }
    public int Killed { get; private set; }
    public int Coins => CoinHolder.Ins.Value - _startCoins;
    public double Seconds => Scene.Clock.TimeSinceStart - _startTime;

    protected override void Update()
    {
        var stage = StageManager.Ins;
        if (!_started && stage.gameState == GameState.Gaming)
        {
            _started = true;
            _startCoins = CoinHolder.Ins.Value;
            // Steps back one frame so the frame that first sees Gaming counts as played.
            _startTime = Scene.Clock.TimeSinceStart - Scene.DeltaTime;
        }
        var units = UnitManager.Ins.Units;
        foreach (var (id, unit) in units)
        {
            // TryAdd succeeds only for an id not yet held, so a unit counts once however long it
            // stays.
            if (_seen.TryAdd(id, unit) && unit.team == Team.Colorful)
                Spawned++;
        }
        _gone.Clear();
        foreach (var (id, unit) in _seen)
        {
            if (units.ContainsKey(id))
                continue;
            // A Dark unit that leaves without being Dead is dropped uncounted.
            if (unit.Dead && unit.team == Team.Dark)
                Killed++;
            _gone.Add(id);
        }
        foreach (var id in _gone)
            _seen.Remove(id);
    }

    public string ResultLine(int stageNo)
    {
        var state = StageManager.Ins.gameState;
        // Any state but Win reads as Lose, even Gaming, so ask only after the battle ends.
        var outcome = state == GameState.Win ? "Win" : "Lose";
        return $"result: {outcome} stage {stageNo} after {Seconds.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)} s, spawned {Spawned}, killed {Killed}, coins {Coins}";
    }
}
