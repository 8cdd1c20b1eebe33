using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>How to play: the guide, whatever the record's guide flag says, then a card for each hold kind, then the menu.</summary>
public sealed partial class PanelGame
{
    public HowToView? HowToView;

    /// <summary>Marks the menu's How to play entry for a player who has no save yet.</summary>
    public SceneNode? HowToMark;

    private bool _inHowTo;
    private bool _firstLaunch;
    private bool _howToSeen;

    /// <summary>The stage is running the guide for How to play.</summary>
    public bool InHowTo => _inHowTo;

    public void StartHowTo()
    {
        Rect_Menu?.Close(onStartHowTo);
        PublicFunction.PlayEffectVoiceByNames(Tuning.EffectVoice_PlotGame);
    }

    /// <summary>Next card, or back to the menu after the last.</summary>
    public void NextHowToCard()
    {
        if (HowToView is { } cards && !cards.NextCard())
        {
            cards.Close(onHowToEnd);
        }
    }

    public void LeaveHowTo() => HowToView?.Close(onHowToEnd);

    private void onStartHowTo()
    {
        _inHowTo = true;
        _howToSeen = true;
        ShowHowToMark();
        Rect_Game?.Show(0, null);
    }

    private void onHowToGuideEnd() => HowToView?.Show(null);

    private void onHowToEnd()
    {
        _inHowTo = false;
        Rect_Menu?.Show(null);
    }

    private void ShowHowToMark() => HowToMark?.SetActive(_firstLaunch && !_howToSeen);
}
