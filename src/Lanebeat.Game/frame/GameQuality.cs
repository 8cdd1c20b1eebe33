using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// The quality level in force in the run's world. The launch procedure sets it from the stored setting; the renderer
/// reads it from the world it draws (<see cref="LevelOf"/>) to choose texture filtering, anti-aliasing and effects. The
/// game logic itself never does.
/// </summary>
public static class GameQuality
{
    public const GameQualityEnum DefaultLevel = GameQualityEnum.Fantastic;

    /// <summary>A stored level brought into the six that exist; the launch and the window's read-ahead must agree.</summary>
    public static GameQualityEnum Clamp(int stored) => (GameQualityEnum)Math.Clamp(stored, (int)GameQualityEnum.Fastest, (int)GameQualityEnum.Fantastic);

    /// <summary>Raised with the new level each time it is set, at once, so the expensive changes happen then.</summary>
    public static event Action<GameQualityEnum>? LevelChangedEvent
    {
        add => Current.LevelChanged += value;
        remove => Current.LevelChanged -= value;
    }

    public static GameQualityEnum Level => Current.Level;

    private static Setting Current => GameWorld.Current.Local<Setting>();

    /// <summary>The level in force in <paramref name="world"/>.</summary>
    public static GameQualityEnum LevelOf(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Local<Setting>().Level;
    }

    public static void SetLevel(GameQualityEnum level)
    {
        if (!Enum.IsDefined(level))
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "Quality levels run from Fastest (0) to Fantastic (5).");
        }

        var setting = Current;
        setting.Level = level;
        setting.LevelChanged?.Invoke(level);
    }

    private sealed class Setting
    {
        public GameQualityEnum Level { get; set; } = DefaultLevel;

        public Action<GameQualityEnum>? LevelChanged { get; set; }
    }
}
