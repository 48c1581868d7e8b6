/*
 * Feeds text to the remote config parser and compares the variables it sets and the places it
 * faults with a table. One bad entry costs only itself, while text that is not a JSON object sets
 * nothing and is faulted at "$". Each row passes through the parser together with a check that
 * stands in for the game's own.
 */
using System.Text;
using Quarrik.Services.Ads;

namespace Quarrik.Services.Tests.Ads.Robustness;

public sealed class RemoteConfigFileTests
{
    // The game's own check, as the app hands it to the network: two switches, a time and a number.
    static string? Check(string name, string text) => name switch
    {
        "interstitial_timer" => float.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out _) ? null : "wants a number of seconds",
        "ad_banner" or "reward_amount" => int.TryParse(text, out _) ? null : "wants a whole number",
        "ab_experiment_group" => null,
        _ => "is not a remote value the game reads",
    };

    public static TheoryData<string, string, string> Files => new()
    {
        // text, variables set (name=value;...), fault paths (;-separated)
        { """{"interstitial_timer": 45.5, "ad_banner": true, "ab_experiment_group": "B"}""", "interstitial_timer=45.5;ad_banner=1;ab_experiment_group=B", "" },
        { """{"reward_amount": "3"}""", "reward_amount=3", "" },
        { """{"ad_banner": false, /* off for the test */ }""", "ad_banner=0", "" },
        { """{"interstitial_timer": "soon", "reward_amount": 3}""", "reward_amount=3", "$.interstitial_timer" },
        { """{"interstitial_timer": [30], "ad_banner": {}, "reward_amount": null}""", "", "$.interstitial_timer;$.ad_banner;$.reward_amount" },
        { """{"interstitial_timr": 30}""", "", "$.interstitial_timr" },
        { """{"reward_amount": 3, "reward_amount": 5}""", "reward_amount=3", "$.reward_amount" },
        { """[1, 2]""", "", "$" },
        { """not json at all""", "", "$" },
        { "", "", "$" },
        { """{"interstitial_timer": 4""", "", "$" },
        { """{"ad_banner\ud800": true, "reward_amount": 3}""", "", "$" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void TheFile_SetsWhatItCan_AndNamesEachFaultByPlace(string text, string set, string faults)
    {
        var read = RemoteConfigFile.Parse(Encoding.UTF8.GetBytes(text), "remote-config.json", Check);

        // Joining keeps the parser's order, so a row fails if variables or faults come out in
        // another order than the text has them.
        Assert.Equal(set, string.Join(";", read.Variables.Select(v => $"{v.Key}={v.Value}")));
        Assert.Equal(faults, string.Join(";", read.Errors.Select(e => e.Path)));
        Assert.All(read.Errors, e => Assert.Equal("remote-config.json", e.File));
    }
}
