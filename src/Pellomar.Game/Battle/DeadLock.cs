using System.Collections;
using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Core;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Battle;

/// <summary>
/// The corpse on a dead unit's ragdoll: a short spell of full ragdoll physics, then frozen into one static
/// mesh with one body, left lying a while, sunk through the ground and removed. Quality sets how long.
/// </summary>
public class DeadLock : InitializableBehaviour
{
    private static readonly WaitSeconds SinkTime = new(1f);

    /// <summary>A boss corpse that never goes below the ground would stay for ever; after this it stops touching the floor.</summary>
    public const float BossFloorTime = 10f;

    public bool boss;
    public SkinnedMeshRenderer? smr;
    public MeshRenderer? mf;
    public GameObject? bones;
    public float elapsed;
    public bool Locked;
    public float RagTime;

    private float _bossElapsed;
    private bool _bossReleased;

    protected override void OneceInitialize()
    {
        base.OneceInitialize();
        elapsed = 0;
        Locked = false;
        RagTime = (RagSetting.Ins?.RagSettingQuality ?? SettingValue.Middle) switch
        {
            SettingValue.Low => 0.1f,
            SettingValue.High => 2f,
            _ => 1f,
        };
    }

    protected override void InitializedUpdate()
    {
        if (boss)
        {
            FollowBones();
            if (Transform.Position.Y < 0)
            {
                Destroy(GameObject);
                return;
            }
            _bossElapsed += Scene.DeltaTime;
            if (!_bossReleased && _bossElapsed > BossFloorTime)
            {
                _bossReleased = true;
                ReleaseFromFloor();
            }
            return;
        }
        if (!Locked)
        {
            elapsed += Scene.DeltaTime;
            if (elapsed > RagTime)
            {
                Locked = true;
                Lock();
            }
        }
    }

    /// <summary>
    /// The ragdoll's bodies move its bones, not the corpse's own node; the node is brought along under the hips
    /// (the bones keep their world poses) so that the corpse is found where its body lies.
    /// </summary>
    private void FollowBones()
    {
        if (bones == null || bones.IsDestroyed)
            return;
        var hips = bones.Transform;
        var pos = hips.Position;
        var rot = hips.Rotation;
        Transform.Position = pos;
        hips.SetPositionAndRotation(pos, rot);
    }

    /// <summary>Lets every part of the boss's ragdoll pass through the floor, so the corpse sinks and goes.</summary>
    private void ReleaseFromFloor()
    {
        var colliders = new List<Collider>();
        GameObject.GetComponentsInChildren(colliders, includeInactive: true);
        foreach (var c in colliders)
            c.Enabled = false;
        var bodies = new List<Rigidbody>();
        GameObject.GetComponentsInChildren(bodies, includeInactive: true);
        foreach (var b in bodies)
            b.WakeUp();
    }

    public void Lock()
    {
        if (smr == null || mf == null)
            return;
        var baked = new Mesh("Corpse");
        smr.BakeMesh(baked);
        var material = smr.Material;
        var host = smr.GameObject;
        smr.Enabled = false;
        DestroyImmediate(smr);
        smr = null;

        // The static slot waits disabled on the body's object; from now on the corpse is this one mesh.
        mf.Mesh = baked;
        mf.Material = material;
        mf.Enabled = true;
        var collider = host.AddComponent<ConvexMeshCollider>();
        collider.Mesh = baked;

        var bodies = new List<Rigidbody>();
        GameObject.GetComponentsInChildren(bodies, includeInactive: true);
        var body = GameObject.AddComponent<Rigidbody>();
        if (bodies.Count > 0)
            body.Velocity = bodies[0].Velocity;

        if (bones != null)
            Destroy(bones);

        StartRoutine(Fall(collider, RagTime * RagTime + Scene.Random.Value() * RagTime));
    }

    private IEnumerator Fall(Collider mc, float waitSec)
    {
        var (min, max) = mc.Bounds;
        if ((max - min).Length() > 50)
            mc.Enabled = false;
        yield return new WaitSeconds(waitSec);
        var body = GetComponent<Rigidbody>();
        if (body != null)
            body.Drag = 0.5f;
        mc.Enabled = false;
        body?.WakeUp();
        yield return SinkTime;
        Destroy(GameObject);
    }
}
