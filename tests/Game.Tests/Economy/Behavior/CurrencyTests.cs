/*
 * Takes a balance from the save file, through the store, to the labels that show it, and checks
 * how amounts are formatted. Each test gets its own temporary data folder and the en-US culture,
 * because the expected strings contain commas and points; both are undone afterwards.
 */
using System.Globalization;
using Corvel.Store;
using Quarrik.Engine;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Economy.Behavior;

public sealed class CurrencyTests : IDisposable
{
    readonly string dataPath = RepoPaths.NewTempFolder("quarrik-currency");
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    /// <summary>
    /// Field initialisers run before this body, so culture already holds the previous setting when
    /// it is replaced.
    /// </summary>
    public CurrencyTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");

    /// <summary>
    /// xUnit calls this after the test method has returned and its world is disposed, so the folder
    /// is deleted last.
    /// </summary>
    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        Directory.Delete(dataPath, recursive: true);
    }

    string SaveFile => Path.Combine(dataPath, "Prog", "SData.json");

    [Fact]
    public void ASavedBalanceOf250_ShowsInEveryDisplay_OnTheFirstFrame_WithoutRewritingTheSave()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SaveFile)!);
        File.WriteAllText(SaveFile, "{\"Currency\":250}");
        var written = File.GetLastWriteTimeUtc(SaveFile);
        using var world = new TestWorld(dataPath: dataPath);
        // The names change meaning here: inside, full and short_ are the updaters given to the
        // store's view; outside, they are the labels whose text is checked.
        var (store, full, short_) = GameLoop.Current.Construct(() =>
        {
            var obj = new SceneObject("Store");
            var store = obj.AddComponent<Store>();
            store.currencyProvider = obj.AddComponent<QuarrikCurrencyProvider>();
            store.view = obj.AddComponent<StoreView>();
            var fullLabel = new SceneObject("Full").AddComponent<Label>();
            var full = fullLabel.SceneObject.AddComponent<TextCurrencyUpdater>();
            var shortLabel = new SceneObject("Short").AddComponent<Label>();
            var short_ = shortLabel.SceneObject.AddComponent<UpdateCurrencyFormatted>();
            short_.prefix = "$";
            store.view.currencyUpdaters = [full, short_];
            return (store, fullLabel, shortLabel);
        });

        world.Step(1);

        Assert.Equal("250", full.Text);
        Assert.Equal("$250", short_.Text);
        Assert.Equal(written, File.GetLastWriteTimeUtc(SaveFile));

        // 250 - 500 would be -250; the balance stops at 0 and is in the file as soon as the call
        // returns.
        store.AddCurrency(-500);
        Assert.Equal(0, QuarrikGameSaver.Save.Currency);
        Assert.Contains("\"Currency\":0", File.ReadAllText(SaveFile));
    }

    /// <summary>
    /// Two digits pad 1234.5 to 1,234.50, zero digits leave out the decimal point, and the prefix
    /// goes in front unchanged, its trailing space included.
    /// </summary>
    [Theory]
    [InlineData(1234.5, 2, "", "1,234.50")]
    [InlineData(1234567, 0, "<sprite name=\"moneyIcon\"> ", "<sprite name=\"moneyIcon\"> 1,234,567")]
    public void TheFullDisplay_UsesTheLocalesGroupSeparators(double amount, int digits, string prefix, string expected)
    {
        using var world = new TestWorld(dataPath: dataPath);
        var label = world.Add<Label>("Balance");
        var display = GameLoop.Current.Construct(() =>
        {
            var d = label.SceneObject.AddComponent<TextCurrencyUpdater>();
            d.significantDigits = digits;
            d.prefix = prefix;
            return d;
        });

        display.UpdateCurrency(amount);

        Assert.Equal(expected, label.Text);
    }
}
