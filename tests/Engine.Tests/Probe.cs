/*
 * Lets a test watch the engine's callbacks: they write to one static list, and all but the late
 * update also raise a counter on the instance.
 */
namespace Quarrik.Engine.Tests;

/// <summary>Records every call it receives into a shared journal, tagged with its name and the frame.</summary>
public class Probe : Component, IUpdate, ILateUpdate, IPhysicsUpdate
{
    /// <summary>
    /// Static, so entries of several probes interleave in call order. Nothing in this class empties
    /// it, so a test reading it must allow for earlier entries.
    /// </summary>
    public static List<string> Journal { get; } = new();

    public string Label = "p";

    public Action? OnFirstFrameAction;

    public Action? OnUpdateAction;

    /// <summary>
    /// Has an effect only if it is assigned before OnCreated runs.
    /// </summary>
    public Action? OnCreatedAction;

    public int Updates { get; private set; }

    public int PhysicsSteps { get; private set; }

    public int FirstFrames { get; private set; }

    public int CreatedCount { get; private set; }

    public int EnabledCount { get; private set; }

    public int DisabledCount { get; private set; }

    public int DestroyedCount { get; private set; }

    /// <summary>
    /// A probe labelled "a" writes "a:update"; distinct labels tell probes apart.
    /// </summary>
    void Note(string what) => Journal.Add($"{Label}:{what}");

    protected internal override void OnCreated()
    {
        CreatedCount++;
        Note("created");
        OnCreatedAction?.Invoke();
    }

    protected internal override void OnEnabled()
    {
        EnabledCount++;
        Note("enabled");
    }

    protected internal override void OnFirstFrame()
    {
        FirstFrames++;
        Note("first");
        OnFirstFrameAction?.Invoke();
    }

    public void OnUpdate()
    {
        Updates++;
        Note("update");
        // Runs after the count and the note, so whatever the action journals follows this entry.
        OnUpdateAction?.Invoke();
    }

    public void OnLateUpdate() => Note("late");

    public void OnPhysicsStep()
    {
        PhysicsSteps++;
        Note("step");
    }

    protected internal override void OnDisabled()
    {
        DisabledCount++;
        Note("disabled");
    }

    protected internal override void OnDestroyed()
    {
        DestroyedCount++;
        Note("destroyed");
    }
}
