using System.Numerics;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Routines;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Timing;

namespace Quarrik.Engine;

/// <summary>
/// The engine's runtime: the loaded scene's objects, the frame loop and the services it drives.
/// </summary>
/// <remarks>
/// <para>One frame, in this order:</para>
/// <list type="number">
/// <item>time advances and input is read;</item>
/// <item>a requested scene load happens (the old scene is destroyed, the new one built and woken);</item>
/// <item>first-frame calls of components enabled since the last frame, repeated until none is left,
/// so a level instantiated inside a first-frame call gets its own first frame in the same phase,
/// never inside the call that made it;</item>
/// <item>zero or more physics steps, as the scaled frame time fills the step accumulator; per step:
/// <see cref="IPhysicsUpdate"/> calls, the simulation, collision and trigger calls, routines waiting
/// for the physics step;</item>
/// <item>the UI lays out its canvases and routes the pointer to them (<see cref="UI.UiSystem"/>);</item>
/// <item><see cref="IUpdate"/> calls;</item>
/// <item>routines waiting for the next frame, seconds or a condition (only those suspended in an
/// earlier frame);</item>
/// <item>main-thread continuations of worker tasks;</item>
/// <item><see cref="ILateUpdate"/> calls;</item>
/// <item>drawing (window backend only);</item>
/// <item>deferred destruction: for every object and component destroyed this frame, "when disabled"
/// (if it was enabled) and then "when destroyed" (if it was ever created), then it leaves the scene.</item>
/// </list>
/// <para>A destroyed object or component tests as gone, stops its routines and leaves the physics
/// world at the moment <see cref="SceneObject.Destroy(SceneObject)"/> is called; only its last two
/// calls wait for the end of the frame. A component's "when created" runs once, the first time its
/// object is active in the hierarchy; "when enabled" / "when disabled" follow every change of
/// enabled-and-active. Components are called in the order they first got their first-frame call.</para>
/// </remarks>
public sealed class GameLoop
{
    static GameLoop? current;

    readonly List<SceneObject> roots = new();
    readonly List<Component> pendingStart = new();
    readonly List<Component> startBatch = new();
    readonly List<Component> updates = new();
    readonly List<Component> physicsUpdates = new();
    readonly List<Component> lateUpdates = new();
    readonly List<SceneObject> destroyedObjects = new();
    readonly List<Component> destroyedComponents = new();
    readonly List<SceneObject> wakeBatch = new();
    readonly ListPool<SceneObject> objectLists = new();
    readonly ListPool<Component> componentLists = new();
    readonly Action uiFrame;
    int constructionDepth;
    double physicsAccumulator;
    bool listsNeedCompaction;

    public GameLoop(SceneList? scenes = null)
    {
        Time = new TimeState();
        Input = new InputState();
        Routines = new RoutineScheduler(this);
        Dispatcher = new MainThreadDispatcher();
        Scenes = new SceneManager(this, scenes ?? new SceneList());
        Physics = new Physics.PhysicsWorld(this);
        Ui = new UI.UiSystem(this);
        uiFrame = Ui.RunFrame;
    }

    /// <summary>The running loop; set by <see cref="MakeCurrent"/> (the host does it).</summary>
    public static GameLoop Current => current ?? throw new InvalidOperationException("No game loop is running; create a GameHost first");

    public static bool HasCurrent => current is not null;

    public TimeState Time { get; }

    public InputState Input { get; }

    public RoutineScheduler Routines { get; }

    public MainThreadDispatcher Dispatcher { get; }

    public SceneManager Scenes { get; }

    public Physics.PhysicsWorld Physics { get; private set; }

    /// <summary>The screen-space UI: canvases, draw order and pointer routing.</summary>
    public UI.UiSystem Ui { get; }

    /// <summary>Screen size in pixels; set by the backend, or by the host when headless.</summary>
    public Vector2 ScreenSize { get; set; } = new(540, 960);

    /// <summary>When true, an exception thrown by game code stops the frame; otherwise it is logged and the frame goes on.</summary>
    public bool RethrowExceptions { get; set; }

