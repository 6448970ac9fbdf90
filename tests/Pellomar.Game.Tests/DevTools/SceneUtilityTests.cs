/*
 * Tests two small scene components in bare scenes stepped by a headless host: sinrot, which swings
 * its object about z, and IgnoreRaycast, which lets taps pass through a decoration. The first
 * compares the rotation with the formula, the second counts the clicks that reach a covered
 * button.
 */
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.DevTools;

namespace Pellomar.Game.Tests.DevTools;

public class SceneUtilityTests
{
    [Theory]
    [InlineData(2f, 20f, 0.25f)]
    [InlineData(2f, 20f, 1.5f)]
    [InlineData(3f, 8f, 1f)]
    public void Sinrot_turns_its_object_by_sin_of_time_times_speed_about_z_only(float speed, float angle, float seconds)
    {
        var scene = new Scene(seed: 1);
        var obj = new GameObject(scene, "Flag");
        var swing = obj.AddComponent<sinrot>();
        swing.speed = speed;
        swing.angle = angle;
        // A step of 1/64 is exact in binary and divides each tested time into whole frames: 0.25 s
        // is 16 frames and 1.5 s is 96.
        var host = new HeadlessHost(scene, 1f / 64);
        host.RunSeconds(seconds);

        var r = obj.Transform.LocalRotation;
        // The hook runs from the first frame, so the swing has had exactly the frames run.
        var expected = MathF.Sin(seconds * speed) * angle * MathF.PI / 180f;
        Assert.Equal(0, r.X, 5);
        Assert.Equal(0, r.Y, 5);
        // A turn by t about z is the quaternion Z = sin(t/2), W = cos(t/2), so twice the
        // arctangent gives t back. For speed 2, angle 20 and 0.25 s that is sin(0.5) * 20 = 9.59
        // degrees, or 0.167 radians.
        Assert.Equal(expected, 2 * MathF.Atan2(r.Z, r.W), 3);
    }

    [Fact]
    public void A_decoration_with_IgnoreRaycast_lets_the_tap_through_to_the_button_beneath()
    {
        var scene = new Scene(seed: 1);
        var canvas = Canvas.Create(scene);
        var taps = 0;
        var button = UIFactory.Add<Button>(canvas.Transform, "Button", new Vector2(200, 200));
        button.GameObject.AddComponent<Image>();
        button.OnClick.AddListener(() => taps++);
        var glow = UIFactory.Add<Image>(canvas.Transform, "Glow", new Vector2(400, 400));
        // The spark lies inside the glow and gets no filter of its own, so it would still stop the
        // tap if the filter covered only its own object.
        var spark = UIFactory.Add<Image>(glow.Transform, "Spark", new Vector2(100, 100));
        var host = new HeadlessHost(scene, 1f / 64);
        var pointer = EventSystem.Get(scene).Pointer;
        var centre = new Vector2(Canvas.ReferenceWidth / 2, Canvas.ReferenceHeight / 2);
        // Press and release get a frame each, so that the event system sees them as two states of
        // the pointer.
        void Tap()
        {
            pointer.Down(centre);
            host.RunFrame();
            pointer.Up(centre);
            host.RunFrame();
        }

        Tap();
        Assert.Equal(0, taps); // the decoration is on top and takes it

        glow.GameObject.AddComponent<IgnoreRaycast>();
        Tap();
        Assert.Equal(1, taps); // the filter covers the decoration and everything inside it
        Assert.Same(button.GameObject, EventSystem.Get(scene).Raycast(centre)!.GameObject);
        _ = spark;
    }
}
