namespace Quarrik.Services;

/// <summary>Keys and tokens as the services show them in logs and screens: never whole.</summary>
public static class KeyText
{
    /// <summary>Four stars and the last four characters; a short key is all stars.</summary>
    public static string Masked(string key) =>
        key.Length == 0 ? "(none)" : key.Length <= 4 ? new string('*', key.Length) : "****" + key[^4..];
}
