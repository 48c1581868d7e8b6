using System.Numerics;
using Quarrik.Engine.Physics;
using static Quarrik.Engine.Tests.Physics.PhysicsFixtures;

namespace Quarrik.Engine.Tests.Physics.Regression;

public class JitterIdCounterTests
{
    [Fact]
    public void FreshLaunch_RestartsTheSolversIdCounter()
    {
        // The reset reaches into a private field of the library; a renamed field must fail here, not go quiet.
        Assert.True(JitterIds.CounterFound, "Jitter2's private World._idCounter is gone: the fresh-launch reset no longer restarts the solver's ids");

        ulong IdsAfterOneScene()
        {
            using var world = NewWorld();
            Ground(world);
            Box(world, new Vector3(0f, 1f, 0f));
            world.Step();
            return JitterIds.Current;
        }

        Assert.Equal(IdsAfterOneScene(), IdsAfterOneScene());
    }
}
