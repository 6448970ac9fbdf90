/*
 * Checks two separate helpers of the desktop host. The first class gives WindowFit.Place a wanted
 * placement and a list of monitor work areas and compares the whole result, since records of size
 * and position have to match together. The second looks up function names in the raylib library
 * that lies beside the tests, then feeds the same lookup input it has to answer with an empty
 * result.
 */
using Pellomar.Engine.Desktop.Hosting;
using Pellomar.Engine.Desktop.Rendering;

namespace Pellomar.Engine.Desktop.Tests;

public class WindowFitTests
{
    // A laptop panel with a 32-pixel bar on top, and a second, taller screen to its right.
    private static readonly PixelRect Laptop = new(0, 32, 1366, 736);
    private static readonly PixelRect Tall = new(1366, 0, 1080, 1920);
    private static readonly PixelRect[] Both = { Laptop, Tall };

    /// <summary>
    /// Sizes shrink by one factor and drop fractions: 540x960 on the 736 rows of Laptop gives
    /// 736/960, so 414x736, centred at (1366 - 414) / 2 = 476. A position that was asked for is
    /// only pushed back inside: 1500 + 960 runs past the 1920 rows of Tall, so y becomes 960, and x
    /// = 4000 ends at 1366 - 414 = 952.
    /// </summary>
    public static TheoryData<string, WindowPlacement, PixelRect[], WindowPlacement> Cases() => new()
    {
        { "fits: centred, untouched", new(null, null, 540, 960), new[] { Tall }, new(1366 + 270, 480, 540, 960) },
        { "too tall: shrunk, same shape", new(null, null, 540, 960), new[] { Laptop }, new(476, 32, 414, 736) },
        { "asked far too big: one factor for both sides", new(null, null, 2000, 3000), new[] { Laptop }, new(438, 32, 490, 736) },
        { "remembered on the second screen: stays there", new(1500, 100, 540, 960), Both, new(1500, 100, 540, 960) },
        { "hanging off the bottom: moved up", new(1500, 1500, 540, 960), Both, new(1500, 960, 540, 960) },
        { "on an unplugged screen: brought onto the first", new(4000, 200, 540, 960), Both, new(952, 32, 414, 736) },
        { "fullscreen is kept", new(10, 40, 400, 700, true), new[] { Laptop }, new(10, 40, 400, 700, true) },
        { "no monitor known: as asked", new(null, null, 5000, 5000), Array.Empty<PixelRect>(), new(null, null, 5000, 5000) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_window_lies_wholly_on_a_monitor(string what, WindowPlacement wanted, PixelRect[] monitors, WindowPlacement expected)
    {
        Assert.True(expected == WindowFit.Place(wanted, monitors), what);
    }

    [Fact]
    public void The_frame_counts_against_the_work_area()
    {
        // The expected position is that of the client area, inside the frame. The outer width is
        // 397 + 4 = 401, which centres at 482, and 2 more columns of frame give 484; the top is 32
        // + 28 = 60.
        var placed = WindowFit.Place(new WindowPlacement(null, null, 540, 960), new[] { Laptop }, (2, 28, 2, 2));
        // 736 - 30 rows of frame leave 706 for the client, at 9:16.
        Assert.Equal(new WindowPlacement(484, 60, 397, 706), placed);
        // Whole pixels cannot hit 9:16 exactly (397/706 is about 0.5623), so two decimals are
        // compared.
        Assert.Equal(9 / 16.0, placed.Width / (double)placed.Height, 2);
    }
}

public class ElfSymbolsTests
{
    private static string RaylibFile => Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void The_shipped_raylib_lists_the_glfw_functions_it_keeps_to_itself()
    {
        var names = new[] { "InitWindow", "glfwSetMouseButtonCallback", "glfwSetScrollCallback", "glfwGetMonitorWorkarea", "glfwNoSuchThing" };
        var found = ElfSymbols.FindFunctions(File.ReadAllBytes(RaylibFile), names);

        // Take(4) leaves out the made-up last name, which must be missing from the result. Both
        // sides are sorted because the order of the keys does not matter.
        Assert.Equal(names.Take(4).Order(), found.Keys.Order());
        // Four different values show that each name got its own entry and not one shared answer.
        Assert.Equal(4, found.Values.Distinct().Count());
        Assert.All(found.Values, v => Assert.True(v > 0));
    }

    [Fact]
    public void Something_that_is_not_an_elf_file_lists_nothing()
    {
        var bytes = File.ReadAllBytes(RaylibFile)[..4096];
        bytes[4] = 1; // a 32-bit file
        Assert.Empty(ElfSymbols.FindFunctions(bytes, new[] { "InitWindow" }));
        Assert.Empty(ElfSymbols.FindFunctions("not a library"u8, new[] { "InitWindow" }));
        // Cut short after the header: the section table lies past the end.
        Assert.Empty(ElfSymbols.FindFunctions(File.ReadAllBytes(RaylibFile)[..4096], new[] { "InitWindow" }));
    }
}
