using System.Numerics;
using static Quarrik.Engine.Tests.Physics.PhysicsFixtures;

namespace Quarrik.Engine.Tests.Physics.Regression;

public class KerbEdgeRegressionTests
{
    [Fact]
    public void AWheelEasedAcrossAKerbEdge_NeverJumpsBetweenTheTopAndTheGround()
    {
        // The suspension ray alone saw the kerb's top on one side of a millimetre and the ground on the
        // other: a truck left over the edge was thrown up and dropped twice a second and never came to rest.
        const float kerb = 0.2f;
        using var world = NewWorld();
        Ground(world);
        Kerb(world, kerb);
        var (body, wheel) = WheelProbe(world, radius: 0.35f, width: 0.25f, travel: 0.3f);

        var previous = float.NaN;
        var largestJump = 0f;
        var worstAt = 0f;
        for (var mm = -100; mm <= 300; mm++)
        {
            var x = mm / 1000f;
            var support = SupportUnder(world, body, wheel, new Vector3(x, 0.6f, 0f));
            if (MathF.Abs(support - previous) > largestJump)
            {
                largestJump = MathF.Abs(support - previous);
                worstAt = x;
            }

            previous = support;
        }

        Assert.True(largestJump < kerb / 8f, $"the support jumped {largestJump:0.000} m in a millimetre at x = {worstAt:0.000}");
    }
}
