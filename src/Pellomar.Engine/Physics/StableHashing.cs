using System.Runtime.CompilerServices;

namespace Pellomar.Engine.Physics;

/// <summary>
/// Jitter keeps the broadphase's pairs in a hash set keyed by <see cref="HashCode.Combine{T1, T2}"/>, and walks it in
/// slot order to create contacts; the solver works through contacts in that order. .NET seeds
/// <see cref="HashCode"/> at random in every process, so the same battle from the same seed and input came out
/// differently from one process to the next (a few minutes in, once two bodies touched one floor in the same step),
/// which no replay could follow. <see cref="Apply"/> gives the seed one fixed value for the whole process. It must
/// run before anything is hashed with <see cref="HashCode"/> and kept: a value hashed before and looked up after
/// lands in another bucket, so a dictionary filled before the change loses its keys. The engine therefore applies
/// it as its module loads, before any of its code runs (the executable also calls it first thing); values hashed
/// after it are stable across processes. Strings keep their own randomized hashing, which this does not touch.
/// </summary>
public static class StableHashing
{
#pragma warning disable CA2255 // Deliberate: the seed must be fixed before the engine's first tuple-keyed dictionary, in every host.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void ApplyOnLoad() => Apply();
#pragma warning restore CA2255

    /// <summary>The seed every process uses (any value does; this one is odd and spread).</summary>
    public const uint Seed = 0x9E3779B9;

    private static int _tried;

    /// <summary>Whether the seed was fixed in this process; false where the runtime keeps it elsewhere (then replays may part).</summary>
    public static bool Applied { get; private set; }


    public static void Apply()
    {
        if (Interlocked.Exchange(ref _tried, 1) != 0)
            return;
        try
        {
            // Hashing once first runs the type's initializer, which would otherwise draw a new seed after the store.
            _ = HashCode.Combine(0);
            // The field is read-only to C#; a reference to it may still be stored through, in a just-in-time process
            // (whose compiler folds the stored value into whatever it compiles afterwards) and in a native one alike.
            SeedField(default) = Seed;
            Applied = SeedField(default) == Seed;
        }
        catch (MissingFieldException)
        {
            Applied = false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint SeedField(HashCode owner);
}
