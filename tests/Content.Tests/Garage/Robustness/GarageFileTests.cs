/*
 * Checks that the shipped garage file loads without faults, and that copies of it with one
 * deliberate edit are refused. The edits are made on the text held in Shipped, so the file on disk
 * stays as it is. FromJson gathers faults in Errors instead of throwing; the exception comes
 * later, when CreateCosts is called on faulty tables, and GarageCheck reports the same faults as
 * text with a failing result.
 */
using Quarrik.Content.Garage;

namespace Quarrik.Content.Tests.Garage.Robustness;

/// <summary>The garage file is checked as the level files are: each fault names the file, the field and the reason.</summary>
public sealed class GarageFileTests
{
    static readonly string Shipped = File.ReadAllText(GarageTables.ShippedPath);

    [Fact]
    public void TheShippedFile_IsValid_AndPricesEveryCarOnce_InTypeOrder()
    {
        var tables = GarageTables.Shipped;

        Assert.True(tables.IsValid, string.Join(Environment.NewLine, tables.Errors));
        Assert.Equal(Enum.GetValues<Car.Type>(), tables.CreateCosts().Costs.Select(c => c.CarType));
        // Level 0 is the state a car starts in and is not bought, so its cost has to be 0.
        Assert.All(tables.CreateUpgrades().Settings, s => Assert.Equal(0f, s.EngineSettings[0].Cost));
    }

    /// <summary>
    /// Each row gives the text to find, its replacement, the JSON path expected in the error and a
    /// part of the reason. The last row drops a comma, so nothing can be parsed and the path is the
    /// root, "$".
    /// </summary>
    [Theory]
    [InlineData("\"car\": \"Ford\"", "\"car\": \"Fiat\"", "$.cars[1].car", "unknown car 'Fiat'; known: AE86, Ford")]
    [InlineData("\"car\": \"Ford\"", "\"car\": \"AE86\"", "$.cars[1].car", "AE86 is already in the garage")]
    [InlineData("\"priceIn\": \"ads\"", "\"priceIn\": \"gems\"", "$.cars[7].priceIn", "unknown price kind 'gems'")]
    [InlineData("\"price\": 3000,", "\"price\": -5,", "$.cars[1].price", "out of range: -5")]
    [InlineData("\"price\": 3, \"priceIn\": \"ads\"", "\"price\": 2.5, \"priceIn\": \"ads\"", "$.cars[7].price", "expected a whole number")]
    [InlineData("\"tiles\": 16,", "\"tiles\": 16, \"colour\": 1,", "$.colour", "unknown key 'colour'")]
    [InlineData("\"unlockOrder\": [\"Ford\",", "\"unlockOrder\": [\"Ford\", \"Ford\",", "$.unlockOrder[1]", "Ford is already in the unlock order")]
    [InlineData("\"owned\": true, ", "", "$.cars", "no car is owned from the start")]
    [InlineData("{ \"drive\": 1, \"topSpeed\": 1, \"cost\": 0 }", "{ \"drive\": 1, \"topSpeed\": 1, \"cost\": 10 }", "$.cars[0].engine[0].cost", "never charged; its cost must be 0")]
    [InlineData("{ \"damage\": 1.25, \"cost\": 200 }", "{ \"damage\": \"more\", \"cost\": 200 }", "$.cars[0].body[1].damage", "expected a number")]
    [InlineData("\"tiles\": 16,", "\"tiles\": 16", "$", "not valid JSON at line")]
    public void AFault_IsReportedWithItsPath_AndTheGameDoesNotStartOnIt(string find, string replace, string path, string reason)
    {
        // A reworded garage file fails here with a clear message, instead of at the slice below
        // with an index of -1.
        Assert.Contains(find, Shipped, StringComparison.Ordinal);
        // Only the first match is replaced, which fixes the index in the expected path: the first
        // car priced in ads is cars[7], so that row expects $.cars[7].
        var index = Shipped.IndexOf(find, StringComparison.Ordinal);
        var broken = Shipped[..index] + replace + Shipped[(index + find.Length)..];

        var tables = GarageTables.FromJson(broken, GarageTables.FileName);

        Assert.False(tables.IsValid);
        Assert.Contains(tables.Errors, e => e.File == "garage.json" && e.Path == path && e.Reason.Contains(reason, StringComparison.Ordinal));
        var thrown = Assert.Throws<InvalidGarageException>(() => tables.CreateCosts());
        Assert.Contains(path, thrown.Message, StringComparison.Ordinal);
        // The level check lists it too, and fails.
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(Quarrik.Content.Levels.LevelCheck.Invalid, GarageCheck.Run(output, error, tables));
        Assert.Contains($"garage.json: {path}: ", error.ToString(), StringComparison.Ordinal);
        // Faults go to the error writer alone.
        Assert.Equal("", output.ToString());
    }

    [Fact]
    public void ACarLeftOut_IsNamed()
    {
        // The search text holds the file's exact indentation and "\n" line ends, so reformatting
        // the file makes it return -1, which the next assertion catches.
        var start = Shipped.IndexOf("    {\n      \"car\": \"Truck\"", StringComparison.Ordinal);
        Assert.True(start > 0);
        // Stepping back 2 characters also drops the comma and line break before the Truck entry;
        // the added brackets then close the list and the root, so the JSON stays valid and the
        // missing car is the fault found.
        var broken = Shipped[..(start - 2)] + "\n  ]\n}\n";

        var tables = GarageTables.FromJson(broken, GarageTables.FileName);

        Assert.Contains(tables.Errors, e => e.Path == "$.cars" && e.Reason.EndsWith("missing: Truck", StringComparison.Ordinal));
    }
}
