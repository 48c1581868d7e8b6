/*
 * Mutates a valid config into many damaged ones and requires the parser to answer with variables
 * and faults and not an exception. What is right for a given input is not checked, only what must
 * hold for each result.
 */
using System.Text;
using CsCheck;
using Quarrik.Services.Ads;
using Quarrik.Testing.Fuzzing;

namespace Quarrik.Services.Tests.Ads.Robustness;

[Trait("Category", FuzzInput.Category)]
public sealed class RemoteConfigFuzzTests
{
    const string File = "remote-config.json";

    static readonly byte[][] Seeds =
    [
        Encoding.UTF8.GetBytes("""{"interstitial_timer": 45.5, "rv_inter_delay": 30, "ad_banner": true, "ad_inter": 1, "min_level_interstitial": 3, "ab_experiment_group": "B", "ad_reward_frequency": 2, "reward_amount": 250, "ad_reward": false}"""),
    ];

    [Fact]
    public void AnyRemoteConfigBytes_GiveVariablesAndFaultsNamingTheFileAndPlace_NeverAnException()
    {
        FuzzInput.MutantsOf(Seeds).Sample(bytes =>
        {
            // No name check is passed, so the faults come from the parser itself.
            var read = RemoteConfigFile.Parse(bytes, File);
            Assert.All(read.Errors, e =>
            {
                Assert.Equal(File, e.File);
                // A path is "$" alone or "$" followed by a member or an index.
                Assert.Matches(@"^\$(\.|\[|$)", e.Path);
                Assert.False(string.IsNullOrWhiteSpace(e.Reason));
            });
            Assert.All(read.Variables, v => Assert.NotNull(v.Value));
        }, iter: FuzzInput.Cases, print: bytes => Encoding.UTF8.GetString(bytes));
    }
}
