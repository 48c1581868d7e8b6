using Quarrik.Engine;

// Writes the save through the game's saver as fast as it can until it is killed.
// Usage: SaveKillProbe <data folder>. Prints "writing" once the first write is done.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveKillProbe <data folder>");
    return 2;
}

PersistentStorage.DataPath = args[0];
var save = QuarrikGameSaver.Save;
QuarrikGameSaver.SaveChanged();
Console.Out.WriteLine("writing");
Console.Out.Flush();

for (var i = 0; ; i++)
{
    save.RunNumber++;

    // The record's length changes from write to write, as when the score bank fills and clears,
    // so a write torn part-way would leave text that does not parse.
    var scores = new double[i % 7 * 40];
    Array.Fill(scores, save.RunNumber + 0.25);
    save.LevelsScores = scores;
    QuarrikGameSaver.SaveChanged();
}
