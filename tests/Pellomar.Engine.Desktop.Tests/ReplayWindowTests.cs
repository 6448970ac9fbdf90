namespace Pellomar.Engine.Desktop.Tests;

/// <summary>
/// A battle played in a real window with real X input while the input is recorded, then replayed headless:
/// the replay must walk through the same states (checked every second of frames) and end with the same
/// stored progress, though the window's frames took whatever time they took.
/// </summary>
public sealed class ReplayWindowTests : IDisposable
{
    private readonly XDisplay _x = new();
    private readonly string _root = Directory.CreateTempSubdirectory("pellomar-replay-").FullName;

    public void Dispose()
    {
        _x.Dispose();
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [XFact]
    public void A_windowed_battle_with_clicks_and_keys_replays_headless_to_the_same_end()
    {
        var tape = Path.Combine(_root, "battle.tape");
        using (var game = new GameSession(_x, Path.Combine(_root, "data"), "--battle", "2", "--slots", "Red,Blue,Yellow", "--seed", "11", "--record-input", tape))
        {
            game.WaitFor("recording the input");
            var window = _x.GameWindow();
            Thread.Sleep(1500);
            // The slot row along the bottom of the 540 x 960 window, keys for the slots, double speed and back.
            foreach (var x in new[] { "135", "270", "405" })
            {
                _x.Xdotool("mousemove", "--window", window, x, "880", "click", "1");
                Thread.Sleep(400);
            }
            _x.Xdotool("key", "2", "Tab", "3");
            Thread.Sleep(1000);
            _x.Xdotool("mousemove", "--window", window, "270", "880", "mousedown", "1", "mousemove", "--window", window, "300", "700", "mouseup", "1");
            _x.Xdotool("click", "4", "key", "Tab", "1");
            Thread.Sleep(1000);
            game.Signal(GameSession.SIGTERM);
            Assert.Equal(0, game.WaitForExit());
        }

        var lines = File.ReadAllLines(tape);
        Assert.Contains(lines, l => l.Contains(" d ") && l.Contains(" u "));
        Assert.Contains(lines, l => l.Contains(" s "));
        // Keys typed quickly share a frame: Tab among the presses of some frame.
        Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @" k ([^ /]*,)?Tab[,/]"));
        Assert.StartsWith("end ", lines.First(l => l.StartsWith("end ")));

        var (exit, output) = GameProcess.Run(false, false, "--headless", "--replay-input", tape);
        Assert.True(exit == 0, output);
        Assert.Contains("the same stored progress at the end", output);
    }
}
