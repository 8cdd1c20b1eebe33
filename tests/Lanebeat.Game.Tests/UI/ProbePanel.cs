/*
 * Exposes the protected state of the panel base to tests and records which hooks ran.
 */
using GameLib;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace Lanebeat.Game.Tests.UI;

/// <summary>A panel that shows what the base does: its selection, its fade, when it was shown and what reached its hooks.</summary>
internal sealed class ProbePanel : GamePanelBase
{
    /// <summary>
    /// True just while the base's OnOpen runs. OnPanelShow copies it, so a test can tell a panel
    /// shown during opening from one shown later, for example after a fade.
    /// </summary>
    private bool _insideOpen;

    public static string? MainFont => s_MainFont;

    public int ButtonIndex => m_nButtonIndex;

    public IReadOnlyList<GameButton> Buttons => m_pButtonList;

    public AlphaFade? AddedFade => m_pTAAni;

    public UIAlphaGroup? AlphaGroup => m_pCanvasGroup;

    public int Shows { get; private set; }

    public bool ShownInsideOpen { get; private set; }

    public List<string> Hooks { get; } = [];

    public bool Check(ActionContext context) => inputCheck(context);

    protected override void OnOpen(object? userData)
    {
        // Logged before the base runs, so this entry precedes whatever the base call triggers.
        Hooks.Add($"open({userData})");
        _insideOpen = true;
        base.OnOpen(userData);
        _insideOpen = false;
    }

    protected override void OnRefocus(object? userData) => Hooks.Add($"refocus({userData})");

    protected override void OnPanelShow()
    {
        Shows++;
        ShownInsideOpen = _insideOpen;
    }
}
