using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Input.Regression;

/// <summary>
/// An advertisement's close button takes itself away when clicked. A quick tap on it (press and
/// release inside one frame) once reached the launch control as well, because by the time the touch
/// handler asked what the press was on, the button was gone: the next level's car drove off alone.
/// </summary>
public class TapOnAClosingButtonTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATapThatClosesItsButton_IsTheButtons_AndNeverTheLaunchControls(bool quick)
    {
        using var world = new TestWorld();
        var touch = world.Add<TouchHandler>("Touch");
        var heard = new List<string>();
        touch.onDown.AddListener(() => heard.Add("down"));
        touch.onUp.AddListener(() => heard.Add("up"));
        var card = world.Add<Canvas>("Card");
        var close = new SceneObject("Close");
        close.Transform.SetParent(card.Transform, false);
        close.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(100f, 100f), new Vector2(100f, 100f));
        close.AddComponent<Image>();
        var clicks = 0;
        close.AddComponent<Button>().onClick.AddListener(() =>
        {
            clicks++;
            SceneObject.Destroy(card.SceneObject);
        });
        world.Step();

        // The button's centre is at 50, 50 on the half-scale screen.
        if (quick)
        {
            world.Input.Tap(new Vector2(50f, 50f));
            world.Step();
        }
        else
        {
            world.Input.PressPointer(new Vector2(50f, 50f));
            world.Step();
            world.Input.ReleasePointer();
            world.Step();
        }

        world.Step(2);
        Assert.Equal(1, clicks);
        Assert.Empty(heard);
        Assert.False(touch.IsDown);
    }
}
