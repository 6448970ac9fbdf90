using System.Reflection;
using Pellomar.Engine.Physics;

namespace Pellomar.Engine.Tests.Physics;

public class StableHashingTests
{
    [Fact]
    public void The_seed_is_fixed_once_the_engine_is_loaded_so_keys_hashed_before_a_physics_world_still_match_after()
    {
        // No physics world and no explicit call: loading the engine alone must have fixed the seed, otherwise a
        // tuple-keyed table filled now would lose its keys when the first world changed it.
        var seed = (uint)typeof(HashCode).GetField("s_seed", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        Assert.True(StableHashing.Applied);
        Assert.Equal(StableHashing.Seed, seed);

        var keys = new Dictionary<(int, int, int, int), int> { [(0, 1, 1, 1)] = 7 };
        PhysicsWorld.Install(new Pellomar.Engine.Scene(seed: 1));
        Assert.Equal(7, keys[(0, 1, 1, 1)]);
    }
}
