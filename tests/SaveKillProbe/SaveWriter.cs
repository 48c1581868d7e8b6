using Quarrik.Engine.Platform;

namespace Quarrik.SaveKillProbe;

/// <summary>The game's save written as fast as it can be, the way the game writes it or, as a control, in place.</summary>
static class SaveWriter
{
    /// <summary>Prints "writing" once the first write is done, then writes until the process is killed.</summary>
    public static int WriteUntilKilled(string dataFolder, bool inPlace)
    {
        PersistentStorage.DataPath = dataFolder;
        var save = QuarrikGameSaver.Save;
        var file = Corvel.GameSaver.JsonSaver.SavesDirectory + "SData.json";
        Write();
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
            Write();
        }

        void Write()
        {
            if (inPlace)
            {
                // Truncate, then write: the naive way, which a kill in between leaves empty or torn.
                PersistentStorage.WriteAllText(file, GameJson.Serialize(save));
            }
            else
            {
                QuarrikGameSaver.SaveChanged();
            }
        }
    }
}
