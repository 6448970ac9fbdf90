using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Data;

namespace Pellomar.Game.Art;

/// <summary>
/// The units' shared texture: one row of flat cells (one per <see cref="BodyPart"/>) for each of the 22 pairs of
/// team and colour. Meshes pick their look purely through UVs that point at cell centres, so every copy of a
/// body shares one geometry. UV v = 0 is the texture's top row, like the texture's pixel rows.
/// </summary>
public sealed class Palette
{
    public const int CellPixels = 4;
    public static readonly int PartCount = Enum.GetValues<BodyPart>().Length;
    public static readonly int ColorCount = Enum.GetValues<UnitColor>().Length;
    public const int TeamCount = 2;

    public Palette()
    {
        Texture = new Texture("UnitPalette", PartCount * CellPixels, TeamCount * ColorCount * CellPixels) { Filter = TextureFilter.Point };
        foreach (var team in Enum.GetValues<Team>())
        foreach (var color in Enum.GetValues<UnitColor>())
        foreach (var part in Enum.GetValues<BodyPart>())
        {
            var c = CellColor(team, color, part);
            var x0 = (int)part * CellPixels;
            var y0 = Region(team, color) * CellPixels;
            for (var y = 0; y < CellPixels; y++)
            for (var x = 0; x < CellPixels; x++)
                Texture.SetPixel(x0 + x, y0 + y, c);
        }
        Texture.MarkChanged();
    }

    public Texture Texture { get; }

    public static int Region(Team team, UnitColor color) => (int)team * ColorCount + (int)color;

    /// <summary>The UV of the centre of a part's cell in a region.</summary>
    public Vector2 Uv(Team team, UnitColor color, BodyPart part) => new(
        ((int)part + 0.5f) / PartCount,
        (Region(team, color) + 0.5f) / (TeamCount * ColorCount));

    /// <summary>The plain colour that stands for a team and colour (icons, particles, the spawner's tint).</summary>
    public static Color UiColor(Team team, UnitColor color) =>
        team == Team.Colorful ? Bright(color) : Darken(Bright(color));

    private static Color Bright(UnitColor c) => c switch
    {
        UnitColor.Blue => Color.FromHex("#2F6FEB"),
        UnitColor.Brown => Color.FromHex("#9A6335"),
        UnitColor.Green => Color.FromHex("#2FB34A"),
        UnitColor.LightBlue => Color.FromHex("#5CCBF5"),
        UnitColor.Pink => Color.FromHex("#F57BC0"),
        UnitColor.Orange => Color.FromHex("#F58A1F"),
        UnitColor.Purple => Color.FromHex("#8E4FD6"),
        UnitColor.Red => Color.FromHex("#E53935"),
        UnitColor.White => Color.FromHex("#F2F2F0"),
        UnitColor.Yellow => Color.FromHex("#F7D117"),
        _ => Color.FromHex("#A5D63A"),
    };

    // The Dark team is the same hue at lower value, so that hue-blind players still read the teams by brightness.
    private static Color Darken(Color c) => new(c.R * 0.52f + 0.03f, c.G * 0.52f + 0.03f, c.B * 0.52f + 0.05f);

    private static Color CellColor(Team team, UnitColor color, BodyPart part)
    {
        var body = UiColor(team, color);
        return part switch
        {
            BodyPart.Body => body,
            BodyPart.Accent => (body * 0.8f) with { A = 1 },
            BodyPart.Face => team == Team.Colorful ? Color.FromHex("#FFE9D2") : Color.FromHex("#C9B29A"),
            BodyPart.Eye => Color.FromHex("#1A1420"),
            BodyPart.Mark => team == Team.Colorful ? Color.FromHex("#FFFFFF") : Color.FromHex("#16121C"),
            _ => Color.FromHex("#E8B923"),
        };
    }
}
