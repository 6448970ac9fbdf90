/*
 * Builds each host around a fresh scene and checks the IsolateFaults flag it leaves there: true
 * under the desktop host, false under the headless one.
 */
using Pellomar.Engine.Desktop.Hosting;

namespace Pellomar.Engine.Desktop.Tests;

public class DesktopHostTests
{
    [Fact]
    public void The_window_isolates_faults_and_the_headless_host_lets_them_through()
    {
        var windowed = new Scene();
        using (new DesktopHost(windowed, new DesktopHostOptions()))
            Assert.True(windowed.IsolateFaults);

        var headless = new Scene();
        _ = new HeadlessHost(headless);
        Assert.False(headless.IsolateFaults);
    }
}
