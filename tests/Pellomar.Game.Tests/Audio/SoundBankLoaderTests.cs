/*
 * Runs the real background rendering and polls it until done, checking that the menu tune is ready
 * first and that each clip can be fetched by name.
 */
using Pellomar.Game.Audio;

namespace Pellomar.Game.Tests.Audio;

public class SoundBankLoaderTests
{
    [Fact]
    public void Every_clip_arrives_under_its_own_name_and_the_menu_tune_before_the_rest()
    {
        var loader = SoundBankLoader.Start();
        var tune = SoundBankLoader.RenderOrder[0];
        // Keeps a stalled render from hanging the run; the IsDone assertion then fails instead.
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (!loader.IsDone && DateTime.UtcNow < deadline)
        {
            // Rendered in order on one thread: nothing later in the order is ready while the first clip is not.
            if (!loader.TryGet(tune, out _))
                Assert.DoesNotContain(SoundBankLoader.RenderOrder.Skip(1), n => loader.TryGet(n, out _));
            Thread.Sleep(5);
        }
        Assert.True(loader.IsDone);
        // Both sides are sorted, so a missing, extra or repeated name shows up.
        Assert.Equal(SoundBankLoader.RenderOrder.Order(), loader.Names.Order());
        foreach (var name in SoundBankLoader.RenderOrder)
        {
            Assert.True(loader.TryGet(name, out var clip));
            Assert.Equal(name, clip.Name);
            Assert.True(clip.FrameCount > 0);
        }
        Assert.False(loader.TryGet("NoSuchClip", out _));
    }
}
