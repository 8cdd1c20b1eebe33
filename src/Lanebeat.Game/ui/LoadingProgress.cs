using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// The loading indicator that paces the end of start-up: the shown count follows the finished count by at most one
/// per frame, so "finished" comes no sooner than one frame per finished asset, however fast the loads are.
/// </summary>
public sealed class LoadingProgress : SingletonMB<LoadingProgress>
{
    /// <summary>The loading display; set by the scene builder.</summary>
    public SceneNode? Text_Loading;

    private int m_nAssetNum;
    private int m_nFinishNum;
    private int m_nCurNum;

    public void Show() => Text_Loading?.SetActive(true);

    public void SetAssetNum(int num) => m_nAssetNum = num;

    public void SetFinishNum(int num) => m_nFinishNum = num;

    /// <summary>Hides the indicator's own object, and the display with it.</summary>
    public void Close() => Node.SetActive(false);

    public bool IsFinish() => m_nCurNum >= m_nFinishNum;

    /// <summary>The shown part of the preload's steps, 0 to 1; 0 until their count is known.</summary>
    public float Progress => m_nAssetNum <= 0 ? 0f : Math.Clamp(m_nCurNum / (float)m_nAssetNum, 0f, 1f);

    protected override void OnUpdate()
    {
        // Until the asset count is known the indicator stands still.
        if (m_nAssetNum != 0 && m_nCurNum < m_nFinishNum)
        {
            m_nCurNum++;
        }
    }
}
