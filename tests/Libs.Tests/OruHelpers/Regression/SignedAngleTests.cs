using System.Numerics;
using static Corvel.OruHelpers.OruHelpers;

namespace Quarrik.Libs.Tests.OruHelpers.Regression;

public class SignedAngleTests
{
    [Fact]
    public void SignedAngle_OfAVectorWithItself_IsZero_NotUndefined()
    {
        foreach (var v in new[] { new Vector3(0.3f, 0.7f, 0.1f), new Vector3(123.4f, -5.6f, 0.07f), new Vector3(1e-3f, 2e-3f, -3e-3f), new Vector3(-2.5133142f, -3.8925602f, -0.3298931f) })
        {
            var angle = SignedAngle(v, v, Vector3.UnitY);
            // The last one's normalised dot with itself rounds to just above 1.
            // Single precision leaves a few hundredths of a degree near zero; never NaN.
            Assert.InRange(angle, 0f, 0.05f);
        }
    }
}
