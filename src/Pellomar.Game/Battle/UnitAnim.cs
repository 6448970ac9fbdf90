/*
 * Shows a unit's animation in one of two ways: through a shared mesh, or through its own animator
 * and skinned body. SetAnim picks the way for each requested kind, and the update asks for the
 * shared mesh again at intervals. AttackEnter and AttackExit bracket an attack, during which
 * SetAnim ignores requests and UnitBehaviour holds still.
 */
using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Core;
using Pellomar.Game.Data;

namespace Pellomar.Game.Battle;

/// <summary>
/// Turns requested animation kinds into animator triggers, or shows the shared baked mesh of that kind
/// instead of skinning this unit's own body when one is available.
/// </summary>
public class UnitAnim : InitializableBehaviour, IRecieveMessage
{
    public Unit? unit;
    public UnitBehaviour? unitBehaviour;
    public Animator? anim;
    public UnitType unitType;
    public MeshRenderer? meshFilter;
    public GameObject? Skenned;
    public GameObject? Shared;
    // First firing about 0.05 s after the unit appears, then every half second.
    private readonly UpdateInterval interval4GetMesh = new(0.5f, 0.45f);
    public bool Sharing;
    public AnimType? LastAnim;
    public bool Attacking;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        SetAnim(AnimType.Run);
    }

    protected override void InitializedUpdate()
    {
        // SetAnim may not be called for a while during a long run, so a shared mesh that has
        // become available since is picked up here.
        if (interval4GetMesh.IsTimeHasCome(Scene.DeltaTime) && LastAnim.HasValue)
            Sharing = GetSharedAnim(LastAnim.Value);
    }

    /// <summary>
    /// The limits themselves belong to the slower step: 1.7 gives RunSp2, and 1.8 gives RunSp3.
    /// </summary>
    public static AnimType RunVariant(float speed) =>
        speed > 2.5f ? AnimType.RunSp4 : speed > 1.7f ? AnimType.RunSp3 : speed > 1f ? AnimType.RunSp2 : AnimType.RunSp1;

    public void SetAnim(AnimType animType)
    {
        Initialize();
        if (Attacking)
            return;
        // Run only stands for a request; LastAnim stores the variant, which later mesh lookups
        // use.
        if (animType == AnimType.Run)
            animType = unit!.Boss ? AnimType.RunSp1 : RunVariant(unit.unitStatus.Speed);
        // A standing unit asks for Idle each frame, and while it shares a mesh there is nothing to
        // change.
        if (LastAnim == AnimType.Idle && animType == AnimType.Idle && Sharing)
            return;
        Sharing = GetSharedAnim(animType);
        LastAnim = animType;
        if (!Sharing)
            anim?.SetTrigger(AnimNames.Of(animType));
    }

    /// <summary>
    /// Leaves just one of the two bodies visible, touching an object only when its state differs,
    /// and returns whether the shared one is in use.
    /// </summary>
    public bool GetSharedAnim(AnimType animType)
    {
        var mesh = ShareAnimHolder.Ins.GetMesh(unitType, animType, unit!.team, unit.unitStatus.unitColor);
        if (mesh != null)
        {
            if (meshFilter != null)
                meshFilter.Mesh = mesh;
            if (Skenned != null && Skenned.ActiveSelf)
                Skenned.SetActive(false);
            if (Shared != null && !Shared.ActiveSelf)
                Shared.SetActive(true);
            return true;
        }
        if (Skenned != null && !Skenned.ActiveSelf)
            Skenned.SetActive(true);
        if (Shared != null && Shared.ActiveSelf)
            Shared.SetActive(false);
        return false;
    }

    public void AttackEnter()
    {
        var self = unit!;
        if (self.unitStatus.unitColor == UnitColor.Purple)
            self.Explosion();
        if (self.unitStatus.attackType == AttackType.Throw && Component.IsAlive(self.TargetEnemy))
            Transform.LookAt(self.TargetEnemy!.Transform.Position);
        Attacking = true;
    }

    public void AttackExit()
    {
        Attacking = false;
        // Navigation intervals stay at about 1.5 seconds or less, so 10 makes the next check fire
        // at once and the unit moves on without a wait.
        if (unitBehaviour != null)
            unitBehaviour.NmaInterval.elapsed = 10;
    }
}

/// <summary>Animation kind names as trigger strings, without formatting an enum every frame.</summary>
public static class AnimNames
{
    /// <summary>
    /// The array is indexed by enum value, so AnimType must run from 0 upwards without gaps.
    /// </summary>
    private static readonly string[] Names = Enum.GetNames<AnimType>();

    public static string Of(AnimType type) => Names[(int)type];
}
