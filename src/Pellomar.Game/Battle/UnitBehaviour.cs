/*
 * Decides each frame what a unit does: stand, march, chase or attack. The update takes the first
 * living unit in NearEnemys as target and compares its distance with the attack range; out of
 * range it goes on to MoveProcess, in range it acts by attack type. Movement passes through
 * NavStop and NavResume, which keep Stopped in step with the agent, and animation requests go to
 * UnitAnim. While UnitAnim reports an attack in progress, no new decision is made.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Navigation;
using Pellomar.Game.Core;
using Pellomar.Game.Data;

namespace Pellomar.Game.Battle;

/// <summary>
/// One behaviour for every unit: seek the nearest enemy, walk to it, attack it on the attack timer,
/// otherwise march on the enemy base. Destinations are set only when the staggered navigation timer fires.
/// </summary>
public class UnitBehaviour : InitializableBehaviour
{
    public NavAgent? Nma;
    public Unit? unit;
    public UnitAnim? unitAnim;
    public UpdateInterval NmaInterval = new(1, 0);
    public UpdateInterval AttackInterval = new(1, 0);
    public bool Stopped;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        // Random intervals from 0.5 to 1.5 seconds spread the path requests of many units over
        // different frames. The elapsed 2 exceeds them all, so the first check fires without
        // delay.
        NmaInterval.interval = Scene.Random.Value() + 0.5f;
        NmaInterval.elapsed = 2;
        // The two sides stop face to face instead of walking through each other.
        if (Nma != null && unit != null)
            Nma.AvoidanceTeam = (int)unit.team;
        NavStop();
    }

    protected override void InitializedUpdate()
    {
        var stage = StageManager.Ins;
        // A pause returns before touching anything, because StageManager has saved the agent and
        // animator state and will restore it.
        if (stage.Pause)
            return;
        if (stage.gameState != GameState.Gaming)
        {
            NavStop();
            unitAnim!.SetAnim(AnimType.Idle);
            return;
        }
        // Returning before the target is refreshed also keeps TargetEnemy fixed until the attack
        // ends, so the blow lands on the unit it was aimed at.
        if (unitAnim!.Attacking)
            return;

        var self = unit!;
        var target = GetNearAndEnableUnit();
        self.TargetEnemy = target;
        var dt = Scene.DeltaTime;

        if (target == null)
        {
            // Between firings the unit simply keeps walking to its last destination.
            if (NmaInterval.IsTimeHasCome(dt))
            {
                NavResume();
                if (self.Goal != null)
                    Nma!.Destination = self.Goal.Position;
                unitAnim.SetAnim(AnimType.Run);
            }
            return;
        }

        var d = Vector3.Distance(target.Transform.Position, Transform.Position);
        if (d > self.unitStatus.AttackDistance)
        {
            MoveProcess();
            return;
        }

        switch (self.unitStatus.attackType)
        {
            case AttackType.Throw:
            case AttackType.Punch:
            case AttackType.Kick:
                // The attack timer advances only here, with a target in range, and keeps its
                // progress while the unit walks. Until it fires, the unit stands idle facing the
                // target.
                if (AttackInterval.IsTimeHasCome(dt))
                {
                    Face(target);
                    NavStop();
                    unitAnim.SetAnim(self.unitStatus.attackType switch
                    {
                        AttackType.Throw => AnimType.Throw,
                        AttackType.Punch => AnimType.Punch,
                        _ => AnimType.Kick,
                    });
                }
                else
                {
                    NavStop();
                    Face(target);
                    unitAnim.SetAnim(AnimType.Idle);
                }
                break;
            case AttackType.Crouch:
                // A crouching unit holds its place and requests no attack animation here.
                Face(target);
                NavStop();
                break;
            case AttackType.Bomb:
                // A bomb unit attacks by blowing itself up, so it needs no timer.
                self.Explosion();
                break;
        }
    }

    private void Face(Unit target) => Transform.LookAt(target.Transform.Position);

    public void MoveProcess()
    {
        if (unitAnim!.Attacking)
            return;
        if (!NmaInterval.IsTimeHasCome(Scene.DeltaTime))
            return;
        NavResume();
        var target = unit!.TargetEnemy;
        // A target that has moved 0.5 or less from the set destination does not cause a new path
        // request.
        if (target != null && Vector3.Distance(Nma!.Destination, target.Transform.Position) > 0.5f)
            Nma.Destination = target.Transform.Position;
        unitAnim.SetAnim(AnimType.Run);
    }

    public void NavStop()
    {
        // Callers may ask for a stop each frame; the flag makes repeats free. It holds only if
        // IsStopped is changed through this pair of methods.
        if (Stopped)
            return;
        if (Nma != null)
        {
            Nma.IsStopped = true;
            // Clearing the velocity halts the unit on the spot instead of letting it glide on.
            Nma.Velocity = Vector3.Zero;
        }
        Stopped = true;
    }

    public void NavResume()
    {
        if (!Stopped)
            return;
        if (Nma != null)
            Nma.IsStopped = false;
        Stopped = false;
    }

    /// <summary>The nearest enemy from the last refresh that is still there and alive.</summary>
    public Unit? GetNearAndEnableUnit()
    {
        // Takes the first match without measuring, so the list must be ordered nearest first. Dead
        // is checked as well because a killed unit is destroyed only at the end of the frame.
        foreach (var u in unit!.NearEnemys)
            if (Component.IsAlive(u) && !u.Dead)
                return u;
        return null;
    }
}