    /// <summary>Exceptions thrown by game code that were logged instead of rethrown.</summary>
    public int CaughtExceptionCount { get; private set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    /// <summary>Called after the last-update phase of each frame with the loop; the window backend draws here.</summary>
    public Action<GameLoop>? Draw { get; set; }

    public void MakeCurrent() => current = this;

    internal static void ClearCurrent(GameLoop loop)
    {
        if (current == loop)
        {
            current = null;
        }
    }

    /// <summary>Runs one frame of <paramref name="unscaledFrameTime"/> seconds.</summary>
    public void RunFrame(float unscaledFrameTime, IInputSource? input = null)
    {
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Dispatcher);
        var previousLoop = current;
        current = this;
        try
        {
            Time.BeginFrame(unscaledFrameTime);
            Input.BeginFrame(input);
            Scenes.LoadPendingScene();
            RunFirstFrameCalls();
            RunPhysicsSteps();
            Guard(uiFrame);
            RunList(updates, Phase.Update);
            Routines.ResumeFrameWaiters();
            Dispatcher.Pump(this);
            RunList(lateUpdates, Phase.LateUpdate);
            if (Draw is { } draw)
            {
                try
                {
                    draw(this);
                }
                catch (Exception e) when (!RethrowExceptions)
                {
                    ReportException(e, "drawing");
                }
            }

            ProcessDestroyed();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
            current = previousLoop ?? this;
        }
    }

    enum Phase
    {
        Update,
        PhysicsStep,
        LateUpdate,
    }

    void RunPhysicsSteps()
    {
        var step = Time.FixedDeltaTime;
        physicsAccumulator += Time.DeltaTime;
        var steps = 0;
        // A small tolerance keeps a step from being lost to rounding when frame and step times divide evenly.
        while (physicsAccumulator + 1e-7 >= step && step > 0f)
        {
            if (steps == Time.MaxPhysicsStepsPerFrame)
            {
                // The frame took too long: drop the backlog rather than spiral.
                physicsAccumulator = 0;
                break;
            }

            physicsAccumulator -= step;
            steps++;
            Time.inPhysicsStep = true;
            try
            {
                RunList(physicsUpdates, Phase.PhysicsStep);
                Physics.Step(step);
                Physics.DispatchContacts();
                Routines.ResumePhysicsWaiters();
            }
            finally
            {
                Time.inPhysicsStep = false;
            }

            Time.physicsStepCount++;
        }

        if (physicsAccumulator < 0)
        {
            physicsAccumulator = 0;
        }
    }

    void RunFirstFrameCalls()
    {
        while (pendingStart.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStart);
            pendingStart.Clear();
            foreach (var c in startBatch)
            {
                c.startQueued = false;
                if (c.started || !c.IsActiveAndEnabled)
                {
                    // Disabled again before its first frame: it is queued anew when next enabled.
                    continue;
                }

                c.started = true;
                Register(c);
                Guard(c, static x => x.OnFirstFrame());
            }
        }

