using System.Globalization;
using Pellomar.Engine.Desktop.Text;
using Pellomar.Game.Desktop;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>The coin counters' size estimate against the typeface itself, as the rasterizer lays it out.</summary>
public class CoinFitMeasureTests
{
    private static readonly TextRasterizer Rasterizer = new(new FontLibrary(FontLibrary.DefaultDirectory));

    [Theory]
    // The battle's counter (330 wide at 56, outline 3) and the unit panel's (290 wide at 50, outline 3).
    [InlineData(330f, 56f, 3f)]
    [InlineData(290f, 50f, 3f)]
    public void Every_count_up_to_the_largest_fits_its_box_on_one_line(float width, float full, float outline)
    {
        foreach (var coins in new[] { 0, 500, 99_999, 1_234_567, 99_999_999, int.MaxValue })
        {
            var text = "Coin " + coins.ToString("#,0", CultureInfo.InvariantCulture);
            var room = width - 2 * outline;
            var size = CoinTextFit.SizeFor(text, room, full);
            var measured = Rasterizer.Measure(text, new TextStyle(Pellomar.Engine.UI.Text.DefaultFontFamily, size)).Width;
            Assert.True(measured <= room, $"{text} at {size} is {measured} wide, room {room}");
            // And it is not shrunk for nothing: a short count keeps the full size.
            if (coins < 100_000)
                Assert.Equal(full, size);
        }
    }
}
