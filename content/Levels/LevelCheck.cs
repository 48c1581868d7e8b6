namespace Quarrik.Content.Levels;

/// <summary>The level check of the command line: every level file read and checked, faults listed.</summary>
public static class LevelCheck
{
    public const int Valid = 0;
    public const int Invalid = 2;

    /// <summary>Checks the levels of <paramref name="folder"/> (the shipped ones when null); 0 when all are valid, else 2.</summary>
    public static int Run(TextWriter output, TextWriter error, string? folder = null)
    {
        var set = folder is null ? LevelLibrary.Load(LevelLibrary.ShippedFolder) : LevelLibrary.Load(folder);
        if (!set.IsValid)
        {
            foreach (var fault in set.Errors)
            {
                error.WriteLine(fault);
            }

            error.WriteLine($"quarrik: {set.Errors.Count} fault(s) in the level files");
            return Invalid;
        }

        foreach (var level in set.Levels)
        {
            output.WriteLine($"{level.File}: ok ({level.Name})");
        }

        output.WriteLine($"quarrik: {set.Levels.Count} level(s) valid");
        return Valid;
    }
}
