using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>Clears every singleton of the run's world (and the rest of its state), so a test starts from nothing.</summary>
public static class SingletonReset
{
    public static void ResetAll(GameWorld world) => (world ?? throw new ArgumentNullException(nameof(world))).ClearLocals();
}
