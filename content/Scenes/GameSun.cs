using Quarrik.Engine;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Scenes;

/// <summary>The game scene's sun; the loading screen lights the garage's car icons with the same one.</summary>
public static class GameSun
{
    public static DirectionalLight Build()
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Forward = GameScene.SunDirection;
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = new Color(1f, 0.9f, 0.74f);
        light.Intensity = 1.05f;
        light.Ambient = new Color(0.4f, 0.45f, 0.56f);
        // The crash plays within about twenty metres of the camera; past that the haze takes over.
        light.ShadowDistance = 25f;
        return light;
    }
}
