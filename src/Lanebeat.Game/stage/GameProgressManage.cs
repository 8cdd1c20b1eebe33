namespace GameLib;

/// <summary>Holds the stage's phase. Writing it has no side effect; readers poll it.</summary>
public sealed class GameProgressManage : SingletonMB<GameProgressManage>
{
    private GameState m_pGameState = GameState.Prepare;

    public GameState pGameState => m_pGameState;

    public void SetGameState(GameState state) => m_pGameState = state;
}
