using Quarrik.Content.Levels;
using Quarrik.Engine;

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
        if (keyInput is not null)
        {
            keyInput.Enabled = Mode == ControlMode.Keys || Log.IsDevelopmentBuild;
        }
    }
}
