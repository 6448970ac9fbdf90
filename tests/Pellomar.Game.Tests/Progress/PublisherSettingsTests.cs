/*
 * Checks how the publisher settings are put together from shipped defaults, a JSON file and
 * environment values, and how the game id ends up in the save key. The tests write the file into a
 * temporary directory and hand Load a lookup function in place of the real environment. A file
 * that cannot be used is reported through the out parameter, while the returned settings stay
 * usable.
 */
using System.Text;
using Pellomar.Game.Ads;

namespace Pellomar.Game.Tests.Progress;

public sealed class PublisherSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("pellomar-publisher-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_file_replaces_defaults_and_the_environment_replaces_the_file()
    {
        File.WriteAllText(Path.Combine(_dir, PublisherSettings.FileName), """{"GameID":"fromfile","BannerAdUnitId":"banner-file"}""");
        // GameID is in both sources and the banner id only in the file, so one load shows both
        // steps of precedence; the fields in neither keep their defaults.
        var env = new Dictionary<string, string> { ["PELLOMAR_GAMEID"] = "fromenv" };

        var s = PublisherSettings.Load(_dir, k => env.GetValueOrDefault(k), out var problem);

        Assert.Null(problem);
        Assert.Equal("fromenv", s.GameID);
        Assert.Equal("banner-file", s.BannerAdUnitId);
        Assert.Equal(PublisherSettings.Defaults.InterstitialAdUnitId, s.InterstitialAdUnitId);
        Assert.Equal(PublisherSettings.Defaults.CrossPromotionBaseAddress, s.CrossPromotionBaseAddress);
    }

    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "broken json", "{ not json"u8.ToArray() },
        { "binary", [0x00, 0xFF, 0xFE, 0x01, 0x80] },
        { "a list", "[\"GameID\"]"u8.ToArray() },
        // 2 MiB of one game id: it would become the save key.
        { "oversized", Encoding.UTF8.GetBytes("{\"GameID\":\"" + new string('g', 2 << 20) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_reported_and_the_shipped_values_are_used(string name, byte[] content)
    {
        File.WriteAllBytes(Path.Combine(_dir, PublisherSettings.FileName), content);
        var s = PublisherSettings.Load(_dir, _ => null, out var problem);
        Assert.True(problem != null, name);
        // The report must not quote the whole content, which in the oversized case is more than
        // two million characters.
        Assert.True(problem.Length < 1000, problem);
        Assert.Equal(PublisherSettings.Defaults, s);
    }

    [Fact]
    public void A_leading_byte_order_mark_is_accepted()
    {
        // The three bytes are the UTF-8 mark some editors put in front; a JSON parser given the
        // raw bytes may refuse them.
        File.WriteAllBytes(Path.Combine(_dir, PublisherSettings.FileName), [0xEF, 0xBB, 0xBF, .. """{"GameID":"bom"}"""u8]);
        var s = PublisherSettings.Load(_dir, _ => null, out var problem);
        Assert.Null(problem);
        Assert.Equal("bom", s.GameID);
    }

    [Fact]
    public void A_named_pipe_in_the_files_place_is_not_waited_on()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Opening a pipe for reading normally blocks until someone opens it for writing, and
        // nobody does here.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", Path.Combine(_dir, PublisherSettings.FileName)))
            mkfifo.WaitForExit();
        string? problem = null;
        // Loading runs on another thread, so a hang becomes a failure after twenty seconds. The
        // captured problem is read only once the task has finished.
        var loading = Task.Run(() => PublisherSettings.Load(_dir, _ => null, out problem));
        Assert.True(loading.Wait(TimeSpan.FromSeconds(20)), "loading hung on the pipe");
        Assert.Equal(PublisherSettings.Defaults, loading.Result);
        Assert.Contains("named pipe", problem);
    }

    [Fact]
    public void The_save_key_follows_the_scenes_game_id()
    {
        var scene = new Engine.Scene();
        // Has to be registered before Build, because the first save already uses the key: "Game"
        // followed by the id.
        scene.SetService(PublisherSettings.Defaults with { GameID = "abc123" });
        var store = new Engine.Storage.MemoryPreferenceStore();
        scene.SetService<Engine.Storage.IPreferenceStore>(store);
        Composition.GameSceneBuilder.Build(scene);
        Game.Progress.SaveStorage.GetSaveData();
        Assert.Equal(new[] { "Gameabc123" }, store.Flushed.Keys);
        Assert.Equal("Gameabc123", Game.Progress.SaveStorage.saveKey);
    }
}
