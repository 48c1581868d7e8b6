namespace Quarrik.Content.Scoring;

/// <summary>The game's price table: money for each score source, one entry for every source.</summary>
/// <remarks>
/// Car damage has a formula of its own (100 for a total wreck, times the body's pay factor); its
/// entry is kept for completeness. Air time is money per second in the air.
/// </remarks>
public static class GameScoreSettings
{
    public static readonly IReadOnlyDictionary<ScoreType, float> Prices = new Dictionary<ScoreType, float>
    {
        [ScoreType.CarDamage] = 100f,
        [ScoreType.PartBroken] = 60f,
        [ScoreType.AirTime] = 40f,
        [ScoreType.BarrelHit] = 50f,
        [ScoreType.CarHit] = 250f,
        [ScoreType.BoxHit] = 20f,
        [ScoreType.ColoumnHit] = 120f,
        [ScoreType.FenceHit] = 40f,
        [ScoreType.JumperHit] = 80f,
        [ScoreType.PusherHit] = 150f,
        [ScoreType.GlassBroken] = 100f,
        [ScoreType.LightBroken] = 40f,
        [ScoreType.WheelBroken] = 120f,
        [ScoreType.LampHit] = 60f,
        [ScoreType.SmallTreeHit] = 40f,
        [ScoreType.TreeHit] = 90f,
        [ScoreType.RockHit] = 70f,
        [ScoreType.BinHit] = 25f,
        [ScoreType.HydrantHit] = 60f,
        [ScoreType.UmbrellaHit] = 30f,
        [ScoreType.TableHit] = 30f,
        [ScoreType.ChairHit] = 20f,
        [ScoreType.BenchHit] = 45f,
    };

    /// <summary>A fresh table, in score type order.</summary>
    public static ScoreSettings Create() => new()
    {
        settings = Prices.OrderBy(p => p.Key).Select(p => new ScoreSettings.ScoreSetting(p.Key, p.Value)).ToArray(),
    };
}
