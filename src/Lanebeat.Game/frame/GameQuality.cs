namespace GameLib;

/// <summary>
/// The quality level in force. The launch procedure sets it from the stored setting; the renderer reads it (or
/// listens for changes) to choose texture filtering, anti-aliasing and effects. The game logic itself never does.
/// </summary>
public static class GameQuality
{
    public const GameQualityEnum DefaultLevel = GameQualityEnum.Fantastic;

    private static bool s_resetRegistered;

    /// <summary>Raised with the new level each time it is set, at once, so the expensive changes happen then.</summary>
    public static event Action<GameQualityEnum>? LevelChangedEvent;

    public static GameQualityEnum Level { get; private set; } = DefaultLevel;

    public static void SetLevel(GameQualityEnum level)
    {
        if (!Enum.IsDefined(level))
        {
            throw new ArgumentOutOfRangeException(nameof(level), level, "Quality levels run from Fastest (0) to Fantastic (5).");
        }

        if (!s_resetRegistered)
        {
            s_resetRegistered = true;
            SingletonReset.Register(static () =>
            {
                Level = DefaultLevel;
                LevelChangedEvent = null;
            });
        }

        Level = level;
        LevelChangedEvent?.Invoke(level);
    }
}
