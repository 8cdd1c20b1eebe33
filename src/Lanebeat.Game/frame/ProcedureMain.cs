using Lanebeat.Platform.Procedures;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>
/// The last procedure: loads the save slots, makes slot 0 current and opens the game panel; it stays current for
/// the rest of the run.
/// </summary>
public sealed class ProcedureMain : Procedure
{
    private readonly Action? m_pOpenGamePanel;

    public ProcedureMain()
        : this(null)
    {
    }

    /// <param name="openGamePanel">
    /// What opens the panel after the save slot is ready (the host adds the autoplay bot this way); by default the
    /// game panel opens on the game scene with no user data.
    /// </param>
    public ProcedureMain(Action? openGamePanel) => m_pOpenGamePanel = openGamePanel;

    protected override void OnEnter(ProcedureService machine)
    {
        base.OnEnter(machine);
        GameSession.StartMain();
        if (m_pOpenGamePanel is not null)
        {
            m_pOpenGamePanel();
            return;
        }

        var scene = GameWorld.Current.FindScene(GameScene.SceneName) ?? throw new InvalidOperationException($"There is no scene '{GameScene.SceneName}' to open the game panel in.");
        GameSession.OpenGamePanel(scene);
    }
}
