/*
 * Runs the real game twice up to the same frame of a showcase, once with the view cover on and
 * once with it off, and compares the two screenshots pixel by pixel. Shot does one run and returns
 * the picture with the row count taken from the game's log. The test expects the covered run to
 * draw fewer rows and still give the same picture.
 */
using System.Text.RegularExpressions;
using SkiaSharp;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>The view drawn only where the interface lets it show, against the view drawn whole, in the real window.</summary>
public sealed class ViewCoverWindowTests
{
    private static (SKBitmap Bitmap, int Rows) Shot(string dir, int frames, bool cover)
    {
        // Both runs write into one directory at the same time, so the cover mode in the name keeps
        // their files apart.
        var file = Path.Combine(dir, $"ads-{frames}-{cover}.png");
        var (exit, output) = GameProcess.Run(true, "--showcase", "ads", "--window", "540x960", "--fixed-step", "--frames", frames.ToString(),
            "--view-cover", cover ? "on" : "off", "--screenshot", file);
        Assert.True(exit == 0, $"exited with {exit}:\n{output}");
        var rows = Regex.Match(output, @"the last view drawn in (\d+) rows");
        Assert.True(rows.Success, $"no view line in:\n{output}");
        return (SKBitmap.Decode(file), int.Parse(rows.Groups[1].Value));
    }

    // Frame 120: a battle under the banner (70 of 960 rows hidden); frame 600: the rewarded video over everything.
    [WindowTheory]
    [InlineData(120, 890)]
    [InlineData(600, 0)]
    public void The_view_left_out_under_opaque_interface_changes_no_pixel(int frames, int rowsDrawn)
    {
        var dir = Path.Combine(Path.GetTempPath(), "pellomar-cover-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            (SKBitmap Bitmap, int Rows) cut = default, whole = default;
            // Each lambda writes only its own variable, and Invoke returns once both runs have
            // ended, so the results can be read below without a lock.
            Parallel.Invoke(() => cut = Shot(dir, frames, true), () => whole = Shot(dir, frames, false));
            Assert.Equal(rowsDrawn, cut.Rows);
            Assert.Equal(960, whole.Rows);
            Assert.Equal((whole.Bitmap.Width, whole.Bitmap.Height), (cut.Bitmap.Width, cut.Bitmap.Height));
            Assert.Equal(0, PixelCompare.Differing(cut.Bitmap, whole.Bitmap));
        }
        finally
        {
            // A directory that cannot be removed is left behind, so that cleaning up does not hide
            // the result of the assertions.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
