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
        var env = new Dictionary<string, string> { ["PELLOMAR_GAMEID"] = "fromenv" };

        var s = PublisherSettings.Load(_dir, k => env.GetValueOrDefault(k), out var problem);

        Assert.Null(problem);
        Assert.Equal("fromenv", s.GameID);
        Assert.Equal("banner-file", s.BannerAdUnitId);
        Assert.Equal(PublisherSettings.Defaults.InterstitialAdUnitId, s.InterstitialAdUnitId);
        Assert.Equal(PublisherSettings.Defaults.CrossPromotionBaseAddress, s.CrossPromotionBaseAddress);
    }

    [Fact]
    public void A_damaged_file_is_reported_and_the_shipped_values_are_used()
    {
        File.WriteAllText(Path.Combine(_dir, PublisherSettings.FileName), "{ not json");
        var s = PublisherSettings.Load(_dir, _ => null, out var problem);
        Assert.NotNull(problem);
        Assert.Equal(PublisherSettings.Defaults, s);
    }

    [Fact]
    public void The_save_key_follows_the_scenes_game_id()
    {
        var scene = new Engine.Scene();
        scene.SetService(PublisherSettings.Defaults with { GameID = "abc123" });
        var store = new Engine.Storage.MemoryPreferenceStore();
        scene.SetService<Engine.Storage.IPreferenceStore>(store);
        Composition.GameSceneBuilder.Build(scene);
        Game.Progress.SaveStorage.GetSaveData();
        Assert.Equal(new[] { "Gameabc123" }, store.Flushed.Keys);
        Assert.Equal("Gameabc123", Game.Progress.SaveStorage.saveKey);
    }
}
