/*
 * Gives the saver tests a small record type with known defaults.
 */
using Corvel.GameSaver;

namespace Quarrik.Libs.Tests.GameSaver;

public class TrialRecord
{
    public int Count;
    public string Name = "fresh";
    public int[] Items = [];
}

public class TrialSaver : GameSaverGeneric<TrialRecord>
{
}
