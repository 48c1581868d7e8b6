namespace Quarrik.Engine.Services;

/// <summary>Values the network hands out by name, as text, tuned on its side without a new build.</summary>
public interface IRemoteVariables
{
    /// <summary>Raised when a <see cref="Load"/> has brought the variables.</summary>
    event Action? OnUpdated;

    /// <summary>Asks for the variables; answers later through <see cref="OnUpdated"/>.</summary>
    void Load();

    /// <summary>The variable's text, or <paramref name="defaultValue"/> when the network has none by that name.</summary>
    string GetString(string name, string defaultValue);
}
