using System.Numerics;
using Corvel.Activatable;
using Corvel.EasingUtils;
using Corvel.Store;
using Quarrik.Content.Assets.Sprites;
using Quarrik.Content.Scoring;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Scenes;

/// <summary>The screens of the game scene and the objects the state table switches.</summary>
internal sealed record GameScreenSet(
    SceneObject StartScreen,
    SceneObject InGame,
    SceneObject FinishScreen,
    SceneObject Progress,
    FinishScreen Finish,
    Label Hint,
    CurrencyUpdater?[] CurrencyDisplays);

/// <summary>
/// Builds the start screen with the balance, the in-game display of the score (reward, target,
/// level progress, multiplier, running sums, popups, timer) and the finish screen.
/// </summary>
internal static class GameScreens
{
    public const string ScoreName = "Score";
    public const string ProgressName = "Level Progress";
    public const string PopupName = "Score Popup";
    public const string RestartButtonName = "Restart Button";

    /// <summary>The RESTART button under the canvas.</summary>
    public const string RestartButtonPath = GameScene.InGameName + "/" + RestartButtonName;

    static readonly Vector2 Top = new(0.5f, 1f);

    public static GameScreenSet Build(SceneObject canvas, GameController controller, GameStateController states, LevelConfig levelConfig, Timer timer)
    {
        // The counter and its popups stay on through every state; the screens around it are switched.
        var scoreObject = UiKit.Node(ScoreName, canvas, new Vector2(0f, 560f), new Vector2(10f, 10f), Top);
        var counter = scoreObject.AddComponent<ScoreCounter>();
        counter.scoreSettings = GameScoreSettings.Create();
        counter.scorePopupTemplate = PopupTemplate();
        levelConfig.scoreCounter = counter;

        var start = BuildStartScreen(canvas, controller, levelConfig, out var balance, out var hint);
        var progress = BuildProgress(canvas, counter);
        var inGame = BuildInGame(canvas, controller, counter, timer);
        var finish = BuildFinishScreen(canvas, controller, counter, out var finishBalance);

        // Built last so it draws over the screens.
        scoreObject.Transform.SetSiblingIndex(canvas.Transform.ChildCount - 1);
        return new GameScreenSet(start, inGame, finish, progress, finish.GetComponent<FinishScreen>()!, hint, [balance, finishBalance]);
    }

    static SceneObject BuildStartScreen(SceneObject canvas, GameController controller, LevelConfig levelConfig, out CurrencyUpdater balance, out Label hint)
    {
        var screen = UiKit.Panel(GameScene.StartScreenName, canvas);

        balance = Balance(screen);
        var levelLabel = UiKit.Text("Level Label", screen, "LEVEL", 110f, new Vector2(0f, -300f), anchor: Top);
        var indexToText = levelLabel.SceneObject.AddComponent<LevelIndexToText>();
        indexToText.text = levelLabel;
        indexToText.levelConfig = levelConfig;
        hint = UiKit.Text("Hint", screen, LevelCarSetup.HintFor(Levels.ControlMode.Spring), 64f, new Vector2(0f, 300f), anchor: new Vector2(0.5f, 0f));
        hint.SceneObject.AddComponent<PulseScale>().amplitude = 0.04f;
        SettingsPanel.Build(screen);
        return screen;
    }

    /// <summary>The balance in the top right corner, with the coin and the locale's group separators.</summary>
    static CurrencyUpdater Balance(SceneObject screen)
    {
        var holder = UiKit.Node("Balance", screen, new Vector2(-230f, -90f), new Vector2(400f, 110f), new Vector2(1f, 1f));
        holder.AddComponent<Image>().Sprite = SpriteAtlas.Default?.Get(GameSprites.Panel);
        holder.GetComponent<Image>()!.Color = new Color(0.08f, 0.1f, 0.14f, 0.7f);
        var label = UiKit.Text("Amount", holder, "", 60f, Vector2.Zero, 380f);
        var display = label.SceneObject.AddComponent<TextCurrencyUpdater>();
        display.prefix = ScoreCounter.MoneyIcon + " ";
        display.significantDigits = 0;
        return display;
    }

