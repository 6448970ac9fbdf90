using Pellomar.Engine;
using Pellomar.Game.Ads;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;
using Pellomar.Game.UI;

namespace Pellomar.Game.DevTools;

/// <summary>
/// What must hold after every frame of the game whatever the player does, checked by the harness's long runs:
/// once no panel is sliding exactly one panel is up, and it is the current one; no colour sits in two slots; the
/// purse is never negative and, after every change of panel, is what the save record says (as of the switch); the stages cleared never
/// go down; no unit is left standing with negative hit points; no component has faulted.
/// </summary>
public sealed class GameInvariants
{
    private readonly Scene _scene;
    private readonly HashSet<UnitColor> _seated = new();
    private UIPanel? _lastPanel;
    private int _cleared = -1;
    private int _faults;
    private int _coinsBefore;

    public GameInvariants(Scene scene)
    {
        _scene = scene;
        _faults = scene.FaultCount;
    }

    /// <summary>Every panel, pop-up and advertisement screen seen so far.</summary>
    public SortedSet<string> Reached { get; } = new(StringComparer.Ordinal);

    /// <summary>Checks the frame just run; the first rule broken, or null when all hold.</summary>
    public string? Check()
    {
        var manager = UIPanelManager.Ins;
        var current = manager.CurrentUIPanel;
        if (current != null)
            Reached.Add(current.uIPanelType.ToString());
        NotePopups();

        if (_scene.FaultCount != _faults)
        {
            _faults = _scene.FaultCount;
            return $"a component faulted ({_scene.FaultCount} faults so far; the log has the exception)";
        }

        if (!manager.UIPanels.Any(p => p.IsMoving))
        {
            var up = manager.UIPanels.Where(p => p.GameObject.ActiveSelf).ToList();
            if (up.Count != 1 || up[0] != current || !current.IsShow)
                return $"{up.Count} panels up once the slides ended ({string.Join(", ", up.Select(p => p.uIPanelType))}), the current one being {current?.uIPanelType.ToString() ?? "none"}{(current is { IsShow: false } ? " (hidden)" : "")}";
        }

        _seated.Clear();
        foreach (var slot in SlotManager.Ins.slots)
        {
            if (slot.currentUnitIcon is { } icon && !_seated.Add(icon.unitColor))
                return $"{icon.unitColor} sits in two slots";
        }

        var coins = CoinHolder.Ins.Value;
        var before = _coinsBefore;
        _coinsBefore = coins;
        var save = SaveStorage.GetSaveData();
        if (coins < 0)
            return $"the purse holds {coins} coins";
        if (current != _lastPanel)
        {
            // The switch saves the purse. A kill or a purchase in the same frame may come before it or after it, so
            // the record holds the purse as the frame began or as it ended, and nothing else.
            if (_lastPanel != null && save.Coinsss != coins && save.Coinsss != before)
                return $"after the change from {_lastPanel.uIPanelType} to {current?.uIPanelType} the purse holds {coins} coins (at the frame's start {before}) and the record {save.Coinsss}";
            _lastPanel = current;
        }

        if (save.CleardMission < _cleared)
            return $"the stages cleared went down from {_cleared} to {save.CleardMission}";
        _cleared = save.CleardMission;

        foreach (var unit in UnitManager.Ins.Units.Values)
        {
            if (Component.IsAlive(unit) && !unit.Dead && unit.Hp < 0)
                return $"{unit.team} {unit.unitStatus.unitColor} unit {unit.UniqueId} stands with {unit.Hp} hit points";
        }
        return null;
    }

    /// <summary>Forgets the stages cleared, for a run that wipes the save on purpose (the soak, after the last stage).</summary>
    public void SaveWiped() => _cleared = -1;

    private void NotePopups()
    {
        // Looked up among the active objects only: a closed pop-up is simply not there.
        if (_scene.FindObjectOfType<InfoPanel>() is { IsOpen: true })
            Reached.Add("rules pop-up");
        if (_scene.FindObjectOfType<RelationPanel>() is { IsOpen: true })
            Reached.Add("relation pop-up");
        if (_scene.FindObjectOfType<RewordPanel>() != null)
            Reached.Add("reward panel");
        if (_scene.FindObjectOfType<LocalAds>() is { } ads)
        {
            if (ads.IsInterstitialOpen)
                Reached.Add("interstitial");
            if (ads.IsVideoPlaying)
                Reached.Add("rewarded video");
        }
    }
}
