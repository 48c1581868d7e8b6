using Quarrik.Engine;
using Quarrik.Engine.Platform;

namespace Corvel.AppLovinWrapper;

/// <summary>
/// The library's scene singleton base: the first active <typeparamref name="T"/> in the loaded scenes,
/// found on first use and again once the cached one is gone. Only deriving classes see it.
/// </summary>
/// <remarks>Deriving classes that override <see cref="OnDestroyed"/> must call the base.</remarks>
public abstract class ProtectedSingleton<T> : Component where T : ProtectedSingleton<T>
{
    static T? instance;

    static ProtectedSingleton() => AppStatics.Register($"Corvel.AppLovinWrapper.ProtectedSingleton<{typeof(T).Name}>.instance", static () => instance = null);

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

    protected override void OnDestroyed() => instance = null;
}
