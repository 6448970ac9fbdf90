using System.Numerics;
using Pellomar.Engine;

namespace Pellomar.Game.Desktop;

/// <summary>
/// Damage numbers that appear on almost the same spot at almost the same moment (a crowd hitting one unit,
/// a bomb) would print over each other; each newcomer steps aside to the next free place on a small fan
/// around the first. Numbers only move on the screen; nothing about the hit changes.
/// </summary>
public sealed class DamageSpread : Component
{
    /// <summary>Numbers closer than this, in canvas units, and younger than <see cref="Window"/> share a spot.</summary>
    public const float Near = 70f;
    public const float Window = 0.2f;

    /// <summary>Where the n-th newcomer goes, from the first number's place.</summary>
    public static readonly Vector2[] Fan =
    [
        new(0, 0), new(95, 45), new(-95, 45), new(0, 90), new(95, -40), new(-95, -40), new(190, 0), new(-190, 0),
    ];

    protected override void Start()
    {
        var recent = Recent.Of(Scene);
        var now = Scene.Clock.TimeSinceStart;
        recent.Spots.RemoveAll(s => now - s.Time > Window);
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        var sharing = 0;
        var origin = here;
        foreach (var spot in recent.Spots)
        {
            if (Vector2.Distance(spot.Origin, here) >= Near)
                continue;
            if (sharing == 0)
                origin = spot.Origin;
            sharing++;
        }
        recent.Spots.Add((origin, now));
        if (sharing == 0)
            return;
        var to = origin + Fan[sharing % Fan.Length];
        Transform.Position = new Vector3(to.X, to.Y, Transform.Position.Z);
    }

    /// <summary>The numbers of the last moments, per scene.</summary>
    private sealed class Recent
    {
        public readonly List<(Vector2 Origin, double Time)> Spots = new();

        public static Recent Of(Scene scene)
        {
            var r = scene.GetService<Recent>();
            if (r == null)
            {
                r = new Recent();
                scene.SetService(r);
            }
            return r;
        }
    }
}
