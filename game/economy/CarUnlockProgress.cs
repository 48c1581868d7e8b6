using System.Collections;
using Corvel.Activatable;
using Corvel.AppLovinWrapper;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Services;
using Quarrik.Engine.Timing;
using Quarrik.Engine.UI;

/// <summary>
/// The unlock screen shown after a level, before the finish screen: a bar that grows by a share per
/// finished level towards the next car of the unlock order. Full, it reveals the car, which the
/// player may take for a rewarded advertisement or decline; either way the bar starts again.
/// </summary>
/// <remarks>
/// The progress is saved before the bar moves and before the player decides, so leaving the game
/// on the offer loses the car for this cycle. Without a car left to unlock the screen is skipped.
/// </remarks>
public class CarUnlockProgress : Component
{
    public CarsUnlockOrder? unlockOrderConfig;

    public CarUIRenderer? carUIRenderer;

    /// <summary>The bar; its parent is the bar's frame.</summary>
    public Image? filledImage;

    /// <summary>The screen that follows, activated when this one is done or skipped.</summary>
    public Activatable? finishScreen;

    public float fillTime = 1f;

    public float amountPerRound = 0.2f;

    public float loseDelay = 3f;

    public Transform? carWorldRoot;

    public RawImage? carRenderImage;

    public SceneObject? rewardedButton;

    public SceneObject? loseButton;

    /// <summary>Shows the offered car's name; optional.</summary>
    public Label? carNameText;

    bool carUnlocked;
    Car.Type unlockedCar;
    RewardedAd? rewardedAd;

    /// <summary>This showing filled the bar.</summary>
    public bool CarUnlocked => carUnlocked;

    /// <summary>The car offered.</summary>
    public Car.Type UnlockedCar => unlockedCar;

    /// <summary>An advertisement for the offered car is on screen.</summary>
    public bool WatchingAd => rewardedAd is not null;

    /// <summary>Runs once at the end of each level: starts the screen, or hands over to the finish screen at once.</summary>
    public void ShowScreen()
    {
        if (NextCar() is not { } car)
        {
            finishScreen?.SetActive(true);
            return;
        }

        unlockedCar = car;
        SceneObject.SetActive(true);
        var save = QuarrikGameSaver.Save;
        var from = save.CarUnlockProgress;
        var to = from + amountPerRound;
        carUnlocked = to >= 1f;
        save.CarUnlockProgress = carUnlocked ? 0f : to;
        QuarrikGameSaver.SaveChanged();
        StartRoutine(Fill(from, to));
    }

    /// <summary>Bound to the take-it button (true) and the decline button (false).</summary>
    public void CloseScreenClicked(bool rewarded)
    {
        if (rewarded)
        {
            if (rewardedAd is not null)
            {
                return;
            }

            rewardedAd = QuarrikAds.ShowRewarded(RewardedPlacement.UnlockNewCar);
            if (rewardedAd is not null)
            {
                rewardedAd.OnRewardedAdFinished += RewardedAdFinished;
                return;
            }
        }

        Close();
    }

    /// <summary>The first car of the unlock order the save does not mark as owned.</summary>
    Car.Type? NextCar()
    {
        var owned = QuarrikGameSaver.Save.CarsPurchased;
        foreach (var type in unlockOrderConfig?.unlockOrder ?? [])
        {
            if (!owned.GetWithDefault((int)type, false))
            {
                return type;
            }
        }

        return null;
    }

    IEnumerator Fill(float from, float to)
    {
        var t = 0f;
        SetFill(from + (to - from) * Math.Clamp(t, 0f, 1f));
        while (true)
        {
            yield return null;
            t += Time.DeltaTime / fillTime;
            if (t > 1f)
            {
                break;
            }

            SetFill(from + (to - from) * t);
        }

        SetFill(to);
        BarFinished();
    }

    void SetFill(float amount)
    {
        if (filledImage.IsAlive())
        {
            filledImage.FillAmount = amount;
        }
    }

    void BarFinished()
    {
        if (!carUnlocked)
        {
            CloseScreenClicked(false);
            return;
        }

        carUIRenderer?.ShowCar(unlockedCar, disabled: false, skipTransition: true);
        carRenderImage?.SceneObject.SetActive(true);
        if (carNameText.IsAlive())
        {
            carNameText.Text = unlockedCar.ToString().ToUpperInvariant();
            carNameText.SceneObject.SetActive(true);
        }

        filledImage?.Transform.Parent?.SceneObject.SetActive(false);
        rewardedButton?.SetActive(true);
        CoroutineWrapper.RunDelayed(this, loseDelay, () => loseButton?.SetActive(true));
    }

    void RewardedAdFinished(bool rewardGranted, AdReward reward)
    {
        if (rewardedAd is not null)
        {
            rewardedAd.OnRewardedAdFinished -= RewardedAdFinished;
            rewardedAd = null;
        }

        if (rewardGranted)
        {
            var save = QuarrikGameSaver.Save;
            save.CarsPurchased = save.CarsPurchased.ForceSetValue((int)unlockedCar, true);
            save.LastSelectedCar = unlockedCar;
            QuarrikGameSaver.SaveChanged();
            FBEvents.RewardedWatched(RewardedPlacement.UnlockNewCar);
            FBEvents.UnlockNewCar(unlockedCar);
        }

        Close();
    }

    void Close()
    {
        finishScreen?.SetActive(true);
        SceneObject.SetActive(false);
    }
}
