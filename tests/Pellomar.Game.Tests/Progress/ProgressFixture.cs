/*
 * Builds the game's scene in memory for the progress tests, with a store, a system language and
 * sounds that the test controls. The ProgressFixture constructor registers these as services, has
 * the scene built and wraps it in a headless host, through which a test then runs frames.
 * SaveDataAssert decodes stored records and compares them.
 */
using System.Globalization;
using Pellomar.Engine;
using Pellomar.Engine.Device;
using Pellomar.Engine.Storage;
using Pellomar.Game.Composition;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Tests.Progress;

/// <summary>Counts the sounds the purse and the settings ask for.</summary>
public sealed class RecordingSounds : IProgressSounds
{
    public List<string> Calls { get; } = new();
    public void PlayMoney() => Calls.Add(nameof(PlayMoney));
    public void StopMoney() => Calls.Add(nameof(StopMoney));
    public void PlayPyu() => Calls.Add(nameof(PlayPyu));
}

/// <summary>The game's scene, built as the executable builds it, on a store the test can inspect.</summary>
public sealed class ProgressFixture
{
    public ProgressFixture(IPreferenceStore? store = null, SystemLanguage language = SystemLanguage.English)
    {
        Store = store ?? new MemoryPreferenceStore();
        Scene = new Scene(seed: 1);
        // The sink comes before the build, so lines logged while the save is loaded are caught
        // too.
        Scene.Log.AddSink(LogLines);
        // Services have to be in place before Build, which already loads or creates the save.
        Scene.SetService(Store);
        Scene.SetService(new DeviceInfo(CultureInfo.InvariantCulture) { SystemLanguage = language });
        Scene.SetService<IProgressSounds>(Sounds);
        GameSceneBuilder.Build(Scene);
        Host = new HeadlessHost(Scene);
    }

    public IPreferenceStore Store { get; }
    public Scene Scene { get; }
    public HeadlessHost Host { get; }
    /// <summary>
    /// Property initialisers run before the constructor body, so the sink and the sounds exist when
    /// it uses them.
    /// </summary>
    public MemoryLogSink LogLines { get; } = new();
    public RecordingSounds Sounds { get; } = new();

    /// <summary>
    /// Works only on a memory store; with another kind the cast throws.
    /// </summary>
    public MemoryPreferenceStore Memory => (MemoryPreferenceStore)Store;

    public CoinHolder Coins => CoinHolder.Ins;

    public string CoinLabel => Coins.CoinHolderText!.Content;

    // The shipped id, named directly: Scene.Current on a worker thread may be some other test's scene.
    public static string Key => "Game" + Game.Ads.PublisherSettings.Defaults.GameID;
}

public static class SaveDataAssert
{
    /// <summary>Every field, compared by value.</summary>
    public static void Equal(SaveData expected, SaveData actual)
    {
        // Maps are sorted by key, so insertion order does not matter. The slots below are compared
        // in order, because their position has a meaning.
        Assert.Equal(expected.SettingValues.OrderBy(p => p.Key), actual.SettingValues.OrderBy(p => p.Key));
        Assert.Equal(expected.UnitLevels.OrderBy(p => p.Key), actual.UnitLevels.OrderBy(p => p.Key));
        Assert.Equal(expected.CurrentUnits, actual.CurrentUnits);
        Assert.Equal(expected.languageType, actual.languageType);
        Assert.Equal(expected.CleardMission, actual.CleardMission);
        Assert.Equal(expected.Coinsss, actual.Coinsss);
        Assert.Equal(expected.DoneTutorial, actual.DoneTutorial);
        Assert.Equal(expected.DoneShowInfo, actual.DoneShowInfo);
    }

    /// <summary>
    /// A text that does not decode fails the test with the decoder's own explanation. Notes about
    /// dropped entries are discarded.
    /// </summary>
    public static SaveData Decode(string text)
    {
        Assert.True(SaveDataCodec.TryDecode(text, new List<string>(), out var data, out var problem), problem);
        return data!;
    }
}
