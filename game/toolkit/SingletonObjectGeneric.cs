using Quarrik.Engine;
using Quarrik.Engine.Platform;

/// <summary>
/// Base of components that must exist once: when a second <typeparamref name="T"/> is created,
/// <see cref="mode"/> decides which ones are destroyed and <see cref="target"/> how much of them.
/// </summary>
/// <remarks>Deriving classes that override <see cref="OnCreated"/> or <see cref="OnDestroyed"/> must call the base.</remarks>
public abstract class SingletonObjectGeneric<T> : Component where T : Component
{
    public enum Mode
    {
        DoNothing = 0,
        DestroySelf = 1,
        DestroyOther = 2,
    }

    public enum Target
    {
        Component = 0,
        SceneObject = 1,
    }

    static T? instance;

    static SingletonObjectGeneric() => AppStatics.Register($"SingletonObjectGeneric<{typeof(T).Name}>.instance", static () => instance = null);

    public Mode mode;

    public Target target;

    /// <summary>The first active <typeparamref name="T"/> in the loaded scenes, found again once the cached one is gone.</summary>
    public static T? Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = Quarrik.Engine.SceneObject.FindFirst<T>();
            }

            return instance;
        }

        protected set => instance = value;
    }

    protected override void OnCreated()
    {
        // Inactive duplicates count too: a closed screen holding a second copy must not survive.
        var found = Quarrik.Engine.SceneObject.FindAll<T>(includeInactive: true);
        if (found.Length < 2)
        {
            return;
        }

        var doomed = mode switch
        {
            Mode.DestroySelf => [this],
            Mode.DestroyOther => found.Where(c => !ReferenceEquals(c, this)).Cast<Component>().ToArray(),
            _ => Array.Empty<Component>(),
        };

        foreach (var c in doomed)
        {
            if (target == Target.SceneObject)
            {
                Quarrik.Engine.SceneObject.Destroy(c.SceneObject);
            }
            else
            {
                Quarrik.Engine.SceneObject.Destroy(c);
            }
        }
    }

    protected override void OnDestroyed() => instance = null;
}
