namespace GameLib;

/// <summary>A plain singleton: created with its parameterless constructor on first request, then the same object.</summary>
public class Singleton<T>
    where T : class, new()
{
    private static T? s_instance;

#pragma warning disable CA1000 // the instance accessor belongs to the generic base by design
    public static T Instance
    {
        get
        {
            if (s_instance is null)
            {
                s_instance = new T();
                SingletonReset.Register(Clear);
            }

            return s_instance;
        }
    }
#pragma warning restore CA1000

    private static void Clear() => s_instance = null;
}
