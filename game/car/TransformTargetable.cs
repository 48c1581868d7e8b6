using Quarrik.Engine;

/// <summary>Base of components that act on a target transform, such as followers of the current car.</summary>
public class TransformTargetable : Component
{
    public Transform? Target { get; set; }
}
