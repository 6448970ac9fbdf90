using System.Globalization;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Localization;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Desktop;

/// <summary>
/// This battle's figures for the result card, under its title: the time played (pauses left out), the enemies
/// killed and the coins earned. It counts from the moment a battle starts and stops when it is decided; it
/// only reads the registry and the purse.
/// </summary>
public sealed class BattleSummary : Component
{
    /// <summary>The card's line; written when the battle is decided.</summary>
    public Text? Line;

    private readonly Dictionary<int, Unit> _alive = new();
    private readonly List<int> _gone = new();
    private readonly HashSet<int> _counted = new();
    private GameState _last = GameState.Closing;
    private int _startCoins;

    public double Seconds { get; private set; }
    public int Kills { get; private set; }
    public int Coins => CoinHolder.Ins.Value - _startCoins;

    protected override void Update()
    {
        var stage = StageManager.Ins;
        var state = stage.gameState;
        if (state == GameState.Gaming && _last != GameState.Gaming)
        {
            Seconds = 0;
            Kills = 0;
            _alive.Clear();
            _counted.Clear();
            _startCoins = CoinHolder.Ins.Value;
        }
        if (state == GameState.Gaming)
        {
            if (!stage.Pause)
                Seconds += Scene.DeltaTime;
            CountKills();
        }
        else if (_last == GameState.Gaming && state is GameState.Win or GameState.Lose)
        {
            CountKills();
            if (Line != null)
            {
                var lt = LanguageManager.CurrentLanguageType;
                Line.Content = SummaryText(lt);
                LangText.SetFont(Line, lt);
            }
        }
        _last = state;
    }

    // A fallen enemy counts once, whether it is seen dead in the registry or only missed from it afterwards.
    private void CountKills()
    {
        var units = UnitManager.Ins.Units;
        foreach (var (id, unit) in units)
        {
            _alive.TryAdd(id, unit);
            if (unit.Dead && unit.team == Team.Dark && _counted.Add(id))
                Kills++;
        }
        _gone.Clear();
        foreach (var (id, unit) in _alive)
        {
            if (units.ContainsKey(id))
                continue;
            if (unit.Dead && unit.team == Team.Dark && _counted.Add(id))
                Kills++;
            _gone.Add(id);
        }
        foreach (var id in _gone)
        {
            _alive.Remove(id);
            _counted.Remove(id);
        }
    }

    public string SummaryText(LanguageType lt)
    {
        var total = (int)Seconds;
        var time = (total / 60).ToString(CultureInfo.InvariantCulture) + ":" + (total % 60).ToString("00", CultureInfo.InvariantCulture);
        var coins = Coins.ToString("#,0", CultureInfo.CurrentCulture);
        return DesktopTexts.Format(DesktopTextType.Summary, lt, time, Kills.ToString(CultureInfo.InvariantCulture), coins);
    }
}
