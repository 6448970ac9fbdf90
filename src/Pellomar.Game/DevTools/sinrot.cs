using System.Numerics;
using Pellomar.Engine;

namespace Pellomar.Game.DevTools;

// The scenes know this component by its lower-case name, so it keeps it.
#pragma warning disable CS8981

/// <summary>Swings its object back and forth about its local Z axis: sin(t) × <see cref="angle"/> degrees.</summary>
public class sinrot : Component
{
    public float speed = 2;
    public float angle = 20;
    private float t;

    protected override void Start() => t = 0;

    protected override void Update()
    {
        t += Scene.DeltaTime * speed;
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Sin(t) * angle * (MathF.PI / 180f));
    }
}
#pragma warning restore CS8981
