/*
 * Checks how command-line arguments turn into options, error messages and exit codes. Mistakes are
 * run through Program.Main to see the usage text and exit code 2, while most other tests call
 * GameOptions.Parse directly, which returns the options with a null error, or null with a message.
 * RunMain captures standard error by swapping the process-wide writer, so it has to put the old
 * one back.
 */
namespace Pellomar.Game.Tests;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel with each other. Console.SetError acts on
/// the whole process, so other tests that redirect the console belong in this collection too.
/// </summary>
[Collection(ConsoleCollection.Name)]
public class OptionsTests
{
    /// <summary>
    /// The rows cover an unknown option, a missing value and a value of the wrong form or range. A
    /// screenshot path alone is refused as well, though KnownOptionsParse accepts it beside
    /// --headless and --frames, and --msaa takes words, not a sample count such as 4.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "-3")]
    [InlineData("--window", "big")]
    [InlineData("--seed", "x")]
    [InlineData("--screenshot", "a.png")]
    [InlineData("--screenshot-shown", "a.png")]
    [InlineData("--msaa", "4")]
    [InlineData("--msaa")]
    [InlineData("--impostors", "yes")]
    [InlineData("--impostors")]
    [InlineData("--ui-atlas", "no")]
    [InlineData("--ui-atlas")]
    [InlineData("--still-picture", "1")]
    [InlineData("--still-blit", "no")]
    [InlineData("--read-copies", "yes")]
    [InlineData("--read-copies")]
    public void MistakesPrintTheUsageAndExitWithTwo(params string[] args)
    {
        var (exit, error) = RunMain(args);
        Assert.Equal(2, exit);
        Assert.Contains("Usage: Pellomar", error);
    }

    /// <summary>The executable's entry point run in this process: its exit code and what it wrote to standard error.</summary>
    internal static (int Exit, string Error) RunMain(string[] args)
    {
        var err = new StringWriter();
        var previous = Console.Error;
        Console.SetError(err);
        try
        {
            // Tuple parts are evaluated from left to right, so Main has finished writing before
            // the text is read. Swapped round, the error would always come back empty.
            return (Pellomar.Program.Main(args), err.ToString());
        }
        finally
        {
            // Runs even when Main throws, so later tests don't go on writing into this writer.
            Console.SetError(previous);
        }
    }

    [Fact]
    public void KnownOptionsParse()
    {
        var o = Pellomar.GameOptions.Parse(new[] { "--headless", "--frames", "5", "--seed", "9", "--window", "800x600", "--screenshot", "x.png", "--screenshot-shown", "y.png" }, out var error)!;
        Assert.Null(error);
        Assert.True(o.Headless);
        // "800x600" has to come apart into width 800 and height 600, and the two screenshot paths
        // must not be mixed up.
        Assert.Equal((5, 9, 800, 600, "x.png", "y.png"), (o.Frames!.Value, o.Seed, o.WindowWidth!.Value, o.WindowHeight!.Value, o.Screenshot, o.ShownScreenshot));
    }