    static SceneObject BuildProgress(SceneObject canvas, ScoreCounter counter)
    {
        var panel = UiKit.Node(ProgressName, canvas, new Vector2(0f, -470f), new Vector2(900f, 90f), Top);
        var bar = UiKit.Bar("Bar", panel, new Vector2(-80f, 0f), new Vector2(700f, 64f));
        var ease = bar.SceneObject.AddComponent<EaseFloat>();
        ease.time = 1.2f;
        ease.straightFunction = EasingFunction.Ease.EaseOutCubic;
        counter.finishSlider = bar.SceneObject.AddComponent<FloatToSlider>();
        counter.finishSlider.slider = bar;
        counter.targetScoreText = UiKit.Text("Target", panel, ScoreCounter.MoneyIcon + " 1.0K", 54f, new Vector2(370f, 0f), 220f, alignment: TextAlignment.Left);
        return panel;
    }

    static SceneObject BuildInGame(SceneObject canvas, GameController controller, ScoreCounter counter, Timer timer)
    {
        var screen = UiKit.Panel(GameScene.InGameName, canvas);
        UiKit.Button(RestartButtonName, screen, GameSprites.ButtonGray, "RESTART", new Vector2(-360f, 860f), new Vector2(300f, 120f), controller.RestartClicked, 48f);

        var reward = UiKit.Text("Reward", screen, "", 84f, new Vector2(0f, -330f), 1000f, Top);
        counter.scoreTexts = [reward];

        var multiplier = UiKit.Text("Multiplier", screen, "X1.00", 96f, new Vector2(330f, -620f), 360f, Top);
        UiKit.PopIn(multiplier.SceneObject, 0.35f);
        multiplier.SceneObject.SetActive(false);
        counter.levelMultiplier = multiplier;

        counter.damageSummer = Summer("Damage Sum", screen, new Vector2(-250f, -620f), new Color(1f, 0.55f, 0.4f));
        counter.airTimeSummer = Summer("Air Time Sum", screen, new Vector2(0f, -720f), new Color(0.55f, 0.85f, 1f));

        var time = UiKit.Text("Timer", screen, "", 110f, new Vector2(0f, -820f), 500f, Top);
        time.Color = UiKit.Gold;
        timer.timerTexts = [time];
        return screen;
    }

    static ValueSummer Summer(string name, SceneObject screen, Vector2 position, Color color)
    {
        var label = UiKit.Text(name, screen, "", 72f, position, 420f, Top);
        label.Color = color;
        var summer = label.SceneObject.AddComponent<ValueSummer>();
        summer.text = label;
        summer.enableOnActive = UiKit.ShowHide(label.SceneObject);
        return summer;
    }

    /// <summary>The popup of one hit: money text that rises away from the score and fades with its size.</summary>
    static ObjectTemplate PopupTemplate() => new(PopupName, () =>
    {
        var obj = new SceneObject(PopupName);
        obj.AddComponent<RectTransform>().Set(UiKit.Centre, UiKit.Centre, UiKit.Centre, Vector2.Zero, new Vector2(360f, 100f));
        var label = obj.AddComponent<Label>();
        label.FontSize = 66f;
        label.Bold = true;
        label.Color = UiKit.Gold;
        label.Outline = Color.Black;
        var coords = obj.AddComponent<EaseCoords>();
        coords.time = 1f;
        coords.straightFunction = EasingFunction.Ease.EaseOutQuad;
        var scale = obj.AddComponent<EaseScale>();
        scale.startScale = new Vector3(0.5f, 0.5f, 1f);
        scale.endScale = new Vector3(1.2f, 1.2f, 1f);
        scale.time = 0.25f;
        scale.straightFunction = EasingFunction.Ease.EaseOutBack;
        GameAudio.TickOnEnable(obj, 0.45f);
        return obj;
    });

