/*
 * Checks the Shadow and Rag settings on their way from the stored record to the quality values of
 * the scene and back into the store. A test builds a ProgressFixture, on an empty or a prepared
 * store, and runs a frame so that the stored values are applied. It then changes a setting by name
 * or by toggle and looks at the setting, the scene's QualitySettings and its light.
 */
using Pellomar.Engine.Rendering;
using Pellomar.Engine.Storage;
using Pellomar.Game.Progress;

namespace Pellomar.Game.Tests.Progress;

public class QualitySettingsTests
{
    [Fact]
    public void A_new_save_starts_both_settings_at_Middle_and_applies_them()
    {
        var f = new ProgressFixture();
        f.Host.RunFrame();

        var q = QualitySettings.Of(f.Scene);
        Assert.Equal(SettingValue.Middle, ShadowSetting.Ins.currentSettingValue);
        // Middle stands for hard shadows up to a distance of 90 at low resolution, and the light
        // gets the same resolution as the scene.
        Assert.Equal(ShadowQuality.HardOnly, q.Shadows);
        Assert.Equal(90f, q.ShadowDistance);
        Assert.Equal(ShadowResolution.Low, q.ShadowResolution);
        Assert.Equal(ShadowResolution.Low, ShadowSetting.Ins.l!.ShadowResolution);
        Assert.Equal(SettingValue.Middle, RagSetting.Ins.RagSettingQuality);
    }

    [Fact]
    public void Low_turns_shadows_off_and_leaves_the_rest_and_High_restores_them_at_medium()
    {
        var f = new ProgressFixture();
        f.Host.RunFrame();
        var q = QualitySettings.Of(f.Scene);
        var light = ShadowSetting.Ins.l!;
        // Any value other than 90 would do: it shows that Low leaves the distance alone, while
        // High sets it back to 90.
        q.ShadowDistance = 55f;

        ShadowSetting.Ins.ValueChanged("Low");
        Assert.Equal(ShadowQuality.Disable, q.Shadows);
        Assert.Equal(55f, q.ShadowDistance);
        Assert.Equal(ShadowResolution.Low, q.ShadowResolution);
        Assert.Equal(ShadowResolution.Low, light.ShadowResolution);
        Assert.Equal(SettingValue.Low, SettingaManager.Ins.GetSetting(SettingsGroupType.Shadow));

        // High differs from Middle only in the resolution, which is Medium and not the top value
        // of its own scale.
        ShadowSetting.Ins.ValueChanged("High");
        Assert.Equal(ShadowQuality.HardOnly, q.Shadows);
        Assert.Equal(90f, q.ShadowDistance);
        Assert.Equal(ShadowResolution.Medium, q.ShadowResolution);
        Assert.Equal(ShadowResolution.Medium, light.ShadowResolution);
    }

    [Fact]
    public void Only_a_players_choice_after_the_first_30_frames_clicks()
    {
        var f = new ProgressFixture();
        f.Host.RunFrame();
        f.Host.RunSeconds(1.5f); // lets the coin run-up finish so only clicks are left to count
        f.Sounds.Calls.Clear();
        // Guards the premise of the test: if the run above were shorter than the quiet period, the
        // missing click would prove nothing.
        Assert.True(f.Scene.FrameCount > 30);

        RagSetting.Ins.ValueChanged("High");
        Assert.Equal(new[] { "PlayPyu" }, f.Sounds.Calls);

        var early = new ProgressFixture();
        early.Host.RunFrames(5);
        // Clears away the coin sounds but leaves clicks in, so a click made while the settings
        // were being loaded would fail the test as well.
        early.Sounds.Calls.RemoveAll(c => c != "PlayPyu");
        RagSetting.Ins.ValueChanged("High");
        Assert.Empty(early.Sounds.Calls);
    }

