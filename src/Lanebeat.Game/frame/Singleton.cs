using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// A plain singleton: created with its parameterless constructor on first request, then the same object. It lives with
/// the run's world, so each world (each test) has its own.
/// </summary>
public class Singleton<T>
    where T : class, new()
{
    private GameWorld? _world;

#pragma warning disable CA1000 // the instance accessor belongs to the generic base by design
    public static T Instance => InstanceIn(GameWorld.Current);

    /// <summary>The instance of <paramref name="world"/>, for code that has its world at hand.</summary>
    public static T InstanceIn(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var slot = world.Local<Slot>();
        if (slot.Value is null)
        {
            var made = new T();
            if (made is Singleton<T> singleton)
            {
                singleton._world = world;
            }

            slot.Value = made;
        }

        return slot.Value;
    }
#pragma warning restore CA1000

    /// <summary>The world this singleton belongs to.</summary>
    protected GameWorld World => _world ?? throw new InvalidOperationException($"{typeof(T).Name} was made outside its world's accessor.");

    private sealed class Slot
    {
        public T? Value { get; set; }
    }
}
