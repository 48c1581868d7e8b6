/*
 * Checks that a scene field converts to a string by its stored name, which is taken from the scene
 * at construction and stands on its own afterwards.
 */
using Quarrik.Engine.SceneManagement;
using Field = Corvel.SceneField.SceneField;

namespace Quarrik.Libs.Tests.SceneField.Behavior;

public sealed class SceneFieldTests
{
    [Fact]
    public void PickedFromAScene_TakesItsName_AndConvertsToIt()
    {
        var scene = new SceneDefinition("Game", static () => { });

        var field = new Field(scene);
        string name = field;

        Assert.Equal("Game", name);
        Assert.Equal("Game", field.SceneName);
        Assert.Same(scene, field.m_SceneAsset);
    }

    [Fact]
    public void Loading_GoesByTheStoredName_NotByThePickedScene()
    {
        // A renamed scene keeps the name it was picked with until it is picked again.
        var field = new Field(new SceneDefinition("Game", static () => { })) { m_SceneName = "Arena" };

        Assert.Equal("Arena", (string)field);
    }

    [Fact]
    public void NewAndMissingFields_ConvertToAnEmptyName()
    {
        // The conversion is a static operator, so it can run on a null reference and give an empty
        // string where an instance member would throw.
        Field? missing = null;

        Assert.Equal(string.Empty, (string)new Field());
        Assert.Equal(string.Empty, (string)missing);
    }
}
