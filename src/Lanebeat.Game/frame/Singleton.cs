using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// A plain singleton: created with its parameterless constructor on first request, then the same object. It lives with
/// the run's world, so each world (each test) has its own.
/// </summary>
public class Singleton<T>
    where T : class, new()
{
#pragma warning disable CA1000 // the instance accessor belongs to the generic base by design
    public static T Instance => GameWorld.Current.Local<Slot>().Value ??= new T();
#pragma warning restore CA1000

    private sealed class Slot
    {
        public T? Value { get; set; }
    }
}
