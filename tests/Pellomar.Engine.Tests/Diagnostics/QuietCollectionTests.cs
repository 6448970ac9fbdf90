/*
 * Checks that QuietCollection.Run does a blocking full collection, seen in the count for the
 * oldest generation and in a dropped 4 MB array being gone.
 */
using System.Runtime.CompilerServices;
using Pellomar.Engine.Diagnostics;

namespace Pellomar.Engine.Tests.Diagnostics;

public class QuietCollectionTests
{
    /// <summary>
    /// Kept out of line so that no reference to the array lingers in the test's own frame and keeps
    /// it alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference DroppedLargeBuffer() => new(new byte[4 << 20]);

    [Fact]
    public void A_quiet_collection_is_a_full_one_that_frees_dropped_large_buffers()
    {
        var buffer = DroppedLargeBuffer();
        var full = GC.CollectionCount(GC.MaxGeneration);
        QuietCollection.Run();
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > full);
        Assert.False(buffer.IsAlive);
    }
}
