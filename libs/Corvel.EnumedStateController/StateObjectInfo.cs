namespace Corvel.EnumedStateController;

/// <summary>One row of the state table: what is on while <see cref="State"/> holds.</summary>
public class StateObjectInfo
{
    public int State;

    public StateObjectMode?[]? ActiveObjects = [];
}
