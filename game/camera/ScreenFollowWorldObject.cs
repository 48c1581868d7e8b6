using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;

/// <summary>Keeps a screen-space element over a world object as the main camera sees it.</summary>
/// <remarks>The element is placed in pixels with z = 0; a target behind the camera is not treated specially.</remarks>
public sealed class ScreenFollowWorldObject : TransformTargetable, IUpdate
{
    public Transform? screenObject;

    public Transform? WorldObject
    {
        get => Target;
        set => Target = value;
    }

    public Transform? ScreenObject
    {
        get => screenObject;
        set => screenObject = value;
    }

    public void OnUpdate()
    {
        if (!screenObject.IsAlive() || !Target.IsAlive() || Camera.Main is not { } camera)
        {
            return;
        }

        var p = camera.WorldToScreenPoint(Target.Position);
        screenObject.Position = new Vector3(p.X, p.Y, 0f);
    }
}