    /// <summary>The finish screen; the scene shows it at a level's end, after the unlock screen.</summary>
    static SceneObject BuildFinishScreen(SceneObject canvas, GameController controller, ScoreCounter counter, out CurrencyUpdater balance)
    {
        var screen = UiKit.Panel(GameScene.FinishScreenName, canvas);
        var shade = UiKit.Panel("Shade", screen);
        shade.AddComponent<Image>().Color = new Color(0.03f, 0.05f, 0.09f, 0.55f);
        balance = Balance(screen);

        var card = UiKit.Node("Card", screen, new Vector2(0f, -40f), new Vector2(940f, 860f));
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = SpriteAtlas.Default?.Get(GameSprites.Panel);
        cardImage.Color = new Color(0.12f, 0.15f, 0.21f, 0.92f);
        UiKit.Text("Title", card, "RESULTS", 96f, new Vector2(0f, 360f));

        var carDamage = Row(card, "Car Damage Row", "CAR DAMAGE", new Vector2(0f, 210f));
        var other = Row(card, "Destruction Row", "DESTRUCTION", new Vector2(0f, 90f));

        // The score row: the row pops in first, the figure itself again for the multiplier and the total.
        var scoreRow = UiKit.Node("Score Row", card, new Vector2(0f, -60f), new Vector2(860f, 130f));
        UiKit.PopIn(scoreRow);
        UiKit.Text("Caption", scoreRow, "SCORE", 60f, new Vector2(-230f, 0f), 380f, alignment: TextAlignment.Left);
        var figure = UiKit.Node("Figure", scoreRow, new Vector2(170f, 0f), new Vector2(520f, 130f));
        var currentScore = UiKit.Text("Value", figure, "", 84f, Vector2.Zero, 520f, alignment: TextAlignment.Right);
        currentScore.Color = UiKit.Gold;
        UiKit.PopIn(currentScore.SceneObject, 0.4f);
        scoreRow.SetActive(false);

        var record = UiKit.Text("New Record", card, "NEW RECORD!", 70f, new Vector2(0f, -190f));
        record.Color = Color.FromHex("#FF8A65");
        UiKit.PopIn(record.SceneObject, 0.4f);
        record.SceneObject.SetActive(false);

        var next = UiKit.Text("Next Level", card, "NEXT LEVEL REACHED!", 64f, new Vector2(0f, -300f));
        next.Color = Color.FromHex("#81C784");
        UiKit.PopIn(next.SceneObject, 0.4f);
        next.SceneObject.SetActive(false);

        var finishScreen = screen.AddComponent<FinishScreen>();
        var (rewarded, _) = UiKit.Button("Rewarded Button", screen, GameSprites.ButtonGreen, "", new Vector2(0f, -580f), new Vector2(620f, 190f), () => finishScreen.CloseScreenClicked(true));
        var multiplierText = UiKit.Text("Multiplier", rewarded, "X2", 72f, new Vector2(-170f, 0f), 220f);
        var currencyText = UiKit.Text("Payout", rewarded, "", 72f, new Vector2(90f, 0f), 360f);
        UiKit.PopIn(rewarded, 0.35f);
        Ads.GameSceneAds.WireRewardedButton(rewarded, multiplierText.SceneObject, currencyText.SceneObject);
        rewarded.SetActive(false);

        var (lose, _) = UiKit.Button("Continue Button", screen, GameSprites.ButtonGray, "NO, THANKS", new Vector2(0f, -780f), new Vector2(460f, 130f), () => finishScreen.CloseScreenClicked(false), 52f);
        UiKit.PopIn(lose, 0.3f);
        lose.SetActive(false);

        // The panel is switched by the state table; the screen's own activation says the same.
        var panel = screen.AddComponent<Activatable>();
        panel.onActivationChanged!.AddListener(screen.SetActive);

        finishScreen.finishPanel = panel;
        finishScreen.gameController = controller;
        finishScreen.scoreCounter = counter;
        finishScreen.carDamageText = carDamage;
        finishScreen.otherDamageText = other;
        finishScreen.currentScoreText = currentScore;
        finishScreen.newRecordLabel = record;
        finishScreen.nextLevelAchievedLabel = next;
        finishScreen.rewardedButton = rewarded;
        finishScreen.rewardedButtonMultiplier = multiplierText;
        finishScreen.rewardedButtonCurrency = currencyText;
        finishScreen.loseButton = lose;
        return screen;
    }

    /// <summary>A caption and a figure; the row pops in when the screen switches it on again.</summary>
    static Label Row(SceneObject card, string name, string caption, Vector2 position)
    {
        var row = UiKit.Node(name, card, position, new Vector2(860f, 110f));
        UiKit.PopIn(row);
        UiKit.Text("Caption", row, caption, 56f, new Vector2(-230f, 0f), 380f, alignment: TextAlignment.Left);
        var value = UiKit.Text("Value", row, "", 64f, new Vector2(170f, 0f), 520f, alignment: TextAlignment.Right);
        row.SetActive(false);
        return value;
    }
}
