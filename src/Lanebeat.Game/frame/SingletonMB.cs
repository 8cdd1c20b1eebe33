using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// A scene singleton: the component stores itself when it is created (a later one replaces an earlier one);
/// when none is stored, or the stored one is destroyed, the loaded scenes are searched for an active one.
/// It never creates one. What is stored lives with the run's world, whose scenes are the ones searched.
/// </summary>
public abstract class SingletonMB<T> : SceneComponent
    where T : SingletonMB<T>
{
#pragma warning disable CA1000 // the instance accessor belongs to the generic base by design
    /// <summary>The scene's instance; throws with a clear message when the loaded scenes hold none.</summary>
    public static T Instance => InstanceOrNull
        ?? throw new InvalidOperationException($"No active {typeof(T).Name} in the loaded scenes.");

    /// <summary>The scene's instance, or null when the loaded scenes hold none (or no world runs, as in a tool reading a slot).</summary>
    public static T? InstanceOrNull
    {
        get
        {
            return GameWorld.TryGetCurrent(out var world) ? InstanceOrNullIn(world) : null;
        }
    }

    /// <summary>The instance in the scenes of <paramref name="world"/>, or null when they hold none.</summary>
    public static T? InstanceOrNullIn(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var slot = world.Local<Slot>();
        if (slot.Value is null || slot.Value.IsDestroyed)
        {
            slot.Value = world.FindComponent<T>();
        }

        return slot.Value;
    }
#pragma warning restore CA1000

    /// <summary>Subclasses that override this call the base first, so the instance is stored.</summary>
    protected override void OnCreate() => World.Local<Slot>().Value = (T)this;

    private sealed class Slot
    {
        public T? Value { get; set; }
    }
}
