using System.Collections;
using System.Numerics;
using Pellomar.Game.Core;
using Pellomar.Game.Data;

namespace Pellomar.Game.Battle;

/// <summary>
/// The registry of live units: ids, range queries, bulk removal, and the routine that refreshes one
/// unit's list of nearest enemies per frame (so the cost does not grow with the square of the crowd).
/// </summary>
public class UnitManager : SingletonBehaviour<UnitManager>
{
    public const int NearestCount = 5;

    public int count;
    public Dictionary<int, Unit> Units = new();

    private readonly List<int> _snapshot = new();
    private readonly List<KeyValuePair<int, Unit>> _bulk = new();
    private Unit?[] _best = new Unit?[NearestCount];
    private readonly float[] _bestDistance = new float[NearestCount];

    /// <summary>When set, every unit's list is refreshed every frame (for the benchmark's comparison only).</summary>
    internal bool RefreshAllEveryFrame;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        StartRoutine(SetNearest());
    }

    // The registry has no per-frame work of its own; declaring this keeps InitializedUpdate out of the frame.
    protected override void Update()
    {
    }

    public int AddUnit(Unit unit)
    {
        count++;
        Units[count] = unit;
        return count;
    }

    public void RemoveUnit(Unit unit) => Units.Remove(unit.UniqueId);

    public List<Unit> GetInRangeUnits(Vector3 centerPos, float distance)
    {
        var result = new List<Unit>();
        foreach (var u in Units.Values)
            if (!u.Dead && Vector3.Distance(u.Transform.Position, centerPos) < distance)
                result.Add(u);
        return result;
    }

    public List<Unit> GetInRangeUnits(Team team, Vector3 centerPos, float distance)
    {
        var result = new List<Unit>();
        foreach (var u in Units.Values)
            if (u.team == team && !u.Dead && Vector3.Distance(u.Transform.Position, centerPos) < distance)
                result.Add(u);
        return result;
    }

    /// <summary>First use leaves the team at 1 hit point; a second removes those still at exactly 1.</summary>
    public void KillTeam(Team team)
    {
        _bulk.Clear();
        foreach (var entry in Units)
            if (entry.Value.team == team)
                _bulk.Add(entry);
        foreach (var (id, unit) in _bulk)
        {
            if (!Units.TryGetValue(id, out var registered))
                continue;
            if (registered.Hp == 1)
                registered.RemoveMe();
            else
                registered.Hp = 1;
        }
        _bulk.Clear();
    }

    public void AllKill()
    {
        _bulk.Clear();
        foreach (var entry in Units)
            _bulk.Add(entry);
        foreach (var (id, _) in _bulk)
            if (Units.TryGetValue(id, out var unit))
                unit.RemoveMe();
        _bulk.Clear();
    }

    private IEnumerator SetNearest()
    {
        while (true)
        {
            _snapshot.Clear();
            foreach (var id in Units.Keys)
                _snapshot.Add(id);

            for (var i = 0; i < _snapshot.Count; i++)
            {
                if (!Units.TryGetValue(_snapshot[i], out var unit) || unit.GameObject.IsDestroyed)
                    continue;
                if (!RefreshNearest(unit))
                    continue; // no enemies: cleared in passing, same frame
                if (RefreshAllEveryFrame)
                    continue;
                yield return null;
            }
            yield return null;
        }
    }

    /// <summary>Gives the unit a fresh list of its nearest living enemies; false when it has none.</summary>
    private bool RefreshNearest(Unit unit)
    {
        var enemy = TemplateHolder.GetOtherTeam(unit.team);
        var pos = unit.Transform.Position;
        var found = 0;
        foreach (var other in Units.Values)
        {
            if (other.Dead || other.team != enemy || other == unit)
                continue;
            var d = Vector3.Distance(pos, other.Transform.Position);
            // Stable top-k insertion: a later candidate only passes an earlier one when strictly nearer.
            var slot = found < NearestCount ? found : NearestCount;
            while (slot > 0 && _bestDistance[slot - 1] > d)
                slot--;
            if (slot >= NearestCount)
                continue;
            var last = Math.Min(found, NearestCount - 1);
            for (var k = last; k > slot; k--)
            {
                _best[k] = _best[k - 1];
                _bestDistance[k] = _bestDistance[k - 1];
            }
            _best[slot] = other;
            _bestDistance[slot] = d;
            if (found < NearestCount)
                found++;
        }
        var list = new List<Unit>(found);
        for (var k = 0; k < found; k++)
        {
            list.Add(_best[k]!);
            _best[k] = null;
        }
        unit.NearEnemys = list;
        return found > 0;
    }
}
