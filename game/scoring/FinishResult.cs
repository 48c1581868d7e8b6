/// <summary>What one play-through's finish screen settled: the figures it shows and the base of its payout.</summary>
/// <param name="Score">The final score, multiplier applied: what was paid in.</param>
/// <param name="RawScore">The score before the multiplier.</param>
/// <param name="Damage">The part of the raw score earned by damage to the car.</param>
public sealed record FinishResult(float Score, float RawScore, float Damage, float Multiplier, bool NewRecord, bool NextLevelAchieved);