    /// <summary>
    /// Names must match exactly. The digit is here because Enum.Parse accepts numbers as text,
    /// which would let "2" through as a value.
    /// </summary>
    [Theory]
    [InlineData("high")]
    [InlineData("HIGH")]
    [InlineData("")]
    [InlineData("2")]
    public void A_name_in_other_letters_changes_nothing(string name)
    {
        var f = new ProgressFixture();
        f.Host.RunFrame();
        ShadowSetting.Ins.ValueChanged(name);
        RagSetting.Ins.ValueChanged(name);
        Assert.Equal(SettingValue.Middle, ShadowSetting.Ins.currentSettingValue);
        Assert.Equal(SettingValue.Middle, RagSetting.Ins.RagSettingQuality);
        Assert.Equal(ShadowResolution.Low, QualitySettings.Of(f.Scene).ShadowResolution);
    }

    [Fact]
    public void A_map_without_an_entry_yields_Low_and_stores_it()
    {
        var store = new MemoryPreferenceStore();
        // An empty record is still a record, so it is loaded and the new player's Middle values
        // are not filled in.
        store.SetString(ProgressFixture.Key, SaveDataCodec.Encode(new SaveData()));
        var f = new ProgressFixture(store);
        f.Host.RunFrame();
        Assert.Equal(SettingValue.Low, RagSetting.Ins.RagSettingQuality);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Of(f.Scene).Shadows);
        // The value used in place of the missing entry is also written into the map, so the record
        // and the setting agree afterwards.
        Assert.Equal(SettingValue.Low, SaveStorage.GetSaveData().SettingValues[SettingsGroupType.Rag]);
    }

    [Fact]
    public void The_toggles_show_the_stored_value()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(ProgressFixture.Key, SaveDataCodec.Encode(new SaveData
        {
            SettingValues = { [SettingsGroupType.Shadow] = SettingValue.High, [SettingsGroupType.Rag] = SettingValue.Low },
        }));
        var f = new ProgressFixture(store);
        var row = new Engine.GameObject(f.Scene, "ShadowToggles");
        // One toggle per value, in the order Low, Middle, High, and all switched on. The expected
        // false, false, true therefore proves that two were switched off, not just that one was
        // on.
        var toggles = Enum.GetValues<SettingValue>().Select(v =>
        {
            var toggle = new Engine.GameObject(f.Scene, v.ToString(), row.Transform).AddComponent<Engine.UI.Toggle>();
            toggle.IsOn = true;
            return new SettingToggle { sValue = v, toglleObj = toggle };
        }).ToList();
        // Added before the first frame, which is when the stored value is shown on the toggles.
        f.Scene.FindObjectOfType<ShadowSetting>()!.SettingToggles.AddRange(toggles);
        f.Host.RunFrame();
        Assert.Equal(new[] { false, false, true }, toggles.Select(t => t.toglleObj!.IsOn));
        Assert.Equal(ShadowResolution.Medium, QualitySettings.Of(f.Scene).ShadowResolution);

        // From here on, switching a toggle on chooses its value.
        ShadowSetting.Ins.BindToggles();
        toggles[0].toglleObj!.IsOn = true;
        Assert.Equal(SettingValue.Low, ShadowSetting.Ins.currentSettingValue);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Of(f.Scene).Shadows);
        // Switching off must choose nothing; otherwise moving from one toggle to another would
        // count as two choices.
        toggles[0].toglleObj!.IsOn = false;
        Assert.Equal(SettingValue.Low, ShadowSetting.Ins.currentSettingValue);
    }

    [Fact]
    public void A_choice_saved_when_the_panel_closes_is_still_there_after_a_restart()
    {
        var first = new ProgressFixture();
        first.Host.RunFrame();
        RagSetting.Ins.ValueChanged("High");
        ShadowSetting.Ins.ValueChanged("Low");
        // This is the step that writes the manager's map to the store; the copy below depends on
        // it.
        SaveDataManager.ChangedSetting(SettingaManager.Ins.SettingValues);

        var store = new MemoryPreferenceStore();
        // Only flushed entries are carried over, so a value that was set but not flushed is lost,
        // as it would be in a real restart.
        foreach (var (k, v) in first.Memory.Flushed)
            store.SetString(k, v);
        var second = new ProgressFixture(store);
        second.Host.RunFrame();
        Assert.Equal(SettingValue.High, RagSetting.Ins.RagSettingQuality);
        Assert.Equal(SettingValue.Low, ShadowSetting.Ins.currentSettingValue);
        Assert.Equal(ShadowQuality.Disable, QualitySettings.Of(second.Scene).Shadows);
    }
}
