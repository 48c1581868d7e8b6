using Quarrik.Engine;
using Quarrik.Engine.Platform;

/// <summary>
/// Base of scene services reached through a static: the first active <typeparamref name="T"/> in
/// the loaded scenes, found on first use and found again after it is gone.
/// </summary>
/// <remarks>
/// Only deriving classes see <see cref="Instance"/>; each offers its own public access where needed.
/// Deriving classes that override <see cref="OnDestroyed"/> must call the base.
/// </remarks>
public abstract class ProtectedSingleton<T> : Component where T : ProtectedSingleton<T>
{
    static T? instance;

    static ProtectedSingleton() => AppStatics.Register($"ProtectedSingleton<{typeof(T).Name}>.instance", static () => instance = null);

    protected static T? Instance
    {
        get
        {
            if (!instance.IsAlive())
            {
                instance = SceneObject.FindFirst<T>();
            }

            return instance;
        }
    }

    // Any T going away forgets the cached one; the next access looks again.
    protected override void OnDestroyed() => instance = null;
}