    [Theory]
    [InlineData(new string[0], Pellomar.Engine.Desktop.Rendering.AntiAliasing.Auto)]
    [InlineData(new[] { "--msaa", "on" }, Pellomar.Engine.Desktop.Rendering.AntiAliasing.Msaa4x)]
    [InlineData(new[] { "--msaa", "off" }, Pellomar.Engine.Desktop.Rendering.AntiAliasing.None)]
    [InlineData(new[] { "--msaa", "smooth" }, Pellomar.Engine.Desktop.Rendering.AntiAliasing.EdgeSmoothing)]
    public void MsaaOverridesTheRenderersChoice(string[] args, Pellomar.Engine.Desktop.Rendering.AntiAliasing expected)
    {
        var o = Pellomar.GameOptions.Parse(args, out var error)!;
        Assert.Null(error);
        // With no option the value stays Auto; "on" stands for Msaa4x in particular, and "smooth"
        // picks edge smoothing instead.
        Assert.Equal(expected, o.AntiAliasing);
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "--impostors", "on" }, true)]
    [InlineData(new[] { "--impostors", "off" }, false)]
    public void ImpostorsAreLeftToTheRendererUnlessSaid(string[] args, bool? expected)
    {
        var o = Pellomar.GameOptions.Parse(args, out var error)!;
        Assert.Null(error);
        // Three states are kept apart: null means the player said nothing and the renderer
        // decides, which is not the same as an explicit off.
        Assert.Equal(expected, o.Impostors);
    }

    /// <summary>
    /// The first column picks the property to read and the second is the command line. The row that
    /// reads --still-blit while --still-picture is off expects true, so one switch must not drag
    /// the other along.
    /// </summary>
    [Theory]
    [InlineData("--still-picture", new string[0], true)]
    [InlineData("--still-picture", new[] { "--still-picture", "off" }, false)]
    [InlineData("--still-picture", new[] { "--still-picture", "on" }, true)]
    [InlineData("--still-blit", new string[0], true)]
    [InlineData("--still-blit", new[] { "--still-blit", "off" }, false)]
    [InlineData("--still-blit", new[] { "--still-picture", "off" }, true)]
    [InlineData("--read-copies", new string[0], true)]
    [InlineData("--read-copies", new[] { "--read-copies", "off" }, false)]
    [InlineData("--read-copies", new[] { "--read-copies", "on" }, true)]
    [InlineData("--still-shadows", new string[0], true)]
    [InlineData("--still-shadows", new[] { "--still-shadows", "off" }, false)]
    [InlineData("--ui-trim", new string[0], true)]
    [InlineData("--ui-trim", new[] { "--ui-trim", "off" }, false)]
    [InlineData("--ui-early", new string[0], true)]
    [InlineData("--ui-early", new[] { "--ui-early", "off" }, false)]
    [InlineData("--partial-redraw", new string[0], true)]
    [InlineData("--partial-redraw", new[] { "--partial-redraw", "off" }, false)]
    public void RenderingSwitchesAreOnUnlessTurnedOff(string option, string[] args, bool expected)
    {
        var o = Pellomar.GameOptions.Parse(args, out var error)!;
        Assert.Null(error);
        // The last arm reads ReadCopies for any name not listed, so a new switch needs its own arm
        // here or its rows would test the wrong property.
        Assert.Equal(expected, option switch
        {
            "--still-picture" => o.StillPicture,
            "--still-blit" => o.StillBlit,
            "--still-shadows" => o.StillShadows,
            "--ui-trim" => o.UiTrim,
            "--ui-early" => o.UiEarly,
            "--partial-redraw" => o.PartialRedraw,
            _ => o.ReadCopies,
        });
    }

    /// <summary>
    /// Case matters, as "On" is refused. The null row stands for an option that ends the command
    /// line with no value after it.
    /// </summary>
    [Theory]
    [InlineData("--impostors", "yes")]
    [InlineData("--ui-atlas", "1")]
    [InlineData("--still-picture", "On")]
    [InlineData("--read-copies", null)]
    [InlineData("--still-shadows", "no")]
    [InlineData("--ui-trim", "yes")]
    public void ASwitchTakesOnlyOnOrOff(string option, string? value)
    {
        string[] args = value == null ? [option] : [option, value];
        Assert.Null(Pellomar.GameOptions.Parse(args, out var error));
        // The message names the option at fault, and it is the same for a missing value as for a
        // wrong one.
        Assert.Equal($"{option} needs on or off", error);
    }

    [Fact]
    public void HeadlessRunOfSomeFramesExitsZero() =>
        Assert.Equal(0, Pellomar.Program.Main(new[] { "--headless", "--frames", "3" }));
}

public class NoAdsOptionTests
{
    /// <summary>
    /// The option wins over the variable: with --no-ads given, a variable of "0" still leaves
    /// advertisements off. Without the option, "1" turns them off, while "0" or no variable keeps
    /// them on.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--no-ads" }, null, true)]
    [InlineData(new string[0], "1", true)]
    [InlineData(new string[0], "0", false)]
    [InlineData(new string[0], null, false)]
    [InlineData(new[] { "--no-ads" }, "0", true)]
    public void Advertisements_are_off_with_the_option_or_the_variable_set_to_1(string[] args, string? variable, bool off)
    {
        var o = Pellomar.GameOptions.Parse(args, out var error)!;
        Assert.Null(error);
        // The variable is read through a function passed in, so the test leaves the process
        // environment alone. Any other name yields null, which makes the "1" row fail if the wrong
        // variable is asked for.
        Assert.Equal(off, o.AdsDisabled(name => name == Pellomar.GameOptions.NoAdsVariable ? variable : null));
    }

    [Fact]
    public void The_usage_lists_the_option() => Assert.Contains("--no-ads", Pellomar.GameOptions.Usage);
}
