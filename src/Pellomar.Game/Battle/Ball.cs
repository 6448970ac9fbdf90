using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Audio;
using Pellomar.Game.Data;

namespace Pellomar.Game.Battle;

/// <summary>
/// A thrown ball. An ordinary ball hurts every enemy it passes while still fast; a Brown ball bursts on its
/// first contact with an enemy or with anything that is not a unit, hurting every enemy around it.
/// </summary>
public class Ball : Component, ITriggerReceiver
{
    public Team team;
    public float power;
    public Rigidbody? rigid;
    public Vector3 firstPos;
    public Collider? col;
    public UnitColor unitColor;
    public MeshRenderer? mf;
    public Vector3 vel;
    public Vector3 angVel;

    // The ball is one volume built from two colliders (the solid one that bounces and a slightly larger
    // sensor); each reports its own overlap with the same unit, but passing a unit is one contact.
    private readonly List<Collider> _own = new();
    private readonly List<Collider> _touching = new();

    public void Initialize(Team _team, float _power, Vector3 _firstPos, Vector3 velocity, UnitColor _unitColor)
    {
        unitColor = _unitColor;
        var look = ColorUVs.Ins.GetUVMesh(_team, _unitColor);
        if (mf != null && look != null)
            mf.Mesh = look.BallMesh;
        team = _team;
        power = _power;
        firstPos = _firstPos;
        if (rigid != null)
            rigid.Velocity = velocity;
        Transform.Position = firstPos;
    }

    protected override void Update()
    {
        if (rigid != null && col != null && rigid.Velocity.Length() < 1.3f)
            col.IsTrigger = true;
        if (Transform.Position.Y < 0)
            GameObject.Destroy(GameObject);
        ForgetFinishedContacts();
    }

    private void ForgetFinishedContacts()
    {
        if (_touching.Count == 0)
            return;
        var physics = Scene.GetService<PhysicsWorld>();
        for (var i = _touching.Count - 1; i >= 0; i--)
        {
            var other = _touching[i];
            var still = false;
            if (physics != null && !other.IsDestroyed)
                foreach (var own in _own)
                    still |= physics.AreOverlapping(own, other);
            if (!still)
                _touching.RemoveAt(i);
        }
    }

    public void Pause()
    {
        if (rigid == null)
            return;
        vel = rigid.Velocity;
        angVel = rigid.AngularVelocity;
        rigid.IsKinematic = true;
    }

    public void Resume()
    {
        if (rigid == null)
            return;
        rigid.IsKinematic = false;
        rigid.Velocity = vel;
        rigid.AngularVelocity = angVel;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (GameObject.IsDestroyed || rigid == null)
            return;
        if (_touching.Contains(other))
            return;
        _touching.Add(other);
        if (_own.Count == 0)
            GameObject.GetComponents(_own);
        var u = other.GameObject.GetComponentInParent<Unit>();
        var pos = Transform.Position;
        var flight = Direction(pos - firstPos);

        if (unitColor != UnitColor.Brown)
        {
            if (u != null && u.team != team && rigid.Velocity.Length() > 2)
                u.GetDamage(power, flight, unitColor);
            return;
        }

        if (u != null && u.team == team)
            return;
        var holder = TemplateHolder.Ins;
        holder.SpawnPlasma(pos);
        var victims = UnitManager.Ins.GetInRangeUnits(TemplateHolder.GetOtherTeam(team), pos, 3);
        foreach (var victim in victims)
        {
            var d = flight;
            d.Y += 0.5f;
            d *= 1.5f;
            victim.GetDamage(power, d, unitColor);
        }
        AudioManager.Ins?.PlayStorm();
        GameObject.Destroy(GameObject);
    }

    private static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
