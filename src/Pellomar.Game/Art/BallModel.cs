using System.Numerics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Data;

namespace Pellomar.Game.Art;

/// <summary>The thrown ball: a low-poly sphere with a band, in the same 22 UV variants as the bodies.</summary>
public sealed class BallModel
{
    private readonly Mesh[] _variants;

    public BallModel(Palette palette, float radius = 0.2f)
    {
        Radius = radius;
        var b = new MeshBuilder();
        b.Ellipsoid(Vector3.Zero, new Vector3(radius), 10, 7, BodyPart.Body, _ => default);
        // A band in the team mark, so a spinning ball reads as spinning.
        b.Ellipsoid(Vector3.Zero, new Vector3(radius * 1.03f, radius * 0.3f, radius * 1.03f), 10, 3, BodyPart.Mark, _ => default,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f));
        var source = b.Build("Ball", Array.Empty<Matrix4x4>());
        source.BoneWeights = Array.Empty<BoneWeight4>();
        var parts = b.Parts.ToArray();
        _variants = new Mesh[Palette.TeamCount * Palette.ColorCount];
        foreach (var team in Enum.GetValues<Team>())
        foreach (var color in Enum.GetValues<UnitColor>())
        {
            var m = source.Clone($"Ball{team}{color}");
            m.Uv = parts.Select(p => palette.Uv(team, color, p)).ToArray();
            _variants[Palette.Region(team, color)] = m;
        }
    }

    public float Radius { get; }

    public Mesh Mesh(Team team, UnitColor color) => _variants[Palette.Region(team, color)];
}
