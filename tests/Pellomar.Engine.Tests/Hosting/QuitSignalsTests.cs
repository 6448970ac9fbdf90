using System.Runtime.InteropServices;

namespace Pellomar.Engine.Tests.Hosting;

public class QuitSignalsTests
{
    [Fact]
    public void The_first_signal_asks_to_quit_and_a_second_interrupt_is_left_to_the_system()
    {
        using var quit = QuitSignals.Listen();
        Assert.False(quit.Requested);

        Assert.True(quit.Receive(PosixSignal.SIGTERM));
        Assert.True(quit.Requested);
        Assert.Equal(PosixSignal.SIGTERM, quit.Signal);

        // Ctrl+C while quitting: the first one still waits for the save, the second ends the process.
        Assert.True(quit.Receive(PosixSignal.SIGINT));
        Assert.False(quit.Receive(PosixSignal.SIGINT));
        Assert.True(quit.Receive(PosixSignal.SIGTERM));
        Assert.Equal(PosixSignal.SIGTERM, quit.Signal);
    }
}
