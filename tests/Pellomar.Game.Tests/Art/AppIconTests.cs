/*
 * Runs the program's own entry point with --export-icon, then decodes the PNG it wrote and samples
 * pixels at places worked out from AppIcon.Size and AppIcon.Balls. The console writer is replaced
 * during the call and put back in a finally block, and the temporary folder is deleted even when
 * an assert fails.
 */
using Pellomar.Game.Art;
using Pellomar.Game.Data;
using SkiaSharp;

namespace Pellomar.Game.Tests.Art;

/// <summary>
/// Console.Out belongs to the whole process. xUnit does not run tests of one collection in
/// parallel, so others in this collection cannot write while it is redirected.
/// </summary>
[Collection(ConsoleCollection.Name)]
public class AppIconTests
{
    [Fact]
    public void The_exported_icon_is_a_256_pixel_tile_with_the_three_colours_at_the_lanes_foot()
    {
        var dir = Directory.CreateTempSubdirectory("pellomar-icon-").FullName;
        try
        {
            // The folder "nested" does not exist yet, so the export has to create it.
            var file = Path.Combine(dir, "nested", "pellomar.png");
            var output = new StringWriter();
            var previous = Console.Out;
            Console.SetOut(output);
            try
            {
                Assert.Equal(0, Pellomar.Program.Main(new[] { "--export-icon", file }));
            }
            finally
            {
                Console.SetOut(previous);
            }

            using var png = SKBitmap.Decode(file);
            Assert.Equal((AppIcon.Size, AppIcon.Size), (png.Width, png.Height));
            // Rounded corners are clear; the tile is opaque.
            Assert.Equal(0, png.GetPixel(1, 1).Alpha);
            Assert.Equal(0, png.GetPixel(AppIcon.Size - 2, AppIcon.Size - 2).Alpha);
            Assert.Equal(255, png.GetPixel(128, 128).Alpha);
            foreach (var (color, centre, radius) in AppIcon.Balls)
            {
                // Off the highlight, on the lower right of each ball, its own colour dominates.
                var c = png.GetPixel((int)(centre.X + radius * 0.4f), (int)(centre.Y + radius * 0.4f));
                var (r, g, b) = (c.Red, c.Green, c.Blue);
                // Channels are compared with each other or with broad limits, which leaves room
                // for shading. Any colour other than red or blue falls to the last arm, which
                // expects yellow: strong red and green with little blue.
                var expected = color switch
                {
                    UnitColor.Red => r > 2 * g && r > 2 * b,
                    UnitColor.Blue => b > r + 60 && b > g,
                    _ => r > 180 && g > 150 && b < 100,
                };
                Assert.True(expected, $"{color} ball reads as {c}");
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
