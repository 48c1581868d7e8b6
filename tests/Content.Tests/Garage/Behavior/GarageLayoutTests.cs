using System.Numerics;
using Quarrik.Content.Garage;
using Quarrik.Content.Scenes;
using Quarrik.Content.Tests.Behavior;
using Quarrik.Engine;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Tests.Garage.Behavior;

/// <summary>
/// The garage button, the garage and the unlock screen on the window shapes of the other screens,
/// one window resized through them (and once with a banner's strip taken off the bottom): every part
/// lies on the screen, and no two parts that show together overlap.
/// </summary>
public sealed class GarageLayoutTests
{
    static readonly string[] StartScreen =
    [
        "Start Screen/" + GarageScreen.OpenButtonName, "Start Screen/Balance", "Start Screen/" + SettingsPanel.ButtonName, "Start Screen/Level Label",
        "Start Screen/Level Name", "Start Screen/Hint", "Level Progress/Bar", "Level Progress/Goal", "Level Progress/Target",
    ];

    const string Panel = "Garage/" + GarageScreen.PanelName + "/";
    const string Shop = Panel + GarageScreen.ShopName + "/";

    static readonly string[] Garage =
    [
        Panel + GarageScreen.CloseButtonName, Panel + "Balance", Shop + "Title", Shop + "Preview Frame", Shop + GarageScreen.CurrencyBuyName,
        Shop + GarageScreen.HintName, Shop + GarageScreen.EngineName, Shop + GarageScreen.BodyName, Shop + GarageScreen.TilesName,
    ];

    const string Unlock = UnlockScreen.Name + "/";

    // The bar fills first; when it is full the car, its name and the two buttons take its place.
    static readonly string[] UnlockBar = [Unlock + "Card/Title", Unlock + "Card/Bar Frame"];

    static readonly string[] UnlockOffer =
    [
        Unlock + "Card/Title", Unlock + "Card/Car Name", Unlock + "Card/Preview", Unlock + UnlockScreen.TakeButtonName, Unlock + UnlockScreen.DeclineButtonName,
    ];

    [Fact]
    public void OnEveryWindowShape_TheGarageButton_TheGarageAndTheUnlockScreen_AreWholeAndClear()
    {
        using var garage = new GarageWorld();
        garage.OpenGarage();
        // A car not owned: its buy button and the line of what is missing are up.
        garage.Click(garage.Tile(Car.Type.Ford));
        var canvas = SceneObject.FindRoot(GameScene.CanvasName)!.Transform;
        Rect At(string path) => UiLayout.ScreenRect(canvas.FindPath(path)?.SceneObject ?? throw new InvalidOperationException($"no {path}"));
        Assert.NotEqual("", garage.Find(GarageScreen.HintName).GetComponent<BuyHint>()!.Text);

        var shapes = ScreenLayoutTests.Shapes.Select(s => ((int)s[0], (int)s[1], Banner: 0f)).Append((540, 960, Banner: 80f));
        foreach (var (width, height, banner) in shapes)
        {
            garage.World.Loop.ScreenSize = new Vector2(width, height);
            garage.World.Loop.Ui.SafeAreaInsets = new UiInsets(0f, 0f, 0f, banner);
            garage.World.Step();
            var shape = $"{width} x {height}" + (banner > 0f ? " over a banner" : "");
            var safe = garage.World.Loop.Ui.SafeArea;
            foreach (var parts in new[] { StartScreen, Garage, UnlockBar, UnlockOffer })
            {
                AssertWholeAndClear(shape, safe, parts.Select(p => (p, At(p))).ToArray());
            }

            // The money and the advertisement buttons share their place; the tiles stay in their grid.
            Assert.True(Inside(At(Shop + GarageScreen.AdsBuyName), safe), $"{shape}: the advertisement button is off the screen");
            var grid = At(Shop + GarageScreen.TilesName);
            foreach (var tile in garage.Shop.CarItems.Select(t => t.SceneObject).Concat(garage.Shop.Placeholders.Select(p => p.SceneObject)))
            {
                Assert.True(Inside(UiLayout.ScreenRect(tile), grid), $"{shape}: a tile at {UiLayout.ScreenRect(tile)} is outside the grid {grid}");
            }
        }
    }

    static void AssertWholeAndClear(string shape, Rect screen, (string Path, Rect Rect)[] parts)
    {
        foreach (var (path, rect) in parts)
        {
            Assert.True(Inside(rect, screen), $"{shape}: {path} at {rect} is not all on the screen {screen}");
        }

        for (var i = 0; i < parts.Length; i++)
        {
            for (var j = i + 1; j < parts.Length; j++)
            {
                Assert.False(Overlap(parts[i].Rect, parts[j].Rect), $"{shape}: {parts[i].Path} {parts[i].Rect} overlaps {parts[j].Path} {parts[j].Rect}");
            }
        }
    }

    // Half a pixel of slack for rounding.
    static bool Inside(Rect r, Rect outer) =>
        r.X >= outer.X - 0.5f && r.Y >= outer.Y - 0.5f && r.X + r.Width <= outer.X + outer.Width + 0.5f && r.Y + r.Height <= outer.Y + outer.Height + 0.5f;

    static bool Overlap(Rect a, Rect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
