using System.Text;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Services;

namespace Quarrik.Services.Ads;

/// <summary>
/// The network's remote variables, read afresh from the data folder's remote configuration file
/// at every load. Each load logs one line saying what the file set and what it could not.
/// </summary>
internal sealed class LocalRemoteVariables(LocalAdNetworkSettings settings, NetworkClock clock) : IRemoteVariables
{
    IReadOnlyDictionary<string, string> variables = new Dictionary<string, string>();

    public event Action? OnUpdated;

    public IReadOnlyDictionary<string, string> Values => variables;

    public void Load() => clock.After(settings.VariablesLatency, () =>
    {
        variables = Read();
        OnUpdated?.Invoke();
    });

    public string GetString(string name, string defaultValue) => variables.TryGetValue(name, out var text) ? text : defaultValue;

    IReadOnlyDictionary<string, string> Read()
    {
        var path = PersistentStorage.Resolve(settings.RemoteConfigFile);
        var name = Path.GetFileName(path);
        // Read as an outside file: a pipe left at the path would hang the game, a link to a device fill memory.
        var found = OutsideFile.Read(path, RemoteConfigFile.MaxBytes);
        if (found.Status == OutsideFileStatus.Missing)
        {
            Log.DevInfo($"Remote config: no {name} in the data folder; every value keeps its default");
            return new Dictionary<string, string>();
        }

        if (!found.IsRead)
        {
            Log.Error($"Remote config: {path} {found.Problem}; every value keeps its default");
            return new Dictionary<string, string>();
        }

        var read = RemoteConfigFile.Parse(found.Bytes!, name, settings.CheckRemoteVariable);
        if (read.IsClean)
        {
            Log.Info(Summary(name, read));
        }
        else
        {
            Log.Error(Summary(name, read));
        }

        return read.Variables;
    }

    static string Summary(string file, RemoteConfigRead read)
    {
        var line = new StringBuilder("Remote config: ").Append(file);
        line.Append(read.Variables.Count == 0 ? " sets nothing" : " sets " + string.Join(", ", read.Variables.Select(v => $"{v.Key}={v.Value}")));
        if (!read.IsClean)
        {
            line.Append("; ignored ").Append(string.Join("; ", read.Errors.Select(e => $"{e.Path}: {e.Reason}")));
        }

        return line.Append("; everything else keeps its default").ToString();
    }
}
