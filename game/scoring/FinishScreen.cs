using System.Collections;
using System.Globalization;
using Corvel.Activatable;
using Corvel.AppLovinWrapper;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Services;
using Quarrik.Engine.UI;

/// <summary>
/// Settles a play-through: banks the score for the level, updates the high score, pays the score
/// out, then presents the figures row by row and lets the player leave with the rewarded or the
/// plain button.
/// </summary>
/// <remarks>It pays out exactly once per opening, in <see cref="ShowScreen"/>, one frame after it opens.</remarks>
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

    bool nextLevelAchieved;
    RewardedAd? rewardedAd;

    /// <summary>The result handed to the game flow controller.</summary>
    public bool NextLevelAchieved => nextLevelAchieved;

    /// <summary>What this opening paid into the store (the rewarded bonus included).</summary>
    public double PaidOut { get; private set; }

    public void ShowFinishScreen()
    {
        SetupRewardedButton();
        finishPanel?.SetActive(true);
        CoroutineWrapper.WaitFramesAndRun(this, 1, ShowScreen);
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

    void SetupRewardedButton()
    {
        var amount = QuarrikAds.RewardAmount;
        var score = scoreCounter?.Score ?? 0f;
        if (rewardedButtonCurrency.IsAlive())
        {
            rewardedButtonCurrency.Text = ScoreCounter.MoneyIcon + NumberFormatter.ToFormatString(score * amount, 1);
        }

        if (rewardedButtonMultiplier.IsAlive())
        {
            rewardedButtonMultiplier.Text = "X" + amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    void ShowScreen()
    {
        if (scoreCounter is null)
        {
            return;
        }

        var highScore = QuarrikGameSaver.Save.HighScore;
        SaveScore();
        nextLevelAchieved = scoreCounter.LevelScore >= scoreCounter.TargetScore;
        var newRecord = highScore < scoreCounter.Score;
        var raw = scoreCounter.Score / scoreCounter.ScoreMultiplier;
        var damage = scoreCounter.Damage;

        SetText(carDamageText, Prefix + damage.ToString("N0", CultureInfo.CurrentCulture));
        CoroutineWrapper.RunDelayed(this, damageAppearDelay, () => Replay(carDamageText?.Transform.Parent?.SceneObject));

        SetText(otherDamageText, Prefix + (raw - damage).ToString("N0", CultureInfo.CurrentCulture));
        CoroutineWrapper.RunDelayed(this, otherAppearDelay, () => Replay(otherDamageText?.Transform.Parent?.SceneObject));

        SetText(currentScoreText, Prefix + raw.ToString("N0", CultureInfo.CurrentCulture));
        CoroutineWrapper.RunDelayed(this, scoreAppearDelay, () => Replay(currentScoreText?.Transform.Parent?.Parent?.SceneObject));

        CoroutineWrapper.RunDelayed(this, multiplierAppearDelay, () =>
        {
            SetText(currentScoreText, Prefix + raw.ToString("N0", CultureInfo.CurrentCulture) + " x" + scoreCounter.ScoreMultiplier.ToString("N2", CultureInfo.CurrentCulture));
            Replay(currentScoreText?.SceneObject);
        });

        CoroutineWrapper.RunDelayed(this, multiplierApplyDelay, () =>
        {
            ApplyMultiplier();
            if (newRecord && newRecordLabel.IsAlive())
            {
                newRecordLabel.SceneObject.SetActive(true);
            }
        });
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

    void ApplyMultiplier()
    {
        SetText(currentScoreText, Prefix + scoreCounter!.Score.ToString("N0", CultureInfo.CurrentCulture));
        Replay(currentScoreText?.SceneObject);
        if (RewardedOfferButton.OffersAds)
        {
            CoroutineWrapper.RunDelayed(this, rewardedAppearDelay, () => Show(rewardedButton));
        }

        CoroutineWrapper.RunDelayed(this, loseAppearDelay, () => Show(loseButton));
        FillProgressBar();
    }

    void FillProgressBar()
    {
        var duration = scoreCounter!.FillBar();
        if (nextLevelAchieved)
        {
            CoroutineWrapper.RunDelayed(this, duration, () => Show(nextLevelAchievedLabel?.SceneObject));
        }
    }

    void RewardRecieved(bool isRecieved, AdReward reward)
    {
        if (rewardedAd is not null)
        {
            rewardedAd.OnRewardedAdFinished -= RewardRecieved;
            rewardedAd = null;
        }

        if (isRecieved && scoreCounter is not null)
        {
            // The base score was paid on opening; the bonus makes the total what the button showed.
            AddCurrency(scoreCounter.Score * (QuarrikAds.RewardAmount - 1));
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

    void CallFinished() => gameController?.FinishScreenFinished(nextLevelAchieved);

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
