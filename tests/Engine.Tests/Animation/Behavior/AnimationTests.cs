/*
 * Checks that clips move, turn and scale objects as their curves and wrap modes say, through both
 * the Animation component and the Animator. Each test builds a small world with a fixed frame
 * time, plays a clip, steps a known number of frames and compares the pose with the value worked
 * out by hand. Slide supplies the clip used in most tests, and Stage puts a clip on an object
 * ready to play.
 */
using System.Numerics;
using Quarrik.Engine.Animations;
using Quarrik.Engine.Platform;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Animation.Behavior;

public class AnimationTests
{
    // Quarter-second frames land exactly on the clip's times.
    const float Frame = 0.25f;

    /// <summary>
    /// The curve takes X from 0 to 2 in one second, so X is twice the clip time and each frame adds
    /// 0.5. The empty path stands for the animated object itself.
    /// </summary>
    static AnimationClip Slide(string name = "slide", WrapMode wrap = WrapMode.Default) =>
        new AnimationClip(name, wrap).SetCurve("", TransformChannel.PositionX, AnimationCurve.Linear(1f, 0f, 2f));

    /// <summary>
    /// The frame stepped here passes before any Play, so tests count their frames from their own
    /// Play call. The caller has to dispose the world.
    /// </summary>
    static (TestWorld World, Engine.Animations.Animation Animation) Stage(AnimationClip clip)
    {
        var world = new TestWorld(frameTime: Frame);
        var animation = world.Add<Engine.Animations.Animation>("Door");
        animation.AddClip(clip);
        world.Step();
        return (world, animation);
    }

    /// <summary>
    /// Five frames are 1.25 s. Loop wraps that to 0.25 s, so X is 0.5; PingPong runs back to 0.75
    /// s, so X is 1.5. Nine frames are 2.25 s, a full trip there and back plus 0.25 s, so X is 0.5
    /// again. Once and ClampForever both hold the end value 2, but only ClampForever still counts
    /// as playing.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Once, 2, 1f, true)]
    [InlineData(WrapMode.Once, 6, 2f, false)]
    [InlineData(WrapMode.Default, 6, 2f, false)]
    [InlineData(WrapMode.Loop, 5, 0.5f, true)]
    [InlineData(WrapMode.PingPong, 5, 1.5f, true)]
    [InlineData(WrapMode.PingPong, 9, 0.5f, true)]
    [InlineData(WrapMode.ClampForever, 12, 2f, true)]
    public void AClipOfOneSecond_AfterSomeFrames_StandsWhereItsWrapModeSays(WrapMode wrap, int frames, float x, bool playing)
    {
        var (world, animation) = Stage(Slide(wrap: wrap));
        using var _ = world;

        Assert.True(animation.Play());
        world.Step(frames);

        Assert.Equal(x, animation.Transform.LocalPosition.X, 4);
        Assert.Equal(playing, animation.IsPlaying);
    }

    [Fact]
    public void TheComponentsWrapMode_OverridesTheClips_AndAPlayStartsAgainFromTheBeginning()
    {
        var (world, animation) = Stage(Slide(wrap: WrapMode.Once));
        using var _ = world;
        animation.WrapMode = WrapMode.Loop;

        animation.Play("slide");
        // Six frames are 1.5 s. The clip's own Once would have stopped at X 2; looping wraps to
        // 0.5 s and gives 1.
        world.Step(6);
        Assert.True(animation.IsPlaying);
        Assert.Equal(1f, animation.Transform.LocalPosition.X, 4);

        animation.Play();
        // No frame is stepped after Play, so the first pose has to be applied by the call itself.
        Assert.Equal(0f, animation.Transform.LocalPosition.X, 4);
        Assert.True(animation.IsPlayingClip("slide"));
    }

