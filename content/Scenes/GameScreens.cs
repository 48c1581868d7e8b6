using System.Numerics;
using Corvel.Activatable;
using Corvel.EasingUtils;
using Corvel.Store;
using Quarrik.Content.Assets.Sprites;
using Quarrik.Content.Scoring;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;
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
    RectTransform WreckWindow,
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

    public const string WreckWindowName = "Wreck Window";
    public const string PopupAreaName = "Popup Area";

    static readonly Vector2 Top = UiKit.Top;
    static readonly Vector2 Bottom = UiKit.Bottom;

    // The reference layout, in units from the top edge (HUD) and from the bottom edge (controls,
    // results): the two stacks never meet on any window shape, see UiKit.
    const float ProgressY = -430f;
    const float CardTop = 1030f;
    const float CardHeight = 600f;

    public static GameScreenSet Build(SceneObject canvas, GameController controller, GameStateController states, LevelConfig levelConfig, Timer timer)
    {
        // The counter and its popups stay on through every state; the screens around it are switched.
        var scoreObject = UiKit.Node(ScoreName, canvas, new Vector2(0f, 560f), new Vector2(10f, 10f), Top);
        var counter = scoreObject.AddComponent<ScoreCounter>();
        counter.scoreSettings = GameScoreSettings.Create();
        counter.scorePopupTemplate = PopupTemplate();
        // Popups rise between the HUD at the top and the controls at the bottom, never over either.
        counter.popupArea = UiKit.Band(PopupAreaName, canvas, bottom: 380f, top: 800f);
        levelConfig.scoreCounter = counter;

        var start = BuildStartScreen(canvas, levelConfig, out var balance, out var hint);
        var progress = BuildProgress(canvas, counter, states);
        var inGame = BuildInGame(canvas, controller, counter, timer);
        var finish = BuildFinishScreen(canvas, controller, counter, out var finishBalance, out var wreckWindow);

        // Built last so it draws over the screens.
        scoreObject.Transform.SetSiblingIndex(canvas.Transform.ChildCount - 1);
        return new GameScreenSet(start, inGame, finish, progress, finish.GetComponent<FinishScreen>()!, hint, wreckWindow, [balance, finishBalance]);
    }

    static SceneObject BuildStartScreen(SceneObject canvas, LevelConfig levelConfig, out CurrencyUpdater balance, out Label hint)
    {
        var screen = UiKit.Panel(GameScene.StartScreenName, canvas);

        balance = Balance(screen);
        var levelLabel = UiKit.Text("Level Label", screen, "LEVEL", 90f, new Vector2(0f, -220f), 560f, Top);
        var indexToText = levelLabel.SceneObject.AddComponent<LevelIndexToText>();
        indexToText.text = levelLabel;
        indexToText.levelConfig = levelConfig;
        var levelName = UiKit.Text("Level Name", screen, "", 52f, new Vector2(0f, -335f), anchor: Top);
        levelName.Color = UiKit.Gold;
        var nameToText = levelName.SceneObject.AddComponent<LevelNameToText>();
        nameToText.text = levelName;
        nameToText.levelConfig = levelConfig;
        hint = UiKit.Text("Hint", screen, LevelCarSetup.HintFor(Levels.ControlMode.Spring), 64f, new Vector2(0f, 300f), anchor: Bottom);
        hint.SceneObject.AddComponent<PulseScale>().amplitude = 0.04f;
        SettingsPanel.Build(screen);
        return screen;
    }

    /// <summary>The balance in the top right corner, with the coin and the locale's group separators.</summary>
    static CurrencyUpdater Balance(SceneObject screen)
    {
        var holder = UiKit.Node("Balance", screen, new Vector2(-230f, -90f), new Vector2(400f, 110f), UiKit.TopRight);
        holder.AddComponent<Image>().Sprite = SpriteAtlas.Default?.Get(GameSprites.Panel);
        holder.GetComponent<Image>()!.Color = new Color(0.08f, 0.1f, 0.14f, 0.7f);
        var label = UiKit.Text("Amount", holder, "", 60f, Vector2.Zero, 380f);
        var display = label.SceneObject.AddComponent<TextCurrencyUpdater>();
        display.prefix = ScoreCounter.MoneyIcon + " ";
        display.significantDigits = 0;
        return display;
    }

    static SceneObject BuildProgress(SceneObject canvas, ScoreCounter counter, GameStateController states)
    {
        var panel = UiKit.Node(ProgressName, canvas, new Vector2(0f, ProgressY), new Vector2(900f, 90f), Top);
        var bar = UiKit.Bar("Bar", panel, new Vector2(-180f, 0f), new Vector2(540f, 64f));
        var ease = bar.SceneObject.AddComponent<EaseFloat>();
        ease.time = 1.2f;
        ease.straightFunction = EasingFunction.Ease.EaseOutCubic;
        counter.finishSlider = bar.SceneObject.AddComponent<FloatToSlider>();
        counter.finishSlider.slider = bar;
        var live = panel.AddComponent<LiveLevelProgress>();
        live.scoreCounter = counter;
        states.onStateChanged!.AddListener(live.GameStateChanged);
        UiKit.Text("Goal", panel, "GOAL", 40f, new Vector2(150f, 0f), 100f, alignment: TextAlignment.Right);
        counter.targetScoreText = UiKit.Text("Target", panel, ScoreCounter.MoneyIcon + " 1.0K", 50f, new Vector2(330f, 0f), 240f, alignment: TextAlignment.Left);
        return panel;
    }

    static SceneObject BuildInGame(SceneObject canvas, GameController controller, ScoreCounter counter, Timer timer)
    {
        var screen = UiKit.Panel(GameScene.InGameName, canvas);
        var (restart, _) = UiKit.Button(RestartButtonName, screen, GameSprites.ButtonGray, "RESTART", new Vector2(180f, -90f), new Vector2(300f, 120f), controller.RestartClicked, 48f);
        restart.GetComponent<RectTransform>()!.AnchorMin = UiKit.TopLeft;
        restart.GetComponent<RectTransform>()!.AnchorMax = UiKit.TopLeft;

        var reward = UiKit.Text("Reward", screen, "", 84f, new Vector2(0f, -250f), 1000f, Top);
        counter.scoreTexts = [reward];

        var multiplier = UiKit.Text("Multiplier", screen, "X1.00", 88f, new Vector2(300f, -570f), 340f, Top);
        UiKit.PopIn(multiplier.SceneObject, 0.35f);
        multiplier.SceneObject.SetActive(false);
        counter.levelMultiplier = multiplier;

        counter.damageSummer = Summer("Damage Sum", screen, new Vector2(-270f, -570f), new Color(1f, 0.55f, 0.4f));
        counter.airTimeSummer = Summer("Air Time Sum", screen, new Vector2(0f, -705f), new Color(0.55f, 0.85f, 1f));

        var time = UiKit.Text("Timer", screen, "", 100f, new Vector2(0f, -850f), 500f, Top);
        time.Color = UiKit.Gold;
        timer.timerTexts = [time];
        return screen;
    }

    static ValueSummer Summer(string name, SceneObject screen, Vector2 position, Color color)
    {
        var label = UiKit.Text(name, screen, "", 72f, position, 360f, Top);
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
    static SceneObject BuildFinishScreen(SceneObject canvas, GameController controller, ScoreCounter counter, out CurrencyUpdater balance, out RectTransform wreckWindow)
    {
        var screen = UiKit.Panel(GameScene.FinishScreenName, canvas);
        balance = Balance(screen);

        // The wreck stays in sight between the progress bar and the card; the finish view frames it there.
        wreckWindow = UiKit.Band(WreckWindowName, screen, bottom: CardTop + 10f, top: -ProgressY + 55f);

        var card = UiKit.Node("Card", screen, new Vector2(0f, CardTop - CardHeight / 2f), new Vector2(940f, CardHeight), Bottom);
        var cardImage = card.AddComponent<Image>();
        cardImage.Sprite = SpriteAtlas.Default?.Get(GameSprites.Panel);
        cardImage.Color = new Color(0.12f, 0.15f, 0.21f, 0.92f);
        UiKit.Text("Title", card, "RESULTS", 72f, new Vector2(0f, 240f));

        var carDamage = Row(card, "Car Damage Row", "CAR DAMAGE", new Vector2(0f, 135f));
        var other = Row(card, "Destruction Row", "DESTRUCTION", new Vector2(0f, 45f));

        // The score row: the row pops in first, the figure itself again for the multiplier and the total.
        var scoreRow = UiKit.Node("Score Row", card, new Vector2(0f, -60f), new Vector2(860f, 120f));
        UiKit.PopIn(scoreRow);
        UiKit.Text("Caption", scoreRow, "SCORE", 60f, new Vector2(-230f, 0f), 380f, alignment: TextAlignment.Left);
        var figure = UiKit.Node("Figure", scoreRow, new Vector2(170f, 0f), new Vector2(520f, 120f));
        var currentScore = UiKit.Text("Value", figure, "", 74f, Vector2.Zero, 520f, alignment: TextAlignment.Right);
        currentScore.Color = UiKit.Gold;
        UiKit.PopIn(currentScore.SceneObject, 0.4f);
        scoreRow.SetActive(false);

        var record = Message(card, "New Record", "NEW RECORD!", -165f, Color.FromHex("#FF8A65"));
        // One line says how the level stands: reached, missed by how much, or the whole course done.
        var next = Message(card, "Next Level", "NEXT LEVEL REACHED!", -255f, Color.FromHex("#81C784"));
        var missed = Message(card, "Goal Missed", "", -255f, Color.FromHex("#FFE082"));
        var done = Message(card, "Course Complete", "", -255f, UiKit.Gold);

        var finishScreen = screen.AddComponent<FinishScreen>();
        var (rewarded, _) = UiKit.Button("Rewarded Button", screen, GameSprites.ButtonGreen, "", new Vector2(0f, 320f), new Vector2(620f, 170f), () => finishScreen.CloseScreenClicked(true));
        rewarded.GetComponent<RectTransform>()!.AnchorMin = Bottom;
        rewarded.GetComponent<RectTransform>()!.AnchorMax = Bottom;
        var multiplierText = UiKit.Text("Multiplier", rewarded, "X2", 66f, new Vector2(-170f, 0f), 220f);
        var currencyText = UiKit.Text("Payout", rewarded, "", 66f, new Vector2(90f, 0f), 360f);
        UiKit.PopIn(rewarded, 0.35f);
        Ads.GameSceneAds.WireRewardedButton(rewarded, multiplierText.SceneObject, currencyText.SceneObject);
        rewarded.SetActive(false);

        var (lose, loseCaption) = UiKit.Button("Continue Button", screen, GameSprites.ButtonGray, "NO, THANKS", new Vector2(0f, 130f), new Vector2(460f, 120f), () => finishScreen.CloseScreenClicked(false), 50f);
        Ads.GameSceneAds.CaptionPlainButton(lose, loseCaption);
        lose.GetComponent<RectTransform>()!.AnchorMin = Bottom;
        lose.GetComponent<RectTransform>()!.AnchorMax = Bottom;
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
        finishScreen.goalMissedLabel = missed;
        finishScreen.courseCompleteLabel = done;
        finishScreen.rewardedButton = rewarded;
        finishScreen.rewardedButtonMultiplier = multiplierText;
        finishScreen.rewardedButtonCurrency = currencyText;
        finishScreen.loseButton = lose;
        // Brisker than the screen's defaults: the player has just watched the crash and wants the verdict.
        finishScreen.damageAppearDelay = 0.25f;
        finishScreen.otherAppearDelay = 0.5f;
        finishScreen.scoreAppearDelay = 0.75f;
        finishScreen.multiplierAppearDelay = 1.1f;
        finishScreen.multiplierApplyDelay = 1.5f;
        finishScreen.loseAppearDelay = 0.8f;
        return screen;
    }

    /// <summary>A line of the card that pops in when the screen shows it; hidden at first.</summary>
    static Label Message(SceneObject card, string name, string text, float y, Color color)
    {
        var label = UiKit.Text(name, card, text, 54f, new Vector2(0f, y), 900f);
        label.Color = color;
        UiKit.PopIn(label.SceneObject, 0.4f);
        label.SceneObject.SetActive(false);
        return label;
    }

    /// <summary>A caption and a figure; the row pops in when the screen switches it on again.</summary>
    static Label Row(SceneObject card, string name, string caption, Vector2 position)
    {
        var row = UiKit.Node(name, card, position, new Vector2(860f, 90f));
        UiKit.PopIn(row);
        UiKit.Text("Caption", row, caption, 52f, new Vector2(-230f, 0f), 380f, alignment: TextAlignment.Left);
        var value = UiKit.Text("Value", row, "", 56f, new Vector2(170f, 0f), 520f, alignment: TextAlignment.Right);
        row.SetActive(false);
        return value;
    }
}
