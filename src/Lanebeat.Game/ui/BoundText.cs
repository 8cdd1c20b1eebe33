using Lanebeat.Platform.Input;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// Runs <see cref="Refresh"/> when created and again whenever the language or the player's bindings change, for
/// texts that name keys as bound (the lane buttons, the hint lines).
/// </summary>
public sealed class BoundText : SceneComponent, ILanguageRefresh
{
    /// <summary>Sets the texts; set before the component is added.</summary>
    public Action? Refresh;

    private PlayerActionInput? m_pInput;

    public void RefreshLanguage() => EventHelper.Do(Refresh);

    protected override void OnCreate()
    {
        m_pInput = World.FindComponent<PlayerActionInput>(includeInactive: true);
        if (m_pInput is not null)
        {
            m_pInput.BindingsChangedEvent += RefreshLanguage;
        }

        RefreshLanguage();
    }

    protected override void OnDestroyed()
    {
        if (m_pInput is not null)
        {
            m_pInput.BindingsChangedEvent -= RefreshLanguage;
        }
    }
}
