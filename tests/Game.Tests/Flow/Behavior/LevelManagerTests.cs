/*
 * Covers the path from a stored level number to a loaded level: mapping the number to an index,
 * clamping an index to the template list, and placing the instance under the level parent. The
 * loading tests set levelParent, levelConfig and levels by hand before calling LoadLevel, then
 * check that manager, config and level refer to each other. State changes sent to the manager are
 * followed through to the loaded level with a recording subclass.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.SceneManagement;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Flow.Behavior;

public sealed class LevelManagerTests
{
    /// <summary>
    /// Numbers past the end all map to 0 and do not wrap by remainder: 11 of 10 gives 0, where a
    /// modulo would give 1. The last valid number, 9 of 10, is still kept.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0)]
    [InlineData(5, 10, 5)]
    [InlineData(9, 10, 9)]
    [InlineData(10, 10, 0)]
    [InlineData(11, 10, 0)]
    [InlineData(250, 10, 0)]
    [InlineData(0, 1, 0)]
    [InlineData(1, 1, 0)]
    // A hand-edited negative number would otherwise name no level at all.
    [InlineData(-1, 10, 0)]
    public void StoredLevelNumber_MapsToTheLevelIndex_StartingAgainPastTheLast(int stored, int count, int expected)
    {
        using var world = new TestWorld();
        var manager = world.Add<LevelManager>();
        // The templates only need to be countable here; the mapping is asked for an index and no
        // level is loaded.
        var container = new LevelContainer
        {
            levelTemplates = Enumerable.Range(0, count).Select(i => new ObjectTemplate($"L{i}", () => new SceneObject())).ToArray(),
        };

        Assert.Equal(expected, manager.GetLevelIndexCycled(stored, container));
    }

    /// <summary>
    /// Unlike the cycling above, an index past the end stays on the last template: 3 in a list of
    /// three gives 2, and negative ones give 0.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    public void GetLevel_ClampsIntoTheList(int index, int expected)
    {
        var templates = Enumerable.Range(0, 3).Select(i => new ObjectTemplate($"L{i}", () => new SceneObject())).ToArray();

        Assert.Same(templates[expected], new LevelContainer { levelTemplates = templates }.GetLevel(index));
    }

    [Fact]
    public void LoadedLevel_SitsAtTheParentPositionPlusItsOwn_WithItsOwnRotation_UnderARotatedParent()
    {
        var own = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
        using var world = new TestWorld();
        var parent = world.Object("Levels");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        // A quarter turn on the parent makes inherited rotation easy to detect. If it were applied
        // on top of the level's own tilt, the dot product below would fall to about 0.71.
        parent.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        var config = world.Add<LevelConfig>("Config");
        var manager = world.Add<LevelManager>("Manager");
        manager.levelParent = parent.Transform;
        manager.levelConfig = config;
        manager.levels = new LevelContainer { levelTemplates = [FlowWorld.Level("Tilted", new Vector3(0f, 5f, 0f), own)] };

        var level = manager.LoadLevel(0);

        Assert.Same(parent.Transform, level.Transform.Parent);
        // Parent (10, 0, 0) plus the template's own (0, 5, 0).
        AssertNear(new Vector3(10f, 5f, 0f), level.Transform.Position);
        Assert.True(MathF.Abs(Quaternion.Dot(own, level.Transform.Rotation)) > 0.99999f);
        // Manager and config must hold this same instance, and the level must point back to the
        // config, since other flow code reaches the level through the config.
        Assert.Same(level, manager.CurrentLevel);
        Assert.Same(level, config.CurrentLevel);
        Assert.Same(config, level.BaseConfig);
        Assert.Same(level, config.Level);
    }

    [Fact]
    public void GameStateChanges_ArePassedToTheLoadedLevel_AndIgnoredWithoutOne()
    {
        using var world = new TestWorld();
        var config = world.Add<LevelConfig>("Config");
        var manager = world.Add<LevelManager>("Manager");
        manager.levelParent = world.Object("Levels").Transform;
        manager.levelConfig = config;
        manager.levels = new LevelContainer { levelTemplates = [new ObjectTemplate("Listening", () =>
        {
            var root = new SceneObject();
            root.AddComponent<StateListeningLevel>();
            return root;
        })] };

        // Sent before any level exists: it must not throw, and it must not be kept and replayed on
        // load, so the list below holds Finished alone.
        manager.GameStateChanged(GameState.Game);
        var level = (StateListeningLevel)manager.LoadLevel(0);
        manager.GameStateChanged(GameState.Finished);

        Assert.Equal([GameState.Finished], level.seen);
        // A level of another kind is loaded, but it is not the game's level.
        Assert.Same(level, config.CurrentLevel);
        Assert.Null(config.Level);
    }

    /// <summary>
    /// Derives from Level directly and not from QuarrikLevel, which is why the config exposes it as
    /// CurrentLevel but leaves Level null.
    /// </summary>
    sealed class StateListeningLevel : Level
    {
        public List<GameState> seen = new();

        public override void GameStateChanged(GameState gameState) => seen.Add(gameState);
    }

    /// <summary>
    /// Compares by distance, since positions that went through a rotated parent carry rounding
    /// error.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
