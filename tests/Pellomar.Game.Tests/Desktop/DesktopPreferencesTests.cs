/*
 * Covers how DesktopPreferences turns itself into JSON, reads it back, and loads from the scene's
 * preference store. The first two tests call ToJson and TryRead directly on fresh objects, while
 * the last goes through DesktopPreferences.Of with a store and a log sink registered on a bare
 * scene.
 */
using Pellomar.Engine;
using Pellomar.Engine.Storage;
using Pellomar.Game.Desktop;

namespace Pellomar.Game.Tests.Desktop;

public class DesktopPreferencesTests
{
    [Fact]
    public void What_is_written_reads_back_the_same()
    {
        // Every value differs from its default (100, 100, false, 1, no window), so a member lost
        // on the way would show. The negative X stands for a window left of the origin.
        var prefs = new DesktopPreferences { MusicVolume = 30, EffectsVolume = 0, Muted = true, BattleSpeed = 2, Window = new SavedWindow(-1200, 40, 720, 1280, true) };
        var back = new DesktopPreferences();
        Assert.True(back.TryRead(prefs.ToJson()));
        Assert.Equal(prefs.ToJson(), back.ToJson());
        Assert.Equal(prefs.Window, back.Window);
    }

    /// <summary>
    /// Volumes are clamped to 0 to 100 and rounded to tens: 137 gives 100, 44 gives 40 and 45 gives
    /// 50. Speed is clamped to 1 or 2. A member of the wrong type keeps its default, and a window
    /// of zero width is dropped.
    /// </summary>
    [Theory]
    [InlineData("""{"MusicVolume":137,"EffectsVolume":-20,"BattleSpeed":7}""", 100, 0, 2, false)]
    [InlineData("""{"MusicVolume":44,"EffectsVolume":45,"BattleSpeed":0}""", 40, 50, 1, false)]
    [InlineData("""{"MusicVolume":"loud","Muted":1,"Window":{"X":0,"Y":0,"Width":0,"Height":900}}""", 100, 100, 1, false)]
    [InlineData("""{"Muted":true,"Window":{"X":5,"Y":6,"Width":600,"Height":900}}""", 100, 100, 1, true)]
    public void Hand_edited_values_are_brought_into_range_and_nonsense_is_ignored(string json, int music, int effects, int speed, bool hasWindow)
    {
        var prefs = new DesktopPreferences();
        Assert.True(prefs.TryRead(json));
        Assert.Equal((music, effects, speed), (prefs.MusicVolume, prefs.EffectsVolume, prefs.BattleSpeed));
        Assert.Equal(hasWindow, prefs.Window != null);
        // One flag serves both checks, because the only row with a usable window is also the only
        // one with a valid Muted. A new row has to keep that pairing.
        Assert.Equal(hasWindow, prefs.Muted);
    }

    [Fact]
    public void A_store_value_that_is_not_an_object_gives_the_defaults_and_a_warning()
    {
        var scene = new Scene();
        var store = new MemoryPreferenceStore();
        store.SetString(DesktopPreferences.Key, "[1, 2");
        // The store and the sink must be in place before the first call of Of, which does the
        // reading and logs the warning.
        scene.SetService<IPreferenceStore>(store);
        var lines = new List<string>();
        scene.Log.AddSink(new ListSink(lines));

        var prefs = DesktopPreferences.Of(scene);

        Assert.Equal((100, 100, false, 1), (prefs.MusicVolume, prefs.EffectsVolume, prefs.Muted, prefs.BattleSpeed));
        Assert.Contains(lines, l => l.Contains("desktop preferences", StringComparison.Ordinal));
        // A second call returns the same object, so later changes are seen by everyone who asks
        // the scene.
        Assert.Same(prefs, DesktopPreferences.Of(scene));
    }

    private sealed class ListSink(List<string> lines) : ILogSink
    {
        public void Write(LogLevel level, string message) => lines.Add(message);
    }
}
