using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

/// <summary>A region of the screen in viewport units: 0 to 1 across and up, origin bottom left.</summary>
public readonly record struct ScreenFrame(Vector2 Centre, Vector2 Size)
{
    public Vector2 Min => Centre - Size / 2f;

    public Vector2 Max => Centre + Size / 2f;
}

/// <summary>
/// Keeps a camera target placed so that the car, seen along <see cref="lookAlong"/>'s forward,
/// fits a region of the screen: the finish view puts the wreck where the results leave room for it,
/// whatever the window's shape.
/// </summary>
/// <remarks>
/// The car's size is measured once per car from its renderers' boxes in its own frame and turned
/// with it, so a car on its roof or its side is framed as it lies. The target is placed in the late
/// update; the camera eases towards it on the following physics steps.
/// </remarks>
public class FrameCarOnScreen : CarDependent, ILateUpdate
{
    /// <summary>The camera whose field of view and screen shape the framing is for.</summary>
    public Camera? view;

    /// <summary>The car is looked at along this transform's forward.</summary>
    public Transform? lookAlong;

    /// <summary>
    /// The part of the screen left free for the car, such as a band between a top bar and a
    /// results card; it follows the UI's layout on every window shape. <see cref="frame"/> when unset.
    /// </summary>
    public RectTransform? frameArea;

    /// <summary>The share of <see cref="frameArea"/> the car may fill in either direction, leaving a margin.</summary>
    public float fill = 0.85f;

    /// <summary>
    /// How far ahead of a moving car the target is put, in seconds of its velocity: a camera easing
    /// at rate k trails a steady target by speed / k, so 1 / k keeps a rolling wreck in its frame.
    /// </summary>
    public float leadTime;

    /// <summary>Where the car goes when no <see cref="frameArea"/> is given.</summary>
    public ScreenFrame frame = new(new Vector2(0.5f, 0.6f), new Vector2(0.8f, 0.3f));

    Car? car;
    Bounds localBox;

    /// <summary>Where the car is framed now, in viewport units.</summary>
    public ScreenFrame Frame
    {
        get
        {
            if (!frameArea.IsAlive() || Screen.Width <= 0 || Screen.Height <= 0)
            {
                return frame;
            }

            var screen = new Vector2(Screen.Width, Screen.Height);
            var area = UiLayout.ScreenRect(frameArea.SceneObject);
            return new ScreenFrame(area.Center / screen, area.Size / screen * fill);
        }
    }

    public override void Initialize(Car newCar)
    {
        car = newCar;
        localBox = CarBox.Measure(newCar);
        Place();
    }

    public void OnLateUpdate() => Place();

    void Place()
    {
        if (!car.IsAlive() || view is null || lookAlong is null)
        {
            return;
        }

        var screen = new Vector2(Screen.Width, Screen.Height);
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return;
        }

        var tanY = MathF.Tan(view.FieldOfView * Rotation3.Deg2Rad * 0.5f);
        var tanX = tanY * screen.X / screen.Y;
        var frame = Frame;
        var forward = Vector3.Normalize(lookAlong.Forward);
        var look = Rotation3.LookRotation(forward);
        var right = Vector3.Transform(Vector3.UnitX, look);
        var up = Vector3.Transform(Vector3.UnitY, look);

        // The car's half size across and up the view, and how far its near side reaches towards the camera.
        var toWorld = car.Transform.LocalToWorldMatrix;
        var centre = Vector3.Transform(localBox.Center, toWorld);
        float halfWidth = 0f, halfHeight = 0f, nearDepth = 0f;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? localBox.Min.X : localBox.Max.X,
                (i & 2) == 0 ? localBox.Min.Y : localBox.Max.Y,
                (i & 4) == 0 ? localBox.Min.Z : localBox.Max.Z);
            var offset = Vector3.Transform(corner, toWorld) - centre;
            halfWidth = MathF.Max(halfWidth, MathF.Abs(Vector3.Dot(offset, right)));
            halfHeight = MathF.Max(halfHeight, MathF.Abs(Vector3.Dot(offset, up)));
            nearDepth = MathF.Max(nearDepth, -Vector3.Dot(offset, forward));
        }

        var distance = nearDepth + MathF.Max(
            halfWidth / MathF.Max(frame.Size.X * tanX, 1e-4f),
            halfHeight / MathF.Max(frame.Size.Y * tanY, 1e-4f));

        // Turn the view so that the car, straight ahead along the forward, lands on the frame's centre.
        var onScreen = new Vector3((frame.Centre.X * 2f - 1f) * tanX, (frame.Centre.Y * 2f - 1f) * tanY, 1f);
        var rotation = Quaternion.Normalize(look * Rotation3.FromToRotation(onScreen, Vector3.UnitZ));
        var ray = Vector3.Normalize(onScreen);
        var lead = car.Body is { } body && body.IsAlive() ? body.Velocity * leadTime : Vector3.Zero;
        // Along that ray the car's centre lies at the depth worked out above.
        Transform.SetPositionAndRotation(centre + lead - Vector3.Transform(ray, rotation) * (distance / ray.Z), rotation);
    }
}
