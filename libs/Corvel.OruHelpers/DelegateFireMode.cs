namespace Corvel.OruHelpers;

/// <summary>Which side of a contact a delegate fires on.</summary>
public enum DelegateFireMode
{
    OnEnterAndExit = 0,
    OnEnter = 1,
    OnExit = 2,
    Never = 3,
}

internal static class DelegateFireModeExtensions
{
    /// <summary>Values outside the table fire on neither side.</summary>
    public static bool FiresOn(this DelegateFireMode mode, bool entered) =>
        entered ? mode is DelegateFireMode.OnEnterAndExit or DelegateFireMode.OnEnter : mode is DelegateFireMode.OnEnterAndExit or DelegateFireMode.OnExit;
}
