using Corvel.GameSaver;

/// <summary>The game's saver: <c>QuarrikGameSaver.Save</c> is the record, <c>SaveChanged()</c> writes it.</summary>
public class QuarrikGameSaver : GameSaverGeneric<QuarrikSave>
{
}
