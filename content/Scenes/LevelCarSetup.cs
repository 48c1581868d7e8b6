using Quarrik.Content.Levels;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Scenes;

/// <summary>
/// Once the level is loaded: puts the car spawn point on the level's spawn pose and spawns, and
/// switches on the control the level asks for.
/// </summary>
public sealed class LevelCarSetup : Component
{
    public LevelConfig? levelConfig;

    public CarSpawnPoint? spawnPoint;

    public SpringInputMode? springMode;

    public CarSpringInput? springInput;

    public SceneObject? sliderControl;

    public CarKeyInput? keyInput;

    /// <summary>The start screen's hint, worded for the level's control.</summary>
    public Label? hint;

    /// <summary>The control mode of the loaded level, once it is known.</summary>
    public ControlMode? Mode { get; private set; }

    protected override void OnFirstFrame() =>
        Corvel.OruHelpers.CoroutineWrapper.WaitUntilAndRun(this, () => levelConfig?.Level is not null, Setup);

    void Setup()
    {
        var level = levelConfig!.Level!;
        var data = level.GetComponent<LevelSource>()?.data;
        if (spawnPoint is not null)
        {
            if (level.Transform.Find(LevelTemplateBuilder.SpawnName) is { } spawn)
            {
                spawnPoint.Transform.SetPositionAndRotation(spawn.Position, spawn.Rotation);
            }

            spawnPoint.Spawn();
        }

        Mode = data?.ControlMode ?? ControlMode.Spring;
        var spring = Mode == ControlMode.Spring;
        // A spring level launches once; the control ends after it and the car flies on.
        springMode?.SetMode(spring ? SpringInputMode.Mode.ControlOnStart : SpringInputMode.Mode.AsIs);
        springInput?.SetInputActive(spring);
        if (springInput is not null && !spring)
        {
            springInput.SetArrowVisible(false);
        }

        sliderControl?.SetActive(Mode == ControlMode.Slider);
        if (hint.IsAlive())
        {
            hint.Text = HintFor(Mode.Value);
        }

        if (keyInput is not null)
        {
            // On other levels the development keys join in only once the car is launched: held
            // before, they would drive it off the course and spend a try.
            keyInput.Enabled = Mode == ControlMode.Keys || (Log.IsDevelopmentBuild && GameStateController.CurrentGameState == GameState.Game);
        }
    }

    /// <summary>Bound to the game state controller's state changes: the development keys come on with the launch.</summary>
    public void GameStateChanged(GameState state)
    {
        if (state == GameState.Game && keyInput is not null && Mode is not null && Log.IsDevelopmentBuild)
        {
            keyInput.Enabled = true;
        }
    }

    /// <summary>What the start screen tells the player to do on a level of this control mode.</summary>
    public static string HintFor(ControlMode mode) => mode switch
    {
        ControlMode.Slider => "HOLD THE SLIDER AND STEER",
        ControlMode.Keys => "DRIVE WITH W A S D",
        _ => "PULL BACK AND LET GO",
    };
}
