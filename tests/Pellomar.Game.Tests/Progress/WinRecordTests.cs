/*
 * Plays stage 1 on autoplay over a store that decodes the saved progress at each flush, then looks
 * through those snapshots in order. The store passes every call on to an in-memory one, so the
 * game runs as usual while the list of past writes grows. The test ends by comparing the first
 * snapshot that holds the win with the purse.
 */
using Pellomar.Engine.Storage;
using Pellomar.Game.Battle;
using Pellomar.Game.Progress;
using Pellomar.Game.Tests.Battle;

namespace Pellomar.Game.Tests.Progress;

/// <summary>A store that keeps every record it was asked to flush, as a crash at that moment would leave it.</summary>
public sealed class RecordingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();

    public List<SaveData> Flushed { get; } = new();

    public void SetString(string key, string value) => _inner.SetString(key, value);
    public string GetString(string key, string fallback = "") => _inner.GetString(key, fallback);
    public bool HasKey(string key) => _inner.HasKey(key);
    public void DeleteAll() => _inner.DeleteAll();
    public string? WriteAsideFile(string fileName, string text) => _inner.WriteAsideFile(fileName, text);

    public bool Flush()
    {
        // Until progress has been written under this key there is nothing to decode, so such a
        // flush leaves no entry.
        if (_inner.HasKey(ProgressFixture.Key))
            Flushed.Add(SaveDataAssert.Decode(_inner.GetString(ProgressFixture.Key)));
        return _inner.Flush();
    }
}

public class WinRecordTests
{
    [Fact]
    public void A_won_stage_reaches_the_store_in_the_same_write_as_the_coins_it_earned()
    {
        var store = new RecordingStore();
        var f = new BattleFixture(store).Launch(1, autoplay: true);
        var coinsAtStart = SaveStorage.GetSaveData().Coinsss;

        // Stopping on a loss too lets the next assertion name the outcome instead of waiting out
        // the 19,200 frames.
        Assert.True(f.Host.RunUntil(() => f.Stage.gameState is GameState.Win or GameState.Lose, 64 * 60 * 5), "the battle did not end");
        Assert.Equal(GameState.Win, f.Stage.gameState);

        var purse = CoinHolder.Ins.Value;
        Assert.True(purse > coinsAtStart, "the battle paid nothing");
        // Every state the disk went through: none holds the win without its coins.
        var firstWithTheWin = store.Flushed.First(d => d.CleardMission == 1);
        // Checking the last snapshot would miss a win stored first and its coins later; First also
        // throws if no flush held the win.
        Assert.Equal(purse, firstWithTheWin.Coinsss);
    }
}