        startBatch.Clear();
    }

    void Register(Component c)
    {
        if (c is IUpdate)
        {
            updates.Add(c);
        }

        if (c is IPhysicsUpdate)
        {
            physicsUpdates.Add(c);
        }

        if (c is ILateUpdate)
        {
            lateUpdates.Add(c);
        }
    }

    void RunList(List<Component> list, Phase phase)
    {
        // Components registered during this pass start their ticks next frame; count is fixed here.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case Phase.Update:
                        ((IUpdate)c).OnUpdate();
                        break;
                    case Phase.PhysicsStep:
                        ((IPhysicsUpdate)c).OnPhysicsStep();
                        break;
                    default:
                        ((ILateUpdate)c).OnLateUpdate();
                        break;
                }
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                ReportException(e, c);
            }
        }
    }

    internal void ReportException(Exception e, object? context)
    {
        CaughtExceptionCount++;
        Log.Error($"{context}: {e}");
    }

    internal void Guard(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            ReportException(e, c);
        }
    }

    internal void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            ReportException(e, null);
        }
    }

    // ---- Objects and components -------------------------------------------------------------

    internal void Register(SceneObject obj)
    {
        roots.Add(obj);
        if (constructionDepth > 0)
        {
            obj.woken = false;
            obj.inWakeBatch = true;
            wakeBatch.Add(obj);
        }
        else
        {
            obj.woken = true;
        }
    }

    internal void AddRoot(SceneObject obj) => roots.Add(obj);

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int RootIndex(SceneObject obj) => roots.IndexOf(obj);

    internal Component AddComponent(SceneObject obj, Component component)
    {
        if (obj.destroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object {obj.Name}");
        }

        component.owner = obj;
        obj.components.Add(component);
        SyncComponent(component);
        return component;
    }

    /// <summary>Brings a component's reported state in line with its flags and its object's activity.</summary>
    internal void SyncComponent(Component c)
    {
        var obj = c.owner;
        if (c.destroyed || obj is null || !obj.woken || obj.destroyed)
        {
            return;
        }

        if (!c.created && obj.activeInHierarchy)
        {
            c.created = true;
            Guard(c, static x => x.OnCreated());
            if (c.destroyed)
            {
                return;
            }
        }

        var want = c.created && c.enabled && obj.activeInHierarchy && !obj.destroyed;
        if (want && !c.reportedEnabled)
        {
            c.reportedEnabled = true;
            if (!c.started && !c.startQueued)
            {
                c.startQueued = true;
                pendingStart.Add(c);
            }

            c.OnActivityChanged();
            Guard(c, static x => x.OnEnabled());
        }
        else if (!want && c.reportedEnabled)
        {
            c.reportedEnabled = false;
            c.OnActivityChanged();
            Guard(c, static x => x.OnDisabled());
        }
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and runs the resulting calls.</summary>
    internal void HierarchyActivityChanged(SceneObject obj)
    {
        using var changedLease = objectLists.Rent(out var changed);
        UpdateActivity(obj, changed);
        foreach (var o in changed)
        {
            if (!o.activeInHierarchy)
            {
                foreach (var c in o.components)
                {
                    c.StopAllRoutines();
                }
            }
        }

        foreach (var o in changed)
        {
            if (!o.woken || o.destroyed)
            {
                continue;
            }

            // Callbacks may add or remove components: walk a copy.
            using var snapshotLease = componentLists.Rent(out var snapshot);
            snapshot.AddRange(o.components);
            foreach (var c in snapshot)
            {
                SyncComponent(c);
            }
        }
    }

    static void UpdateActivity(SceneObject obj, List<SceneObject> changed)
    {
        var value = obj.ComputeActiveInHierarchy();
        if (value != obj.activeInHierarchy)
        {
            obj.SetActiveInHierarchy(value);
            changed.Add(obj);
        }

        foreach (var child in obj.Transform.children)
        {
            UpdateActivity(child.SceneObject, changed);
        }
    }

    internal void Destroy(SceneObject obj)
    {
        using var allLease = objectLists.Rent(out var all);
        Collect(obj, all);
        foreach (var o in all)
        {
            o.destroyed = true;
            foreach (var c in o.components)
            {
                MarkDestroyed(c);
            }
        }

        foreach (var o in all)
        {
            foreach (var c in o.components)
            {
                c.OnDestroyRequested();
            }
        }

        destroyedObjects.Add(obj);
        listsNeedCompaction = true;
    }

    internal void Destroy(Component c)
    {
        MarkDestroyed(c);
        c.OnDestroyRequested();
        destroyedComponents.Add(c);
        listsNeedCompaction = true;
    }

    void MarkDestroyed(Component c)
    {
        if (c.destroyed)
        {
            return;
        }

        c.destroyed = true;
        c.StopAllRoutines();
    }

    static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        foreach (var child in obj.Transform.children)
        {
            Collect(child.SceneObject, into);
        }
    }

    /// <summary>Runs the last calls of everything destroyed so far and removes it from the scene.</summary>
    internal void ProcessDestroyed()
    {
        // Last calls may destroy more; keep going until nothing is left.
        while (destroyedObjects.Count > 0 || destroyedComponents.Count > 0)
        {
            using var objectsLease = objectLists.Rent(out var objects);
            using var compsLease = componentLists.Rent(out var comps);
            objects.AddRange(destroyedObjects);
            comps.AddRange(destroyedComponents);
            destroyedObjects.Clear();
            destroyedComponents.Clear();
            foreach (var c in comps)
            {
                FinishComponent(c);
                c.owner?.components.Remove(c);
            }

            foreach (var obj in objects)
            {
                using var allLease = objectLists.Rent(out var all);
                Collect(obj, all);
                foreach (var o in all)
                {
                    using var lastLease = componentLists.Rent(out var last);
                    last.AddRange(o.components);
                    foreach (var c in last)
                    {
                        FinishComponent(c);
                    }
                }

                if (obj.Transform.Parent is null)
                {
                    roots.Remove(obj);
                }
                else
                {
                    obj.Transform.DetachFromParentForDestroy();
                }
            }
        }

        if (listsNeedCompaction)
        {
            listsNeedCompaction = false;
            updates.RemoveAll(static c => c.destroyed);
            physicsUpdates.RemoveAll(static c => c.destroyed);
            lateUpdates.RemoveAll(static c => c.destroyed);
            pendingStart.RemoveAll(static c => c.destroyed);
        }
    }

    void FinishComponent(Component c)
    {
        if (c.destroyCallbacksDone)
        {
            return;
        }

        c.destroyCallbacksDone = true;
        if (c.reportedEnabled)
        {
            c.reportedEnabled = false;
            Guard(c, static x => x.OnDisabled());
        }

        if (c.created)
        {
            Guard(c, static x => x.OnDestroyed());
        }
    }

    /// <summary>Destroys every object not kept across loads, running their last calls at once.</summary>
    internal void DestroySceneObjects()
    {
        foreach (var root in roots.ToArray())
        {
            if (!root.persistent && !root.destroyed)
            {
                Destroy(root);
            }
        }

        ProcessDestroyed();
        physicsAccumulator = 0;
        Physics.Dispose();
        Physics = new Physics.PhysicsWorld(this);
    }

    // ---- Building ---------------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="build"/> with waking held back: objects made inside get their first
    /// calls only when the outermost build returns, in hierarchy order.
    /// </summary>
    public T Construct<T>(Func<T> build)
    {
        constructionDepth++;
        T result;
        try
        {
            result = build();
        }
        finally
        {
            constructionDepth--;
        }

        if (constructionDepth == 0)
        {
            WakeBatch();
        }

        return result;
    }

    void WakeBatch()
    {
        while (wakeBatch.Count > 0)
        {
            var batch = wakeBatch.ToArray();
            wakeBatch.Clear();
            foreach (var o in batch)
            {
                o.woken = true;
            }

            var ordered = new List<SceneObject>(batch.Length);
            foreach (var o in batch)
            {
                var parent = o.Transform.Parent;
                if (parent is null || !parent.SceneObject.inWakeBatch)
                {
                    CollectBatch(o, ordered);
                }
            }

            foreach (var o in batch)
            {
                o.inWakeBatch = false;
            }

            foreach (var o in ordered)
            {
                if (o.destroyed || !o.activeInHierarchy)
                {
                    continue;
                }

                foreach (var c in o.components.ToArray())
                {
                    SyncComponent(c);
                }
            }
        }
    }

    static void CollectBatch(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var child in o.Transform.children)
        {
            if (child.SceneObject.inWakeBatch)
            {
                CollectBatch(child.SceneObject, into);
            }
        }
    }

    internal SceneObject Instantiate(ObjectTemplate template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        return Construct(() =>
        {
            var root = template.Build();
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays: false);
            }

            if (position is { } p)
            {
                root.Transform.SetPositionAndRotation(p, rotation ?? Quaternion.Identity);
            }

            return root;
        });
    }
}
