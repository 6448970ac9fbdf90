using Pellomar.Engine.Storage;
using Pellomar.Game.Desktop;
using Pellomar.Game.Progress;

namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// The game in a real window on a virtual X server, quit by SIGTERM as a desktop would on logout: what it
/// remembers of the window and the keys pressed into it, run after run on one data directory.
/// </summary>
public sealed class GameWindowMemoryTests : IDisposable
{
    private readonly XDisplay _x = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "pellomar-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        _x.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private Dictionary<string, string> Stored()
    {
        var values = new Dictionary<string, string>();
        var file = Path.Combine(_data, FilePreferenceStore.FileName);
        if (File.Exists(file))
            FilePreferenceStore.TryParse(File.ReadAllBytes(file), values);
        return values;
    }

    private DesktopPreferences Prefs()
    {
        var prefs = new DesktopPreferences();
        Assert.True(Stored().TryGetValue(DesktopPreferences.Key, out var json), "no desktop preferences stored");
        Assert.True(prefs.TryRead(json!));
        return prefs;
    }

    private bool RulesShown() =>
        Stored().FirstOrDefault(kv => kv.Key.StartsWith("Game", StringComparison.Ordinal)).Value is { } record &&
        SaveDataCodec.TryDecode(record, new List<string>(), out var data, out _) && data!.DoneShowInfo;

    private static void Until(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, what);
            Thread.Sleep(50);
        }
    }

    private void Quit(GameSession game)
    {
        game.Signal(GameSession.SIGTERM);
        Assert.Equal(0, game.WaitForExit());
    }

    [XFact]
    public void The_window_and_the_keys_pressed_are_remembered_and_the_command_line_wins()
    {
        // First run: a window of its own size, moved by the player; Tab and M in the battle; F11 at the end.
        using (var game = new GameSession(_x, _data, "--battle", "1", "--window", "600x900"))
        {
            game.WaitFor("desktop: window 600x900 at");
            var window = _x.GameWindow();
            // A new player's first battle opens the rules pop-up, which stands the battle still and takes no Tab; it
            // is open once the record says it was shown. Esc closes it, a moment before Tab, so the two land in
            // different frames however slowly this machine draws.
            Until(RulesShown, "the battle's rules pop-up did not open");
            _x.Xdotool("windowmove", "--sync", window, "40", "50");
            _x.Xdotool("windowfocus", "--sync", window);
            _x.Xdotool("key", "Escape");
            Thread.Sleep(1000);
            _x.Xdotool("key", "Tab");
            Until(() => Stored().ContainsKey(DesktopPreferences.Key) && Prefs().BattleSpeed == 2, "Tab did not switch the battle speed");
            _x.Xdotool("key", "m");
            Until(() => Prefs().Muted, "M did not mute");
            _x.Xdotool("key", "F11");
            Until(() => _x.SizeOf(window) == (XDisplay.Width, XDisplay.Height), "F11 did not go fullscreen");
            Quit(game);
        }
        var first = Prefs();
        Assert.Equal(new SavedWindow(40, 50, 600, 900, Fullscreen: true), first.Window);
        Assert.Equal(2, first.BattleSpeed);
        Assert.True(first.Muted);

        // Second run, no options: fullscreen again, back to the remembered window on F11.
        using (var game = new GameSession(_x, _data, "--battle", "1"))
        {
            game.WaitFor("desktop: window 600x900 at (40, 50)");
            var window = _x.GameWindow();
            Until(() => _x.SizeOf(window) == (XDisplay.Width, XDisplay.Height), "the remembered fullscreen was not restored");
            _x.Xdotool("windowfocus", "--sync", window);
            _x.Xdotool("key", "F11");
            Until(() => _x.SizeOf(window) == (600, 900), "F11 did not give the window back");
            Quit(game);
        }
        Assert.Equal(new SavedWindow(40, 50, 600, 900, Fullscreen: false), Prefs().Window);

        // A remembered place on a screen that is gone is brought back onto this one; --window sets the size.
        var stored = Prefs();
        stored.Window = stored.Window! with { X = 5000 };
        var store = new FilePreferenceStore(_data, new Log());
        store.SetString(DesktopPreferences.Key, stored.ToJson());
        Assert.True(store.Flush());
        using (var game = new GameSession(_x, _data, "--battle", "1", "--window", "540x960"))
        {
            game.WaitFor($"desktop: window 540x960 at ({XDisplay.Width - 540}, 50)");
            Quit(game);
        }
        var last = Prefs();
        Assert.Equal(new SavedWindow(XDisplay.Width - 540, 50, 540, 960, Fullscreen: false), last.Window);
        // The volumes and the speed came through all three runs untouched.
        Assert.Equal((2, true, 100, 100), (last.BattleSpeed, last.Muted, last.MusicVolume, last.EffectsVolume));
    }
}
