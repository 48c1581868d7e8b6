using System.Globalization;
using Quarrik.Engine.Hosting;

namespace Quarrik.Content.Autoplay;

/// <summary>One thing to buy in the progression table and when the simulated player got to it.</summary>
/// <param name="FirstAffordable">The number of runs played when the balance first covered it, or null.</param>
/// <param name="Bought">The number of runs played when it was bought, or null.</param>
public sealed record ProgressionItem(string Label, double Price, int? FirstAffordable, int? Bought);

/// <summary>What the simulated player's runs came to.</summary>
public sealed record ProgressionResult(int Runs, double Earned, IReadOnlyList<PlaythroughResult> Plays, IReadOnlyList<ProgressionItem> Items);

/// <summary>
/// A first-time player from a fresh save: plays the levels in order with the autoplay driver and,
/// between runs, spends in the garage through its buttons as <see cref="GaragePolicy"/> says. The
/// report tells after how many runs each car and each upgrade level of the cars driven was first
/// affordable, and when it was bought.
/// </summary>
/// <remarks>
/// The player watches no advertisements: no rewarded payouts, every offered car declined, so the
/// table is what money alone buys. Runs are counted at the finish screen; a visit to the garage
/// before run n + 1 happens "after run n".
/// </remarks>
public static class ProgressionReport
{
    /// <summary>Plays <paramref name="runs"/> runs on <paramref name="host"/>, whose game scene is loading or loaded over a fresh save.</summary>
    public static ProgressionResult Play(GameHost host, int runs, Action<int, PlaythroughResult>? onRun = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(runs, 1);
        var driver = new AutoplayDriver();
        driver.Restart.Chance = 0f;
        driver.FinishScreen.RewardedShare = 0f;
        driver.Unlock.TakeShare = 0f;
        var runner = new PlaythroughRunner(host, driver);
        var played = 0;
        var visits = 0;
        var items = new Dictionary<string, (double Price, int? Affordable, int? Bought)>(StringComparer.Ordinal);
        GaragePolicy? policy = null;

        driver.Garage.OnVisit += state =>
        {
            visits++;
            policy ??= Policy();
            foreach (var choice in Open(policy, state))
            {
                var known = items.GetValueOrDefault(choice.Label, (choice.Price, null, null));
                if (known.Affordable is null && choice.Price <= state.Balance)
                {
                    known.Affordable = played;
                }

                items[choice.Label] = known;
            }
        };
        driver.Garage.OnDone += choice =>
        {
            if (choice.What == GarageChoice.Kind.Choose)
            {
                return;
            }

            // A car bought in this visit brings its own upgrades, not yet listed.
            var known = items.GetValueOrDefault(choice.Label, (choice.Price, played, null));
            items[choice.Label] = known with { Bought = played };
        };

        var plays = new List<PlaythroughResult>();
        for (var i = 0; i < runs; i++)
        {
            var result = runner.Play(pressContinue: true);
            played++;
            plays.Add(result);
            onRun?.Invoke(played, result);
        }

        // The visit after the last run counts too.
        var seen = visits;
        host.AdvanceUntil(() => visits > seen && !driver.Garage.Visiting, 20f);
        return new ProgressionResult(
            played,
            plays.Sum(p => p.Payout),
            plays,
            items.Select(p => new ProgressionItem(p.Key, p.Value.Price, p.Value.Affordable, p.Value.Bought))
                .OrderBy(i => i.FirstAffordable ?? int.MaxValue).ThenBy(i => i.Price).ToArray());
    }

    /// <summary>The table, in a form that pastes into the README.</summary>
    public static void Write(ProgressionResult result, TextWriter output)
    {
        var c = CultureInfo.InvariantCulture;
        output.WriteLine(string.Create(c, $"Progression: {result.Runs} autoplay runs of a first-time player from a fresh save, the levels in order, no advertisements; {result.Earned:N0} earned."));
        output.WriteLine();
        output.WriteLine("| Car or upgrade | Price | First affordable after run | Bought after run |");
        output.WriteLine("|---|---:|---:|---:|");
        foreach (var item in result.Items)
        {
            output.WriteLine(string.Create(c, $"| {item.Label} | {item.Price:N0} | {Run(item.FirstAffordable)} | {Run(item.Bought)} |"));
        }
    }

    static string Run(int? run) => run?.ToString(CultureInfo.InvariantCulture) ?? "-";

    /// <summary>Everything still to buy: every car priced in money not owned, and every level above the driven car's.</summary>
    static IEnumerable<GarageChoice> Open(GaragePolicy policy, GarageState state)
    {
        foreach (var car in policy.Costs.Costs.Where(c => c.CostType == CarCost.CarCostType.Currency && !state.Owned.Contains(c.CarType)))
        {
            yield return new GarageChoice(GarageChoice.Kind.BuyCar, car.CarType, null, 0, car.Cost);
        }

        if (policy.Upgrades.Find(state.Driving) is not { } tracks)
        {
            yield break;
        }

        for (var level = state.EngineLevel + 1; level < tracks.engineSettings.Length; level++)
        {
            yield return new GarageChoice(GarageChoice.Kind.BuyUpgrade, state.Driving, "engine", level, tracks.engineSettings[level].Cost);
        }

        for (var level = state.BodyLevel + 1; level < tracks.bodySettings.Length; level++)
        {
            yield return new GarageChoice(GarageChoice.Kind.BuyUpgrade, state.Driving, "body", level, tracks.bodySettings[level].Cost);
        }
    }

    static GaragePolicy Policy()
    {
        var tables = Garage.GarageTables.Shipped;
        return new GaragePolicy(tables.CreateCosts(), tables.CreateUpgrades());
    }
}
