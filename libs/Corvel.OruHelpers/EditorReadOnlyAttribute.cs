namespace Corvel.OruHelpers;

/// <summary>Shows an authored setting read-only in the editor; no effect at run time.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class EditorReadOnlyAttribute : Attribute
{
}
