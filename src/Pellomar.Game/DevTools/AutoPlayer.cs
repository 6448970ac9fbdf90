using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Battle;
using Pellomar.Game.Data;
using Pellomar.Game.UI;

namespace Pellomar.Game.DevTools;

/// <summary>
/// A simple built-in player. Every few seconds it looks at the enemies nearest its own base and taps, through
/// the real pointer, the slot whose colour deals them the most damage and takes the least back.
/// </summary>
public sealed class AutoPlayer : Component
{
    public float Period = 3f;
    private float _elapsed;
    private readonly List<Unit> _threats = new();
    private bool _releasePending;
    private Vector2 _tapAt;

    protected override void Update()
    {
        var pointer = EventSystem.Get(Scene).Pointer;
        if (_releasePending)
        {
            pointer.Up(_tapAt);
            _releasePending = false;
        }
        // The panel must be the battle's (not the pause screen over it) and the finger free.
        if (StageManager.Ins.gameState != GameState.Gaming || StageManager.Ins.Pause || pointer.IsDown)
            return;
        _elapsed += Scene.DeltaTime;
        if (_elapsed < Period)
            return;
        _elapsed = 0;

        var best = ChooseSlot();
        if (best?.currentUnitIcon == null)
            return;
        var p = best.Transform.Position;
        _tapAt = new Vector2(p.X, p.Y);
        pointer.Down(_tapAt);
        _releasePending = true; // lift the finger next frame, as a tap does
    }

    private SlotScript? ChooseSlot()
    {
        var basePos = TemplateHolder.Ins.ColorfulPos?.Position ?? Vector3.Zero;
        _threats.Clear();
        foreach (var u in UnitManager.Ins.Units.Values)
            if (u.team == Team.Dark && !u.Dead)
                _threats.Add(u);
        _threats.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, basePos).CompareTo(Vector3.DistanceSquared(b.Transform.Position, basePos)));
        if (_threats.Count > 5)
            _threats.RemoveRange(5, _threats.Count - 5);

        SlotScript? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var slot in SlotManager.Ins.slots)
        {
            var icon = slot.currentUnitIcon;
            if (icon == null)
                continue;
            var mine = DefineUnit.Ins.GetUnitSatatus(icon.unitColor, Math.Max(1, icon.Level));
            var score = _threats.Count == 0 ? mine.Hp / mine.ProductionInterval : 0f;
            foreach (var enemy in _threats)
            {
                var dealt = mine.Attack * Factor(enemy.unitStatus, mine.unitColor) / MathF.Max(mine.AttackInterval, 0.3f);
                var taken = enemy.unitStatus.Attack * Factor(mine, enemy.unitStatus.unitColor) / MathF.Max(enemy.unitStatus.AttackInterval, 0.3f);
                score += dealt / MathF.Max(enemy.Hp, 1f) - taken / MathF.Max(mine.Hp, 1f);
            }
            if (score > bestScore)
            {
                bestScore = score;
                best = slot;
            }
        }
        return best;
    }

    // The defence that the damage rule applies to a hit from this attacker colour.
    private static float Factor(UnitStatus defender, UnitColor attacker)
    {
        var kind = DefineUnit.Ins.GetUnitSatatus(attacker).attackType;
        return kind is AttackType.Throw or AttackType.Bomb ? defender.DefenceRem : defender.DefencePro;
    }
}
