/*
 * Follows the coin counter from a change to its label. ChangedCoin sets Value at once and starts a
 * run of about a second that moves LateValue towards it, with PlayMoney at the start and StopMoney
 * at the end. The tests step the fixture's Host by frames or seconds to stop inside a run or after
 * it, and set a starting balance by encoding a record into the store before the fixture is built.
 */
using System.Globalization;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Tests.Progress;

public class CoinHolderTests
{
    /// <summary>
    /// xUnit makes a new instance for each test, so every test starts with the comma as its
    /// thousands separator, whatever the machine uses.
    /// </summary>
    public CoinHolderTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    [Fact]
    public void A_first_start_runs_the_counter_up_from_0_to_500_with_the_coin_sound()
    {
        var f = new ProgressFixture();
        SaveStorage.GetSaveData();
        // No frame has run yet: Value is already 500 and the sound has begun, while the number
        // shown still has to catch up.
        Assert.Equal(500, f.Coins.Value);
        Assert.Equal(new[] { "PlayMoney" }, f.Sounds.Calls);

        var shown = new List<int>();
        // Stops at the second sound call, which ends the run; the cap of 90 frames turns a run
        // that never ends into a failure instead of a hang.
        for (var i = 0; i < 90 && f.Sounds.Calls.Count < 2; i++)
        {
            f.Host.RunFrame();
            shown.Add(f.Coins.LateValue);
        }

        Assert.Equal(new[] { "PlayMoney", "StopMoney" }, f.Sounds.Calls);
        Assert.Equal(500, shown[^1]);
        Assert.Equal("Coin 500", f.CoinLabel);
        Assert.True(shown.Count <= 62, $"took {shown.Count} frames");
        // Equal to its own sorted copy, so the number shown never steps back.
        Assert.Equal(shown.OrderBy(x => x), shown);
        Assert.True(shown[0] > 0 && shown[0] < 100, $"first step showed {shown[0]}");
    }

    [Fact]
    public void Spending_changes_the_value_at_once_and_the_label_runs_down()
    {
        var f = new ProgressFixture();
        // Outlasts the opening run up to 500, so the change below starts from a label at rest.
        f.Host.RunSeconds(1.5f);
        Assert.Equal("Coin 500", f.CoinLabel);

        f.Coins.ChangedCoin(-140);
        Assert.Equal(360, f.Coins.Value);

        f.Host.RunFrames(10);
        Assert.InRange(f.Coins.LateValue, 361, 499);
        f.Host.RunSeconds(1.1f);
        Assert.Equal(360, f.Coins.LateValue);
        Assert.Equal("Coin 360", f.CoinLabel);
    }

    [Fact]
    public void A_second_earning_restarts_the_run_from_the_number_shown_and_ends_on_the_sum()
    {
        var f = new ProgressFixture();
        f.Host.RunSeconds(1.5f);
        f.Coins.ChangedCoin(1000);
        f.Host.RunFrames(20);
        var shownAtRestart = f.Coins.LateValue;
        Assert.InRange(shownAtRestart, 501, 1499);

        f.Coins.ChangedCoin(250);
        // The restarted run begins with t at 0 again: its first step (taken at once) moves by one frame's share.
        var t = Math.Clamp(0f + f.Scene.DeltaTime, 0f, 1f);
        // The step is cut to a whole number, not rounded. With 800 shown and a frame of 1/60
        // second, 800 + 950/60 is 815.8, so 815 is expected.
        Assert.Equal((int)(shownAtRestart + (1750 - (double)shownAtRestart) * t), f.Coins.LateValue);

        f.Host.RunSeconds(1.1f);
        Assert.Equal(1750, f.Coins.LateValue);
        Assert.Equal(1750, f.Coins.Value);
        Assert.False(f.Coins.c_MoveValue?.IsRunning ?? false);
    }

    [Fact]
    public void The_first_change_of_a_run_animates_from_0()
    {
        var store = new Engine.Storage.MemoryPreferenceStore();
        store.SetString(ProgressFixture.Key, SaveDataCodec.Encode(new SaveData { Coinsss = 2000 }));
        var f = new ProgressFixture(store);
        f.Host.RunFrames(5);
        Assert.Equal("Coin 2,000", f.CoinLabel);
        // The stored balance goes to the label without a run, so LateValue is still 0 and the next
        // change counts up from there. A run from 2,000 would break the upper limit of 200 below.
        Assert.Equal(0, f.Coins.LateValue);

        f.Coins.ChangedCoin(10);
        f.Host.RunFrame();
        Assert.InRange(f.Coins.LateValue, 1, 200);
        f.Host.RunSeconds(1.1f);
        Assert.Equal("Coin 2,010", f.CoinLabel);
    }

    [Fact]
    public void ChangedCoin_of_0_when_already_shown_starts_and_stops_the_sound_in_one_step()
    {
        var f = new ProgressFixture();
        f.Host.RunSeconds(1.5f);
        // Drops the calls of the opening run, so just those of the next change are compared.
        f.Sounds.Calls.Clear();

        f.Coins.ChangedCoin(0);

        // The number shown already equals the target, so the run ends in the first step, taken
        // inside ChangedCoin before any frame.
        Assert.Equal(new[] { "PlayMoney", "StopMoney" }, f.Sounds.Calls);
        Assert.False(f.Coins.c_MoveValue?.IsRunning ?? false);
    }

    [Theory]
    [InlineData("en-US", 1250, "Coin 1,250")]
    [InlineData("de-DE", 1250, "Coin 1.250")]
    [InlineData("en-US", 0, "Coin 0")]
    [InlineData("en-US", 1234567, "Coin 1,234,567")]
    public void The_label_groups_digits_in_the_players_culture(string culture, int coins, string expected)
    {
        // Replaces the culture set in the constructor, and must come before the frame that writes
        // the label.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        var store = new Engine.Storage.MemoryPreferenceStore();
        store.SetString(ProgressFixture.Key, SaveDataCodec.Encode(new SaveData { Coinsss = coins }));
        var f = new ProgressFixture(store);
        f.Host.RunFrame();
        Assert.Equal(expected, f.CoinLabel);
    }

    [Theory]
    [InlineData(2147483600, 154, 2147483647)]
    [InlineData(2147483647, 2147483647, 2147483647)]
    [InlineData(100, -500, 0)]
    [InlineData(0, int.MinValue, 0)]
    [InlineData(500, -500, 0)]
    [InlineData(500, 10000, 10500)]
    public void The_count_stops_at_the_ends_instead_of_wrapping(int stored, int change, int expected)
    {
        var store = new Engine.Storage.MemoryPreferenceStore();
        store.SetString(ProgressFixture.Key, SaveDataCodec.Encode(new SaveData { Coinsss = stored, CurrentUnits = { null, null, null } }));
        var f = new ProgressFixture(store);

        f.Coins.ChangedCoin(change);
        // 2147483600 + 154 would be 2147483754, past the int maximum of 2147483647, so the count
        // stays at the maximum; at the other end it stays at 0.
        Assert.Equal(expected, f.Coins.Value);
        f.Host.RunSeconds(1.2f);
        Assert.Equal(expected, f.Coins.LateValue);

        // What reaches the record is the same count.
        SaveDataManager.SaveCoin(f.Coins.Value);
        Assert.Equal(expected, SaveDataAssert.Decode(f.Memory.Flushed[ProgressFixture.Key]).Coinsss);
    }
}
