using System.Collections;
using System.Globalization;
using Corvel.Activatable;
using Corvel.AppLovinWrapper;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Services;
using Quarrik.Engine.UI;

/// <summary>
/// Settles a play-through: banks the score for the level, updates the high score, pays the score
/// out, then presents the figures row by row and lets the player leave with the rewarded or the
/// plain button.
/// </summary>
/// <remarks>
/// It pays out exactly once per play-through, one frame after it opens. A result held for a crash
/// replay (<see cref="HoldResultForReplay"/>) is shown again by the next opening without being paid twice.
/// </remarks>
public class FinishScreen : Component
{
    const string Prefix = ScoreCounter.MoneyIcon + " ";

    public Activatable? finishPanel;

    public GameController? gameController;

    public ScoreCounter? scoreCounter;

    public Label? currentScoreText;

    public Label? carDamageText;

    public Label? otherDamageText;

    public Label? newRecordLabel;

    public Label? nextLevelAchievedLabel;

    /// <summary>Shown in place of the next-level label when the bank fell short; filled from <see cref="goalMissedFormat"/>.</summary>
    public Label? goalMissedLabel;

    /// <summary>Shown in place of the next-level label when the last level of the course is passed for the first time; filled from <see cref="courseCompleteFormat"/>.</summary>
    public Label? courseCompleteLabel;

    /// <summary>The banked score and the target, as money text.</summary>
    public string goalMissedFormat = "{0} OF {1}, TRY AGAIN";

    /// <summary>The number of levels in the course.</summary>
    public string courseCompleteFormat = "ALL {0} LEVELS DONE!";

    public Label? rewardedButtonCurrency;

    public Label? rewardedButtonMultiplier;

    public SceneObject? rewardedButton;

    public SceneObject? loseButton;

    public float restartDelay = 1f;

    public float damageAppearDelay = 0.4f;

    public float otherAppearDelay = 0.8f;

    public float scoreAppearDelay = 1.2f;

    public float multiplierAppearDelay = 2f;

    public float multiplierApplyDelay = 2.7f;

    public float rewardedAppearDelay;

    public float loseAppearDelay = 2f;

    /// <summary>A result shown again after its replay comes up at this share of the delays: the player has read it once.</summary>
    public float heldResultPace = 0.25f;

    float pace = 1f;

    static FinishResult? heldResult;

    FinishResult? result;
    RewardedAd? rewardedAd;

    static FinishScreen() => AppStatics.Register("FinishScreen.heldResult", static () => heldResult = null);

    /// <summary>The result handed to the game flow controller.</summary>
    public bool NextLevelAchieved => result?.NextLevelAchieved ?? false;

    /// <summary>What this opening settled or showed again; null until one frame after it opens.</summary>
    public FinishResult? Result => result;

    /// <summary>Raised when the buttons that leave the screen come up; other offers on the screen appear with them.</summary>
    public event Action? OnLeaveButtonsShown;

    /// <summary>True while a result waits across a crash replay's reload for the next opening.</summary>
    public static bool HasHeldResult => heldResult is not null;

    /// <summary>Keeps this opening's result for the next one, across the reload of a replay; false before there is a result.</summary>
    public bool HoldResultForReplay()
    {
        heldResult = result;
        return result is not null;
    }

    /// <summary>What this opening paid into the store (the rewarded bonus included).</summary>
    public double PaidOut { get; private set; }

    public void ShowFinishScreen()
    {
        var held = heldResult;
        heldResult = null;
        SetupRewardedButton(held?.Score ?? scoreCounter?.Score ?? 0f);
        finishPanel?.SetActive(true);
        CoroutineWrapper.WaitFramesAndRun(this, 1, () => ShowScreen(held));
    }

    public void CloseScreenClicked(bool isRewarded)
    {
        if (isRewarded)
        {
            if (rewardedAd is not null)
            {
                return;
            }

            var ad = QuarrikAds.ShowRewarded(RewardedPlacement.GetMoreMoney);
            if (ad is null)
            {
                // The button promised a bonus: with no advertisement after all (it failed to show), the
                // screen stays up so the player may wait for the next one or leave with the plain button.
                return;
            }

            rewardedAd = ad;
            ad.OnRewardedAdFinished += RewardRecieved;
            return;
        }

        var interstitial = QuarrikAds.TryShowInterstitial();
        if (interstitial is null)
        {
            CallFinished();
            return;
        }

        StartRoutine(WaitForInterstitial(interstitial));
    }

