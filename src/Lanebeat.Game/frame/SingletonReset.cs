namespace GameLib;

/// <summary>Clears every singleton that has been created, so each test starts from nothing.</summary>
public static class SingletonReset
{
    private static readonly List<Action> Resetters = [];

    public static void ResetAll()
    {
        foreach (var reset in Resetters.ToArray())
        {
            reset();
        }
    }

    internal static void Register(Action reset)
    {
        if (!Resetters.Contains(reset))
        {
            Resetters.Add(reset);
        }
    }
}
