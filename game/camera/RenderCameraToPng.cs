using Quarrik.Engine;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;

/// <summary>
/// Writes one PNG of a camera's view into the save folder, as <see cref="texName"/> + ".png": the
/// camera draws once into its render texture, whose picture is read back and saved.
/// </summary>
/// <remarks>Headless there is nothing to draw with: the call says so and writes nothing.</remarks>
public class RenderCameraToPng : Component, IUpdate
{
    /// <summary>A camera with a target render texture; left disabled, it draws only for the snapshot.</summary>
    public Camera? renderCamera;

    public string texName = "CameraSnapshot";

    /// <summary>A development key that takes the snapshot; none by default.</summary>
    public Key key = Key.None;

    public void OnUpdate()
    {
        if (key != Key.None && Input.GetKeyDown(key))
        {
            Render();
        }
    }

    /// <summary>Renders and saves; false (with the reason logged) when there was no picture to save.</summary>
    public bool Render()
    {
        if (renderCamera?.TargetTexture is not { } target)
        {
            Log.Error($"{this}: the snapshot camera has no render texture to draw into");
            return false;
        }

        renderCamera.Render();
        if (target.ReadBack is not { } readBack)
        {
            Log.Info($"{this}: no picture was drawn (no window), so no snapshot was saved");
            return false;
        }

        var picture = readBack();
        QuarrikGameSaver.SaveTexture(picture, texName);
        Log.Info($"Camera snapshot written to {Corvel.GameSaver.JsonSaver.SavesDirectory}{texName}.png");
        return true;
    }
}
