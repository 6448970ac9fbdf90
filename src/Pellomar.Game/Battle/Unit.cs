/*
 * Takes a unit from registration to removal. SetUnitStatus supplies team, status, goal and look,
 * and from then on each update reports the distance to the goal to StageManager. AttackEvent
 * either launches a ball or calls GetDamage on the target. GetDamage leads to Die when the hit
 * points run out, or to Explosion for bomb units, which strikes the units around it before dying
 * too. Die releases the ragdoll and ends in RemoveMe. The Dead and Exploded flags keep a chain of
 * blasts from handling the same unit twice.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Audio;
using Pellomar.Game.Core;
using Pellomar.Game.Data;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Battle;

/// <summary>
/// A fighting unit: status and hit points, team and goal, the blow it lands, the damage rule, explosions,
/// death into a ragdoll and removal.
/// </summary>
public class Unit : InitializableBehaviour
{
    private static readonly WaitSeconds PsOffDelay = new(2f);

    public float Hp = 100;
    public int UniqueId;
    public Team team;
    public UnitBehaviour? unitBehaviour;
    public UnitAnim? unitAnim;
    public Unit? TargetEnemy;
    public List<Unit> NearEnemys = new();
    public GameObject? Rag;
    public Transform? root;
    public Transform? ragRoot;
    public bool Dead;
    public ParticleEmitter? ps;
    public Routine? c_PsOff;
    public UnitStatus unitStatus = new();
    public SkinnedMeshRenderer? smr1;
    public SkinnedMeshRenderer? smr2;
    public Transform? Goal;
    public bool Boss;
    /// <summary>
    /// Set before a blast spreads; later blasts pass over a unit that has it.
    /// </summary>
    public bool Exploded;
    public HPBar? hpBar;

    private readonly List<Rigidbody> _ragBodies = new();

    public void SetUnitStatus(UnitStatus _unitStatus, Team _team)
    {
        team = _team;
        unitStatus = _unitStatus;
        Hp = _unitStatus.Hp;

        var holder = TemplateHolder.Ins;
        // A unit marches on the other side's spawn point, which also serves as that side's base.
        Goal = team == Team.Colorful ? holder.DarkPos : holder.ColorfulPos;

        var look = ColorUVs.Ins.GetUVMesh(team, unitStatus.unitColor);
        if (look != null)
        {
            if (smr1 != null)
                smr1.SharedMesh = look.UnitMesh;
            if (smr2 != null)
                smr2.SharedMesh = look.UnitMesh;
            if (ps != null)
                ps.StartColor = look.uiColor;
        }

        if (unitBehaviour != null)
        {
            // Ordinary units walk faster than their status speed: 1.5 becomes 4. A boss uses the
            // figure unchanged.
            if (unitBehaviour.Nma != null)
                unitBehaviour.Nma.Speed = Boss ? unitStatus.Speed : unitStatus.Speed * 2 + 1;
            unitBehaviour.AttackInterval.interval = unitStatus.AttackInterval;
        }

        if (Boss)
        {
            var anchor = this.FindDeep("HpBarPos");
            if (anchor != null)
            {
                hpBar = holder.SpawnHPBar(anchor.Transform, _unitStatus.Hp);
                hpBar.SetValue(Hp);
            }
        }
    }

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        UniqueId = UnitManager.Ins.AddUnit(this);
    }

    protected override void InitializedUpdate()
    {
        // Without a goal there is no distance to report, so the unit cannot end the battle.
        if (Goal == null)
            return;
        StageManager.Ins.Arrive(this, Vector3.Distance(Transform.Position, Goal.Position));
    }

    /// <summary>The hit moment of an attack animation.</summary>
    public void AttackEvent()
    {
        // A thrower does no damage at this moment. It hands team, attack value and colour to the
        // ball, which leaves at speed 20 along the unit's facing, with a slight upward push.
        if (unitStatus.attackType == AttackType.Throw)
        {
            var start = Transform.Position + new Vector3(0, 1, 0.3f);
            var velocity = Vector3.Normalize(Transform.Forward) * 20 + new Vector3(0, 1, 0);
            var template = TemplateHolder.Ins.ball;
            if (template == null)
                return;
            var ball = template.Instantiate(Scene, World.Ins.Transform).GetComponent<Ball>();
            ball?.Initialize(team, unitStatus.Attack, start, velocity, unitStatus.unitColor);
            return;
        }
        var target = TargetEnemy;
        // The target was chosen before the animation reached its hit moment and may have been
        // destroyed since.
        if (IsAlive(target))
        {
            var direction = Vector3.Normalize(target!.Transform.Position - Transform.Position);
            target.GetDamage(unitStatus.Attack, direction, unitStatus.unitColor);
        }
    }

    public void GetDamage(float value, Vector3 force, UnitColor _unitColor)
    {
        if (Dead || !GameObject.ActiveInHierarchy)
            return;

        // The attacker's colour decides which defence applies: its level 1 status gives the attack
        // type, and Throw or Bomb meets DefenceRem while the rest meet DefencePro.
        var attackKind = DefineUnit.Ins.GetUnitSatatus(_unitColor, 1).attackType;
        var f = attackKind is AttackType.Throw or AttackType.Bomb ? unitStatus.DefenceRem : unitStatus.DefencePro;
        // The defence figure multiplies the damage, so a smaller one protects better. A blow of 10
        // against 0.5 costs 5 points; against 0.05 it would cost 0.5, but is raised to 1 so that
        // each blow counts.
        var d = f * value;
        if (d <= 1)
            d = 1;

        // Any hit sets off a bomb unit, however small the damage. Explosion already ends in Die,
        // so the call to Die further down then returns at once.
        if (unitStatus.attackType == AttackType.Bomb)
        {
            Exploded = true;
            Explosion();
        }

        ShowDamageNumber(d, f);

        Hp -= d;

        if (!Boss)
        {
            if (ps != null)
            {
                // The burst grows with the damage, fractions cut off; as d is at least 1, there is
                // at least one particle. The toggle also brings back an emitter that PsOff has
                // switched off.
                ps.BurstCount = (int)d;
                ps.GameObject.SetActive(false);
                ps.GameObject.SetActive(true);
            }
        }
        else
        {
            hpBar?.SetValue(Hp);
        }

        AudioManager.Ins?.PlayHit();

        // Restarts the two-second wait, as the timer of an earlier hit would cut the new burst
        // short.
        if (c_PsOff != null && c_PsOff.IsRunning)
            StopRoutine(c_PsOff);
        c_PsOff = StartRoutine(PsOff());

        if (Hp <= 0)
        {
            if (ps != null && !ps.GameObject.IsDestroyed)
            {
                // The emitter leaves the unit before the unit is destroyed, so the last burst can
                // play out for two more seconds.
                ps.Transform.SetParent(World.Ins.Transform, true);
                GameObject.Destroy(ps.GameObject, 2f);
            }
            Die(force);
        }
    }

    private void ShowDamageNumber(float d, float f)
    {
        var holder = TemplateHolder.Ins;
        if (holder.damageText == null || holder.damagePanel == null)
            return;
        var obj = holder.damageText.Instantiate(Scene, holder.damagePanel);
        var number = obj.GetComponent<DamageText>();
        if (number == null)
            return;
        obj.Transform.LocalScale = Vector3.One;

        var rnd = Scene.Random;
        var r1 = rnd.Value();
        var r2 = rnd.Value();
        var r3 = rnd.Value();
        // Random values from 0 to 1 become offsets from -1 to 1 on each axis, which keeps numbers
        // from quick hits apart.
        var p = Transform.Position + new Vector3(2 * (r1 - 0.5f), 2 * (r2 - 0.5f), 2 * (r3 - 0.5f));
        if (team == Team.Colorful)
        {
            number.Up = true;
            p.Y -= 1.5f;
        }
        else
        {
            number.Up = false;
            p.Y += 2;
        }

        // The shown number drops the fraction, so 7.9 reads as 7. A defence factor above 0.8 marks
        // the hit as advantageous.
        number.SetValue(((int)d).ToString("#,0", CultureInfo.CurrentCulture), advantageous: f > 0.8f);
        var cameraScript = CameraScript.Ins;
        if (cameraScript.ThisCamera != null)
            number.PlaceAtScreen(cameraScript.GetScreenPos(p));
    }

    private IEnumerator PsOff()
    {
        yield return PsOffDelay;
        // By now the unit may have died and passed its emitter to the world, where the delayed
        // destroy takes care of it.
        if (ps != null && !ps.GameObject.IsDestroyed && ps.Transform.IsChildOf(Transform))
            ps.GameObject.SetActive(false);
    }

    public void Explosion()
    {
        if (Dead)
            return;
        Exploded = true;
        var pos = Transform.Position;
        TemplateHolder.Ins.SpawnExplosion(pos);

        // No team is checked here, so units of either side that the search returns are hit.
        var victims = UnitManager.Ins.GetInRangeUnits(pos, 3);
        foreach (var victim in victims)
        {
            var dir = Vector3.Normalize(victim.Transform.Position - pos);
            // Normalizing a zero vector gives NaN, which happens for a victim at the very centre.
            // It gets no sideways push, only the upward part: 0.5 * 1.5 = 0.75.
            if (float.IsNaN(dir.X))
                dir = Vector3.Zero;
            dir.Y += 0.5f;
            dir *= 1.5f;
            // This skips the exploding unit itself, flagged above, and stops neighbouring bombs
            // from setting each other off without end.
            if (victim.Exploded)
                continue;
            victim.GetDamage(unitStatus.Attack, dir, unitStatus.unitColor);
        }

        AudioManager.Ins?.PlayBomb();
        Die(Vector3.Zero);
    }

    public void Die(Vector3 force)
    {
        if (Dead)
            return;
        Dead = true;

        // Only Dark units pay, a tenth of their cost with the fraction dropped: a cost of 55
        // brings 5 coins.
        if (team == Team.Dark)
            CoinHolder.Ins?.ChangedCoin((int)(unitStatus.Cost * 0.1f));

        if (Rag != null)
        {
            Rag.SetActive(true);
            // The ragdoll must leave the unit, or it would be destroyed along with it.
            Rag.Transform.SetParent(World.Ins.Garbage, true);
            if (root != null && ragRoot != null)
                CopyTransformRecursively(root, ragRoot);

            _ragBodies.Clear();
            Rag.GetComponentsInChildren(_ragBodies, includeInactive: true);
            var rnd = Scene.Random;
            // Each body draws its own strength, between 0 and 28 times the force, so the limbs fly
            // apart unevenly. After the unit's own explosion the force is zero and the ragdoll
            // just drops.
            foreach (var body in _ragBodies)
                body.AddImpulse(force * 4 * (rnd.Value() * 7));
            _ragBodies.Clear();

            var corpse = Rag.GetComponent<DeadLock>();
            if (corpse != null)
                corpse.boss = Boss;
        }

        RemoveMe();
    }

    /// <summary>
    /// Copies the pose by child name, so the ragdoll takes over where the animation stood. A child
    /// without a namesake is skipped with everything below it.
    /// </summary>
    private static void CopyTransformRecursively(Transform src, Transform dst)
    {
        dst.LocalPosition = src.LocalPosition;
        dst.LocalRotation = src.LocalRotation;
        for (var i = 0; i < src.ChildCount; i++)
        {
            var c = src.GetChild(i);
            var namesake = dst.FindChild(c.Name);
            if (namesake != null)
                CopyTransformRecursively(c, namesake);
        }
    }

    /// <summary>
    /// Takes the unit off the field at once: unregistered and inactive now, destroyed at the end of the frame.
    /// Going inactive matters: a unit removed because its stage closed must not run again in the frame the
    /// next stage starts, where it would still walk, hit, pay coins or report arriving at a base.
    /// </summary>
    public void RemoveMe()
    {
        UnitManager.Ins.RemoveUnit(this);
        GameObject.SetActive(false);
        GameObject.Destroy(GameObject);
        // The bar hangs under the damage panel, not under the unit, so it does not disappear with
        // it.
        if (Boss && hpBar != null)
            GameObject.Destroy(hpBar.GameObject);
    }
}
