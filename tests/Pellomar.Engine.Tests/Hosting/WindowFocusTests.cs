/*
 * Checks that WindowFocus takes in reports at once but applies them at the next tick, raising
 * Changed when the combined state of focused and not minimised flips.
 */
using SceneT = Pellomar.Engine.Scene;
using Pellomar.Engine.Device;

namespace Pellomar.Engine.Tests.Hosting;

public class WindowFocusTests
{
    [Fact]
    public void A_change_of_focus_or_minimising_is_told_once_at_the_next_tick()
    {
        var scene = new SceneT();
        var focus = WindowFocus.Of(scene);
        var heard = new List<(bool Has, int Frame)>();
        focus.Changed += has => heard.Add((has, scene.FrameCount));
        var host = new HeadlessHost(scene);

        host.RunFrames(2);
        Assert.Empty(heard);

        focus.Report(focused: false, minimized: false);
        Assert.True(focus.HasFocus); // not before the tick
        host.RunFrames(2);
        focus.Report(focused: false, minimized: true); // still away: nothing new
        host.RunFrame();
        focus.Report(focused: true, minimized: true); // focused but minimised: still away
        host.RunFrame();
        Assert.True(focus.IsMinimized);
        focus.Report(focused: true, minimized: false);
        host.RunFrame();
        focus.Report(focused: true, minimized: true);
        host.RunFrame();

        // Two frames pass before the first report, so it is told at tick 3. The reports at ticks 5
        // and 6 leave the window away; it is back at 7 and away again at 8.
        Assert.Equal(new[] { (false, 3), (true, 7), (false, 8) }, heard);
        Assert.False(focus.HasFocus);
    }
}
