using System.Globalization;
using Quarrik.Content.Garage;

namespace Quarrik.Content.Tests.Garage.Regression;

public sealed class UpgradePressHintTests
{
    [Fact]
    public void BuyingAnEngineLevel_ThatLeavesTheNextOneFreeForAnAd_DoesNotSayNoAdvertisementCouldShow()
    {
        var engine = GarageTables.Shipped.CreateUpgrades().Find(Car.Type.AE86)!.engineSettings;
        // Enough for the first level, and three quarters of the second: that one is then offered for an advertisement.
        var balance = engine[1].Cost + 0.75 * engine[2].Cost;
        using var garage = new GarageWorld(GarageWorld.SaveWith($"\"Currency\":{balance.ToString(CultureInfo.InvariantCulture)}"));
        garage.OpenGarage();
        var button = garage.Upgrade(GarageScreen.EngineName);
        Assert.False(button.IsFree);

        garage.Click(button);

        Assert.Equal(1, garage.Save.EngineLevels[(int)Car.Type.AE86]);
        Assert.True(button.IsFree);
        Assert.Equal("", garage.Find(GarageScreen.HintName).GetComponent<BuyHint>()!.Text);
    }
}
