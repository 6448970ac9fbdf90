/*
 * Checks how the sound export option is parsed and which code a failed export returns.
 */
namespace Pellomar.Game.Tests.Audio;

public class ExportAudioOptionTests
{
    [Fact]
    public void The_option_takes_a_directory_and_is_listed_in_the_usage()
    {
        var o = GameOptions.Parse(["--export-audio", "out/sounds"], out var error);
        Assert.Null(error);
        Assert.Equal("out/sounds", o!.ExportAudio);
        // Without a value, parsing returns null options and the reason in error.
        Assert.Null(GameOptions.Parse(["--export-audio"], out error));
        Assert.Equal("--export-audio needs a directory", error);
        Assert.Contains("--export-audio DIR", GameOptions.Usage);
    }

    [Fact]
    public void Export_to_a_path_that_is_a_file_fails_with_code_1()
    {
        // The temporary file exists, so no directory can be created beneath it.
        var file = Path.GetTempFileName();
        try
        {
            Assert.Equal(1, Program.ExportAudio(Path.Combine(file, "sub")));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
