using System.Globalization;
using System.Numerics;
using Corvel.EasingUtils;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.UI;

/// <summary>
/// The money a play-through earns: prices every report of the score sources, shows the running
/// total, the target, the level progress bar and the popups of each hit, and keeps the level's
/// banked score for the finish screen.
/// </summary>
/// <remarks>
/// Sources report through the static <see cref="AddScore(ScoreType, float)"/>; at the level's end
/// counting stops and the score is multiplied once.
/// </remarks>
public class ScoreCounter : ProtectedSingleton<ScoreCounter>
{
    public const string RewardPrefix = "Reward: <sprite name=\"moneyIcon\">";
    public const string MoneyIcon = "<sprite name=\"moneyIcon\">";

    static bool disabled;

    /// <summary>The floating popup of a hit: a label, with executables that animate it.</summary>
    public ObjectTemplate? scorePopupTemplate;

    /// <summary>Where popups may be: each starts and ends inside it, so none covers the HUD. Anywhere when unset.</summary>
    public RectTransform? popupArea;

    public ValueSummer? airTimeSummer;

    public ValueSummer? damageSummer;

    public ScoreSettings? scoreSettings;

    public Label?[] scoreTexts = [];

    public Label? targetScoreText;

    public FloatToSlider? finishSlider;

    public Label? levelMultiplier;

    public float airTimeMultiplier = 1f;

    static ScoreCounter() => AppStatics.Register("ScoreCounter.disabled", static () => disabled = false);

    public static new ScoreCounter? Instance => ProtectedSingleton<ScoreCounter>.Instance;

    /// <summary>When set, the static report entries ignore every report.</summary>
    public static bool Disabled
    {
        get => disabled;
        set => disabled = value;
    }

    public float Score { get; private set; }

    public float TargetScore { get; private set; } = 1000f;

    /// <summary>Banked score of this level including this play-through.</summary>
    public float LevelScore { get; private set; }

    /// <summary>Banked score of this level before this play-through.</summary>
    public float LevelScoreOnStart { get; private set; }

    /// <summary>The part of the score earned by damage to the car.</summary>
    public float Damage { get; private set; }

    public bool ScoreCountEnabled { get; set; } = true;

    public float ScoreMultiplier { get; private set; } = 1f;

    /// <summary>The car body's damage pay factor, set by the upgrades.</summary>
    public float CarDamageMultiplier { get; set; } = 1f;

    public static void AddScore(ScoreType type, float amount)
    {
        if (!disabled)
        {
            Instance?.AddScoreByType(type, amount, null);
        }
    }

    public static void AddScore(ScoreType type, float amount, Vector3 worldPosition)
    {
        if (!disabled)
        {
            Instance?.AddScoreByType(type, amount, worldPosition);
        }
    }

    public void AddScoreByType(ScoreType type, float amount, Vector3? position = null)
    {
        if (!ScoreCountEnabled)
        {
            return;
        }

        float money;
        switch (type)
        {
            case ScoreType.CarDamage:
                money = CarDamageMultiplier * 100f * amount;
                Damage += money;
                AddToSummer(damageSummer, money);
                break;
            case ScoreType.AirTime:
                money = airTimeMultiplier * amount;
                AddToSummer(airTimeSummer, money);
                break;
            default:
                var setting = scoreSettings?.Find(type);
                if (position is { } at)
                {
                    money = setting is null ? amount : setting.score * amount;
                    if (setting is not null)
                    {
                        InstantiateWorldTooltip(money, at);
                    }
                }
                else if (setting is not null)
                {
                    // A broken part is priced by the table alone, paid like damage to the car.
                    money = setting.score * CarDamageMultiplier;
                    Damage += money;
                    AddToSummer(damageSummer, money);
                }
                else
                {
                    money = amount;
                }

                break;
        }

        AddScore(money);
    }

    public void SetNewTargetScore(float targetScore)
    {
        TargetScore = targetScore;
        if (targetScoreText.IsAlive())
        {
            targetScoreText.Text = MoneyIcon + " " + NumberFormatter.ToFormatString(targetScore, 1);
        }

        UpdateSliderValueForced();
    }

    public void MultiplyScore(float multiplier)
    {
        ScoreMultiplier = multiplier;
        SetScore(Score * multiplier);
    }

    public void RestoreGlobalScoreFromSave()
    {
        LevelScore = LevelScoreOnStart = GetGlobalLevelScoreFromSave();
        UpdateSliderValueForced();
    }

