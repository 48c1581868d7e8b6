/*
 * Builds the scene that the scoring tests share and tears it down again. The constructor switches
 * the culture, starts the TestWorld and then, inside one GameLoop.Current.Construct call, creates
 * the objects, wires them into Counter and Config and publishes them through properties. Tests
 * change state through Counter, through the static ScoreCounter.AddScore or with bodies from Car
 * and HeldCar, and step World to let time pass. An instance holds a changed culture and a folder
 * on disk until Dispose, so it belongs in a using statement.
 */
using System.Globalization;
using System.Numerics;
using Corvel.EasingUtils;
using Corvel.Store;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Scoring;

/// <summary>
/// A score counter with its labels, summers, progress bar and a popup template, a camera, a store
/// over the save, and a level configuration, in a headless world over a fresh data folder, with
/// English number formatting.
/// </summary>
public sealed class ScoringWorld : IDisposable
{
    readonly string dataPath = RepoPaths.NewTempFolder("quarrik-scoring");
    /// <summary>
    /// Captured by a field initializer, which runs before the constructor body sets en-US, so
    /// Dispose can restore the caller's culture.
    /// </summary>
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Each pair becomes one row of the price table. With no arguments the table is empty, which
    /// suits reports that need no price.
    /// </summary>
    public ScoringWorld(params (ScoreType Type, float Score)[] prices)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        World = new TestWorld(dataPath: dataPath);
        GameLoop.Current.Construct(() =>
        {
            var camera = new SceneObject("Camera") { Tag = "MainCamera" };
            camera.Transform.Position = new Vector3(0f, 2f, -10f);
            camera.AddComponent<Camera>();

            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            canvas.AddComponent<RectTransform>().Stretch();
            var counterObject = Ui("Score", canvas);
            Counter = counterObject.AddComponent<ScoreCounter>();
            Counter.scoreSettings = new ScoreSettings { settings = prices.Select(p => new ScoreSettings.ScoreSetting(p.Type, p.Score)).ToArray() };
            ScoreText = Ui("Reward", canvas).AddComponent<Label>();
            TargetText = Ui("Target", canvas).AddComponent<Label>();
            MultiplierText = Ui("Multiplier", canvas).AddComponent<Label>();
            Counter.scoreTexts = [ScoreText];
            Counter.targetScoreText = TargetText;
            Counter.levelMultiplier = MultiplierText;
            DamageSummer = Summer("Damage Sum", canvas);
            AirSummer = Summer("Air Sum", canvas);
            Counter.damageSummer = DamageSummer;
            Counter.airTimeSummer = AirSummer;

            var bar = Ui("Bar", canvas);
            Bar = bar.AddComponent<Slider>();
            Ease = bar.AddComponent<EaseFloat>();
            Ease.time = 1f;
            Counter.finishSlider = bar.AddComponent<FloatToSlider>();
            Counter.finishSlider.slider = Bar;
            // The delegate is the recipe for one popup; the Label it adds is what Popups reads
            // back once the popup hangs under the counter.
            Counter.scorePopupTemplate = new ObjectTemplate("Popup", () =>
            {
                var popup = new SceneObject("Popup");
                popup.AddComponent<RectTransform>();
                popup.AddComponent<Label>();
                popup.AddComponent<EaseCoords>();
                return popup;
            });

            var game = new SceneObject("Game");
            Config = game.AddComponent<LevelConfig>();
            Config.scoreCounter = Counter;
            Config.timer = game.AddComponent<Timer>();
            Store = game.AddComponent<Store>();
            Store.currencyProvider = game.AddComponent<QuarrikCurrencyProvider>();
            Store.view = game.AddComponent<StoreView>();
            Config.store = Store;
            return Counter;
        });
    }

    public TestWorld World { get; }

    /// <summary>
    /// Null-forgiving because the value is assigned inside the Construct lambda, where the compiler
    /// cannot see it; it is set by the time the constructor returns. The other scene properties
    /// work the same way.
    /// </summary>
    public ScoreCounter Counter { get; private set; } = null!;

    public Label ScoreText { get; private set; } = null!;

    public Label TargetText { get; private set; } = null!;

    public Label MultiplierText { get; private set; } = null!;

    public ValueSummer DamageSummer { get; private set; } = null!;

    public ValueSummer AirSummer { get; private set; } = null!;

    public Slider Bar { get; private set; } = null!;

    public EaseFloat Ease { get; private set; } = null!;

    public LevelConfig Config { get; private set; } = null!;

    public Store Store { get; private set; } = null!;

    /// <summary>
    /// Combines the path without touching the disk, so the file need not exist yet.
    /// </summary>
    public string SaveFile => Path.Combine(dataPath, "Prog", "SData.json");

    /// <summary>The popups on screen now.</summary>
    public Label[] Popups => Counter.Transform.Children.Select(c => c.SceneObject.GetComponent<Label>()!).ToArray();

    /// <summary>A dynamic box the test drives into things, tagged as the player's car.</summary>
    public Rigidbody Car(Vector3 position, string tag = "PlayerCar")
    {
        // The box is 4 long on z, so its front lies 2 ahead of the position, which matters when
        // reckoning the time to a contact. Another tag gives a stranger of the same shape and
        // mass.
        var car = new SceneObject("Car") { Tag = tag };
        car.Transform.Position = position;
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.2f, 4f);
        var body = car.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        return body;
    }

    /// <summary>A tagged box with the car hub and a wheelless drivetrain, handed out by a car holder on the configuration.</summary>
    public Rigidbody HeldCar(Vector3 position)
    {
        var body = Car(position);
        var steering = body.SceneObject.AddComponent<SteeringInput>();
        // The global prefix names the component type, as distinct from this class's own Car
        // method.
        body.SceneObject.AddComponent<global::Car>();
        var holder = new SceneObject("Car Holder").AddComponent<CarHolder>();
        Config.carHolder = holder;
        holder.Initialize(steering);
        return body;
    }

    static SceneObject Ui(string name, SceneObject parent)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<RectTransform>();
        return obj;
    }

    static ValueSummer Summer(string name, SceneObject parent)
    {
        var obj = Ui(name, parent);
        var summer = obj.AddComponent<ValueSummer>();
        summer.text = obj.AddComponent<Label>();
        var shown = new SceneObject(name + " Animation").AddComponent<EaseScale>();
        // Starts disabled, so a test that finds it enabled knows that the summer has shown a sum.
        shown.Enabled = false;
        summer.enableOnActive = shown;
        return summer;
    }

    public void Dispose()
    {
        // The world goes first because it was started over the data folder, which is deleted last
        // with everything in it.
        World.Dispose();
        CultureInfo.CurrentCulture = culture;
        Directory.Delete(dataPath, recursive: true);
    }
}