    [Fact]
    public void UnknownClip_PlaysNothing_AndStopKeepsThePoseItReached()
    {
        var (world, animation) = Stage(Slide(wrap: WrapMode.Loop));
        using var _ = world;

        Assert.False(animation.Play("missing"));
        Assert.False(animation.IsPlaying);
        animation.Play();
        // Two frames reach 0.5 s and X 1. The two after Stop would carry a looping clip on to its
        // start again, so an unchanged X shows that it stands still.
        world.Step(2);
        animation.Stop();
        world.Step(2);

        Assert.False(animation.IsPlaying);
        Assert.Equal(1f, animation.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void CurvesReachDescendantsByPath_TurnAndScaleThem_AndHandFloatsToTheirSetter_LeavingOtherChannelsAlone()
    {
        var floats = new List<(string Name, float Value)>();
        // The path "Nowhere" matches no child: its curve must be passed over without stopping the
        // others.
        var clip = new AnimationClip("wave")
            .SetCurve("Arm/Hand", TransformChannel.RotationY, AnimationCurve.Linear(1f, 0f, 90f))
            .SetCurve("Arm", TransformChannel.ScaleY, AnimationCurve.Linear(1f, 1f, 3f))
            .SetCurve("Nowhere", TransformChannel.PositionX, AnimationCurve.Constant(5f))
            .SetFloatCurve("Arm", AnimationCurve.Linear(1f, 1f, 0f), (obj, v) => floats.Add((obj.Name, v)));
        var (world, animation) = Stage(clip);
        using var _ = world;
        // Arm and Hand are made after the clip was added and a frame has run, so paths must not be
        // bound for good before Play.
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(animation.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0f, 4f, 0f);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(arm.Transform, false);

        animation.Play();
        world.Step(2);

        // At 0.5 s each linear curve is halfway: 0 to 90 degrees gives 45, scale 1 to 3 gives 2,
        // and the float 1 to 0 gives 0.5. The arm has no position curve, so its height of 4 must
        // survive.
        Assert.Equal(45f, hand.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(1f, 2f, 1f), arm.Transform.LocalScale);
        Assert.Equal(new Vector3(0f, 4f, 0f), arm.Transform.LocalPosition);
        Assert.Equal(("Arm", 0.5f), floats[^1]);
        Assert.Equal(1f, clip.Length);
    }

    /// <summary>
    /// No clip is registered for 7, so the fallback plays, yet the parameter still reads back as 7.
    /// </summary>
    [Theory]
    [InlineData(0, "idle")]
    [InlineData(1, "wave")]
    [InlineData(2, "spin")]
    [InlineData(7, "fallback")]
    public void TheAnimatorsIntegerParameter_PicksTheClipOfItsValue(int value, string clip)
    {
        using var world = new TestWorld(frameTime: Frame);
        var controller = new AnimatorController("AnimNumber") { Fallback = Slide("fallback") }
            .AddClip(0, Slide("idle"))
            .AddClip(1, Slide("wave"))
            .AddClip(2, Slide("spin"));
        var animator = world.Add<Animator>();
        animator.Controller = controller;

        animator.SetInteger("AnimNumber", value);

        Assert.Equal(clip, animator.State!.Clip.Name);
        Assert.Equal(value, animator.GetInteger("AnimNumber"));
    }

    [Fact]
    public void ChangingTheSelector_RestartsFromTheNewClipsBeginning_AndAnUnknownParameterIsLoggedAndIgnored()
    {
        using var world = new TestWorld(frameTime: Frame);
        var animator = world.Add<Animator>();
        animator.Controller = new AnimatorController("AnimNumber").AddParameter("Mood", 3)
            .AddClip(0, Slide("a", WrapMode.Loop))
            .AddClip(1, Slide("b", WrapMode.Once));
        // The first frame's update already moves it on.
        world.Step(2);
        Assert.Equal(1f, animator.Transform.LocalPosition.X, 4);

        // The change takes hold inside the call: X is back at 0 with no frame stepped. Five frames
        // then make 1.25 s, past the end of a Once clip.
        animator.SetInteger("AnimNumber", 1);
        Assert.Equal(0f, animator.Transform.LocalPosition.X, 4);
        world.Step(5);
        Assert.False(animator.IsPlaying);

        using var log = Log.Capture();
        animator.SetInteger("Speed", 2);
        // "Mood" is declared but is not the selector, so it stores its value and leaves clip "b"
        // playing. "Speed" was never declared, and gives the one error.
        animator.SetInteger("Mood", 4);
        Assert.Single(log.Errors, e => e.Contains("'Speed'", StringComparison.Ordinal));
        Assert.Equal(4, animator.GetInteger("Mood"));
        Assert.Equal("b", animator.State!.Clip.Name);
    }
}
