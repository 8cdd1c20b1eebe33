using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Services;

/// <summary>Frame-wide settings: the resource mode and the game speed.</summary>
public sealed class BaseService
{
    private readonly GameWorld _world;

    public BaseService(GameWorld world) => _world = world ?? throw new ArgumentNullException(nameof(world));

    /// <summary>Development resource mode reads loose editor files; builds we ship always load assets.</summary>
    public bool EditorResourceMode => false;

    public GameLanguage EditorLanguage { get; set; } = GameLanguage.Unspecified;

    /// <summary>Scale of game time; 0 freezes the game clock, 1 is normal speed.</summary>
    public float GameSpeed
    {
        get => _world.Time.TimeScale;
        set => _world.Time.TimeScale = float.IsFinite(value) && value >= 0 ? value : 1f;
    }

    public bool IsGamePaused => GameSpeed <= 0f;
}
