namespace Stagefall.Engine;

/// <summary>
/// Base of the scene-wide controllers. <see cref="Instance"/> finds the one live object of type T on
/// first use (searching active objects), caches it in the current world, and searches again once the
/// cached object has been destroyed. Nothing registers itself.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    public static T Instance
    {
        get
        {
            var world = World.Current;
            if (world.SingletonCache.TryGetValue(typeof(T), out var cached) && !cached.destroyed)
                return (T)cached;
            var found = world.FindObjectOfType<T>();
            if (found == null)
            {
                world.SingletonCache.Remove(typeof(T));
                world.Services.Log.Write("Nothing");
                return null!;
            }
            world.SingletonCache[typeof(T)] = found;
            return found;
        }
    }
}
