using Quarrik.Content.Levels;

namespace Quarrik.Content.Garage;

/// <summary>The garage file's share of the level check: the game refuses to start on a faulty one, so the check says so first.</summary>
public static class GarageCheck
{
    /// <summary>Checks <paramref name="tables"/> (the shipped file when null); 0 when valid, else 2.</summary>
    public static int Run(TextWriter output, TextWriter error, GarageTables? tables = null)
    {
        var garage = tables ?? GarageTables.Shipped;
        if (!garage.IsValid)
        {
            foreach (var fault in garage.Errors)
            {
                error.WriteLine(fault);
            }

            error.WriteLine($"quarrik: {garage.Errors.Count} fault(s) in the garage file");
            return LevelCheck.Invalid;
        }

        output.WriteLine($"{GarageTables.FileName}: ok ({garage.Data!.Cars.Count} cars)");
        return LevelCheck.Valid;
    }
}
