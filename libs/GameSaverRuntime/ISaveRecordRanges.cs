namespace Corvel.GameSaver;

/// <summary>
/// A record that knows the valid range of its values. The saver calls it after every load and before
/// every write, after it has replaced any non-finite number, so a value out of range is never used
/// or stored; each change goes into the repairs passed in, for the log.
/// </summary>
public interface ISaveRecordRanges
{
    void KeepInRange(RecordRepairs repairs);
}
