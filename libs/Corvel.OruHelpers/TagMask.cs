namespace Corvel.OruHelpers;

/// <summary>An authored list of tags; <see cref="mask"/> only mirrors the editor's selection.</summary>
public struct TagMask
{
    /// <summary>The editor's selection bits; not read at run time.</summary>
    public int mask;

    public string[]? tags;

    public TagMask(params string[] tags)
    {
        mask = 0;
        this.tags = tags;
    }

    /// <summary>Whether <paramref name="tag"/> is in the list, compared exactly; an empty list contains nothing.</summary>
    public readonly bool Contains(string tag) => tags is not null && Array.IndexOf(tags, tag) >= 0;
}
