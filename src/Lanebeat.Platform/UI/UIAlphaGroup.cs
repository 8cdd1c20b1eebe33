using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>Multiplies the alpha of everything below it; can keep pointer presses from reaching its subtree.</summary>
public sealed class UIAlphaGroup : SceneComponent
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>False lets presses pass through this subtree to what lies behind.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False makes buttons below it ignore presses.</summary>
    public bool Interactable { get; set; } = true;
}