    void SetupRewardedButton(float score)
    {
        var amount = QuarrikAds.RewardAmount;
        if (rewardedButtonCurrency.IsAlive())
        {
            rewardedButtonCurrency.Text = ScoreCounter.MoneyIcon + NumberFormatter.ToFormatString(score * amount, 1);
        }

        if (rewardedButtonMultiplier.IsAlive())
        {
            rewardedButtonMultiplier.Text = "X" + amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    void ShowScreen(FinishResult? held)
    {
        if (scoreCounter is null)
        {
            return;
        }

        result = held ?? Settle(scoreCounter);
        pace = held is null ? 1f : heldResultPace;
        var (score, raw, damage, multiplier, newRecord, _) = result;

        SetText(carDamageText, Prefix + damage.ToString("N0", CultureInfo.CurrentCulture));
        CoroutineWrapper.RunDelayed(this, damageAppearDelay * pace, () => Replay(carDamageText?.Transform.Parent?.SceneObject));

        SetText(otherDamageText, Prefix + (raw - damage).ToString("N0", CultureInfo.CurrentCulture));
        CoroutineWrapper.RunDelayed(this, otherAppearDelay * pace, () => Replay(otherDamageText?.Transform.Parent?.SceneObject));

        SetText(currentScoreText, Prefix + raw.ToString("N0", CultureInfo.CurrentCulture));
        CoroutineWrapper.RunDelayed(this, scoreAppearDelay * pace, () => Replay(currentScoreText?.Transform.Parent?.Parent?.SceneObject));

        CoroutineWrapper.RunDelayed(this, multiplierAppearDelay * pace, () =>
        {
            SetText(currentScoreText, Prefix + raw.ToString("N0", CultureInfo.CurrentCulture) + " x" + multiplier.ToString("N2", CultureInfo.CurrentCulture));
            Replay(currentScoreText?.SceneObject);
        });

        CoroutineWrapper.RunDelayed(this, multiplierApplyDelay * pace, () =>
        {
            ApplyMultiplier(score);
            if (newRecord && newRecordLabel.IsAlive())
            {
                newRecordLabel.SceneObject.SetActive(true);
            }
        });
    }

    /// <summary>Banks and pays the play-through's score, and says what it came to.</summary>
    FinishResult Settle(ScoreCounter counter)
    {
        var highScore = QuarrikGameSaver.Save.HighScore;
        SaveScore();
        return new FinishResult(
            counter.Score,
            counter.Score / counter.ScoreMultiplier,
            counter.Damage,
            counter.ScoreMultiplier,
            NewRecord: highScore < counter.Score,
            NextLevelAchieved: counter.LevelScore >= counter.TargetScore);
    }

    void SaveScore()
    {
        var save = QuarrikGameSaver.Save;
        var score = scoreCounter!.Score;
        var index = LevelManagerBase.LevelIndex;
        if (index < save.LevelsScores.Length)
        {
            save.LevelsScores[index] += score;
        }
        else
        {
            var grown = new double[index + 1];
            save.LevelsScores.CopyTo(grown, 0);
            grown[index] = score;
            save.LevelsScores = grown;
        }

        save.HighScore = MathF.Max(save.HighScore, score);
        AddCurrency(score);
        QuarrikGameSaver.SaveChanged();
    }

    void ApplyMultiplier(float score)
    {
        SetText(currentScoreText, Prefix + score.ToString("N0", CultureInfo.CurrentCulture));
        Replay(currentScoreText?.SceneObject);
        if (RewardedOfferButton.OffersAds)
        {
            CoroutineWrapper.RunDelayed(this, rewardedAppearDelay * pace, () => Show(rewardedButton));
        }

        CoroutineWrapper.RunDelayed(this, loseAppearDelay * pace, () =>
        {
            Show(loseButton);
            OnLeaveButtonsShown?.Invoke();
        });
        FillProgressBar();
    }

    void FillProgressBar()
    {
        var duration = scoreCounter!.FillBar();
        CoroutineWrapper.RunDelayed(this, duration, ShowStanding);
    }

    /// <summary>Once the bar is full: the level reached, the course done, or how far the bank is from the target.</summary>
    void ShowStanding()
    {
        var counter = scoreCounter!;
        if (!NextLevelAchieved)
        {
            if (goalMissedLabel.IsAlive())
            {
                goalMissedLabel.Text = string.Format(CultureInfo.CurrentCulture, goalMissedFormat, NumberFormatter.ToFormatString(counter.LevelScore, 1), NumberFormatter.ToFormatString(counter.TargetScore, 1));
                Show(goalMissedLabel.SceneObject);
            }

            return;
        }

        var levels = gameController?.LevelManager?.levels.LevelTemplates.Count ?? 0;
        // Levels are passed in order, so fewer passes than levels so far means this is the course's first end.
        var firstTimeThrough = QuarrikGameSaver.Save.PassThroughLevel < levels;
        if (levels > 0 && LevelManagerBase.LevelIndex >= levels - 1 && firstTimeThrough && courseCompleteLabel.IsAlive())
        {
            // The course starts over at the first level: say why the next label reads LEVEL 1.
            courseCompleteLabel.Text = string.Format(CultureInfo.CurrentCulture, courseCompleteFormat, levels);
            Show(courseCompleteLabel.SceneObject);
            return;
        }

        Show(nextLevelAchievedLabel?.SceneObject);
    }

    void RewardRecieved(bool isRecieved, AdReward reward)
    {
        if (rewardedAd is not null)
        {
            rewardedAd.OnRewardedAdFinished -= RewardRecieved;
            rewardedAd = null;
        }

        if (isRecieved && result is not null)
        {
            // The base score was paid on opening; the bonus makes the total what the button showed.
            AddCurrency(result.Score * (QuarrikAds.RewardAmount - 1));
            FBEvents.RewardedWatched(RewardedPlacement.GetMoreMoney);
        }

        CallFinished();
    }

    IEnumerator WaitForInterstitial(InterstitialAd interstitial)
    {
        while (interstitial.IsShowing)
        {
            yield return null;
        }

        CallFinished();
    }

    void CallFinished() => gameController?.FinishScreenFinished(NextLevelAchieved);

    void AddCurrency(double amount)
    {
        PaidOut += amount;
        (gameController?.LevelManager?.LevelConfig?.Store ?? Corvel.Store.Store.Instance)?.AddCurrency(amount);
    }

    static void SetText(Label? label, string text)
    {
        if (label.IsAlive())
        {
            label.Text = text;
        }
    }

    static void Show(SceneObject? obj)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(true);
        }
    }

    // Switching off and on again replays an element's appearance animation.
    static void Replay(SceneObject? obj)
    {
        if (obj.IsAlive())
        {
            obj.SetActive(false);
            obj.SetActive(true);
        }
    }
}
