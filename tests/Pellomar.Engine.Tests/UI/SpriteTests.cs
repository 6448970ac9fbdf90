/*
 * Checks when a sprite's pixels come into being and that they are shared afterwards. A sprite gets
 * either a finished pixel array or a function that paints one on the first read of Pixels. Tests
 * count the function's calls and compare array references to prove that a successful painting
 * happens once, even with several threads reading, and that a failed one can be repeated.
 */
using System.Numerics;
using Pellomar.Engine.UI;

namespace Pellomar.Engine.Tests.UI;

public class SpriteTests
{
    /// <summary>
    /// Four bytes per pixel, with the last one alternating between 255 and 0 by running index. A
    /// new array comes back from each call, so Equal compares contents while Same proves a shared
    /// array.
    /// </summary>
    private static byte[] Checker(int w, int h)
    {
        var px = new byte[w * h * 4];
        for (var i = 0; i < w * h; i++)
            px[i * 4 + 3] = (byte)(i % 2 == 0 ? 255 : 0);
        return px;
    }

    [Fact]
    public void A_deferred_sprite_has_its_size_and_border_at_once_and_paints_on_the_first_read_only()
    {
        var calls = 0;
        var sprite = new Sprite("later", 4, 2, () =>
        {
            calls++;
            return Checker(4, 2);
        });
        // Setting the border before any read shows that it is checked against the declared size
        // and does not trigger painting.
        sprite.Border = new Vector4(1, 0, 1, 0);

        Assert.Equal((4, 2), (sprite.Width, sprite.Height));
        Assert.True(sprite.HasBorder);
        Assert.False(sprite.IsPainted);
        Assert.Equal(0, calls);

        var first = sprite.Pixels;
        Assert.True(sprite.IsPainted);
        Assert.Equal(Checker(4, 2), first);
        Assert.Same(first, sprite.Pixels);
        Assert.Same(first, sprite.Paint());
        Assert.Equal(1, calls);
    }

    [Fact]
    public async Task Readers_racing_for_an_unpainted_sprite_share_one_painting()
    {
        // The first event reports that painting has begun, the second holds it open. The timeouts
        // keep a broken sprite from blocking the run forever.
        var entered = new ManualResetEventSlim();
        var release = new ManualResetEventSlim();
        var calls = 0;
        var sprite = new Sprite("contended", 8, 8, () =>
        {
            Interlocked.Increment(ref calls);
            entered.Set();
            release.Wait(TimeSpan.FromSeconds(10));
            return Checker(8, 8);
        });

        var painter = Task.Run(() => sprite.Pixels);
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)));
        // These ask while the first painting is still under way: they must wait for it, not paint their own.
        var readers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => sprite.Pixels)).ToArray();
        // A reader that has not started by now simply finds the painted array, so the outcome does
        // not depend on thread timing.
        release.Set();
        var results = await Task.WhenAll(readers.Append(painter));

        Assert.Equal(1, calls);
        Assert.All(results, r => Assert.Same(results[0], r));
        Assert.Equal(Checker(8, 8), results[0]);
    }

    [Fact]
    public void A_painting_of_the_wrong_size_is_refused_and_the_next_read_paints_again()
    {
        var attempt = 0;
        // A 2x2 sprite needs 2 * 2 * 4 = 16 bytes, so the first attempt with 3 is refused. The
        // error appears on the read, not in the constructor.
        var sprite = new Sprite("unlucky", 2, 2, () => ++attempt == 1 ? new byte[3] : Checker(2, 2));

        Assert.Throws<InvalidOperationException>(() => sprite.Pixels);
        Assert.False(sprite.IsPainted);
        Assert.Equal(Checker(2, 2), sprite.Pixels);
        Assert.Equal(2, attempt);
    }

    [Fact]
    public void A_sprite_made_with_its_pixels_is_painted_from_the_start()
    {
        var px = Checker(2, 3);
        var sprite = new Sprite("now", 2, 3, px);
        Assert.True(sprite.IsPainted);
        // The sprite keeps the caller's array itself, so later changes to that array would show in
        // the sprite.
        Assert.Same(px, sprite.Pixels);
        Assert.Same(px, sprite.Paint());
    }
}