    /// <summary>Animates the progress bar to the banked score; returns how long that takes.</summary>
    public float FillBar()
    {
        if (finishSlider?.EaseFloat is not { } ease)
        {
            return 0f;
        }

        ease.EndValue = LevelScore;
        ease.Execute(true);
        return ease.EasingTime;
    }

    /// <summary>Shows a newly reached multiplier zone in its colour and replays the label's appearance.</summary>
    public void MultiplierChanged(ScoreMultiplier multiplier)
    {
        if (!levelMultiplier.IsAlive())
        {
            return;
        }

        levelMultiplier.Color = multiplier.Color;
        levelMultiplier.Text = "X" + multiplier.Multiplier.ToString("N2", CultureInfo.CurrentCulture);
        var obj = levelMultiplier.SceneObject;
        obj.SetActive(true);
        obj.SetActive(false);
        obj.SetActive(true);
    }

    /// <summary>Banked score of the loaded level from the save, 0 when none is banked.</summary>
    internal float GetGlobalLevelScoreFromSave()
    {
        var scores = QuarrikGameSaver.Save.LevelsScores;
        var index = LevelManagerBase.LevelIndex;
        return index >= 0 && index < scores.Length ? (float)scores[index] : 0f;
    }

    internal void UpdateSliderValueForced()
    {
        if (finishSlider is null)
        {
            return;
        }

        finishSlider.MinValue = 0f;
        finishSlider.MaxValue = TargetScore;
        if (finishSlider.EaseFloat is { } ease)
        {
            // Both ends at the bank, so the bar stands there until the finish screen fills it.
            ease.EndValue = LevelScore;
            ease.SetStartValue(LevelScore);
        }
    }

    /// <summary>Starts the level's banked score over (the level additional loading the bank does the same).</summary>
    internal void SetGlobalLevelScore(float amount)
    {
        LevelScore = LevelScoreOnStart = amount;
        UpdateSliderValueForced();
    }

    protected override void OnCreated()
    {
        if (scoreSettings?.Find(ScoreType.AirTime) is { } air)
        {
            airTimeMultiplier = air.score;
        }

        AddScore(0);
    }

    static void AddToSummer(ValueSummer? summer, float money)
    {
        if (summer.IsAlive())
        {
            summer.AddToSum(money);
        }
    }

    void SetScore(float value)
    {
        Score = value;
        UpdateScoreTexts();
        LevelScore = LevelScoreOnStart + Score;
    }

    void AddScore(float amount)
    {
        Score += amount;
        UpdateScoreTexts();
        LevelScore += amount;
    }

    void UpdateScoreTexts()
    {
        var text = RewardPrefix + NumberFormatter.ToFormatString(Score, 1);
        foreach (var label in scoreTexts)
        {
            if (label.IsAlive())
            {
                label.Text = text;
            }
        }
    }

    /// <summary>The screen point moved just far enough that the whole popup lies inside <see cref="popupArea"/>.</summary>
    Vector2 KeepInArea(SceneObject popup, Vector2 screen)
    {
        if (!popupArea.IsAlive())
        {
            return screen;
        }

        var area = UiLayout.ScreenRect(popupArea.SceneObject);
        var half = UiLayout.ScreenRect(popup).Size / 2f;
        var min = area.Min + half;
        var max = Vector2.Max(min, area.Max - half);
        return Vector2.Clamp(screen, min, max);
    }

    void InstantiateWorldTooltip(float amount, Vector3 worldPosition)
    {
        if (scorePopupTemplate is null || Camera.Main is not { } camera)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(worldPosition);
        var popup = SceneObject.Instantiate(scorePopupTemplate, Transform);
        UiLayout.SetScreenPosition(popup, KeepInArea(popup, new Vector2(screen.X, screen.Y)));
        if (popup.GetComponentInChildren<Label>() is { } label)
        {
            label.Text = "+" + NumberFormatter.ToFormatString(amount, 1);
        }

        var from = popup.Transform.Position;
        var direction = from - Transform.Position;
        direction.Y = MathF.Abs(direction.Y);
        direction.Z = 0f;
        direction = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : Vector3.UnitY;
        if (popup.GetComponent<EaseCoords>() is { } coords)
        {
            var to = from + direction * 200f;
            var end = KeepInArea(popup, new Vector2(to.X, to.Y));
            coords.useLocalCoords = false;
            coords.Setup(from, new Vector3(end, to.Z));
        }

        foreach (var executable in popup.GetComponents<Executable>())
        {
            if (executable is not ExecuteAll)
            {
                executable.Execute(true);
            }
        }

        CoroutineWrapper.RunDelayed(this, 1f, () => SceneObject.Destroy(popup));
    }
}
