using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.UI;
using Pellomar.Game.Data;

namespace Pellomar.Game.Art;

/// <summary>
/// The game's icon for the desktop (launcher, taskbar, window): a rounded tile with the lane running up to the
/// Dark fortress and three of the player's colours at its foot, as the slots sit in a battle. Painted, like
/// every other picture of the game, from distance fields; <see cref="Size"/> is what launchers ask for.
/// </summary>
public static class AppIcon
{
    public const int Size = 256;

    /// <summary>The colours at the lane's foot, left to right, and where their balls sit.</summary>
    public static readonly (UnitColor Color, Vector2 Centre, float Radius)[] Balls =
    {
        (UnitColor.Red, new(70, 194), 30),
        (UnitColor.Blue, new(128, 184), 36),
        (UnitColor.Yellow, new(186, 194), 30),
    };

    public static Sprite Paint(SpritePainter? painter = null)
    {
        var p = (painter ?? new SpritePainter()).Begin(Size, Size);
        var tile = Sdf.BoxLtrb(8, 8, 248, 248, 54);
        p.Fill(tile, new LinearGradientPaint(new(0, 8), Color.FromHex("#1E2A4F"), new(0, 248), Color.FromHex("#3F86D9")));

        // The lane narrows toward the fortress, so the tile reads as looking up the battlefield.
        Vector2[] lane = [new(96, 72), new(160, 72), new(222, 248), new(34, 248)];
        p.Fill(Sdf.Intersect(Sdf.Polygon(lane), tile), Color.FromHex("#F3E3B5").WithAlpha(0.85f));

        // The Dark fortress: a wall with three crenellated towers, the middle one tallest.
        var ink = Color.FromHex("#15111F");
        p.Fill(Sdf.BoxLtrb(70, 60, 186, 96, 4), ink);
        foreach (var (x, top, half) in new[] { (82f, 40f, 16f), (128f, 26f, 20f), (174f, 40f, 16f) })
        {
            p.Fill(Sdf.BoxLtrb(x - half, top + 10, x + half, 96, 3), ink);
            for (var k = -1; k <= 1; k += 2)
                p.Fill(Sdf.BoxLtrb(x + k * half * 0.55f - 5, top, x + k * half * 0.55f + 5, top + 14, 2), ink);
        }
        p.Fill(Sdf.BoxLtrb(119, 72, 137, 96, 9), Color.FromHex("#F3E3B5")); // the open gate, where the lane begins

        foreach (var (color, centre, radius) in Balls)
        {
            p.Fill(Sdf.Circle(centre + new Vector2(0, 6), radius + 6), Color.Black.WithAlpha(0.28f));
            p.Fill(Sdf.Circle(centre, radius + 6), Color.White);
            var c = Palette.UiColor(Team.Colorful, color);
            p.Fill(Sdf.Circle(centre, radius), new RadialGradientPaint(centre - new Vector2(radius * 0.35f, radius * 0.4f), radius * 1.6f, Color.Lerp(c, Color.White, 0.35f), c));
        }
        return p.ToSprite("AppIcon");
    }
}
