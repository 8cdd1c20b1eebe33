using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The key hint line of play: it names what the player can do now, the pause key, the keys of the lanes of the
/// current stage type, and the Ink Burst key once the gauge is full. Every line is made once, when built.
/// </summary>
public sealed class PlayHints : SceneComponent
{
    public UIText? Text_Hints;
    public Rect_Game? Stage;

    /// <summary>Lines by stage type (0 to 4), without and with a full gauge.</summary>
    public string[] Lines = [];
    public string[] FullGaugeLines = [];

    public UIColor InkColor = StageSceneBuilder.Ink.WithAlpha(0.75f);
    public UIColor AccentColor = StageSceneBuilder.Vermilion;

    /// <summary>The line of each stage type: the pause key, then the lanes' keys, in the lanes' order on screen.</summary>
    public static (string[] Lines, string[] FullGaugeLines) Compose(string pauseKey, string bigKey, IReadOnlyList<string> laneKeys)
    {
        ArgumentNullException.ThrowIfNull(laneKeys);
        var lines = new string[5];
        var full = new string[5];
        var pause = PublicFunction.GetStringByID("key00002", pauseKey);
        var big = PublicFunction.GetStringByID("game00003", bigKey);
        for (var type = 0; type < lines.Length; type++)
        {
            var keys = string.Join(" ", Rect_Game.LayoutOf(type).Select(lane => laneKeys[lane]));
            var lanes = PublicFunction.GetStringByID("key00004", keys);
            lines[type] = $"{pause}    ·    {lanes}";
            full[type] = $"{big}    ·    {pause}    ·    {lanes}";
        }

        return (lines, full);
    }

    private bool m_bReplaying;

    // A replay takes no keys of the game: the replay's tag names the keys that work then.
    protected override void OnStart()
    {
        m_bReplaying = ReplayDesk.Of(World) is { Replaying: true };
        if (m_bReplaying && Text_Hints is not null)
        {
            Text_Hints.Text = "";
        }
    }

    protected override void OnUpdate()
    {
        if (Text_Hints is null || Stage is null || Lines.Length == 0 || m_bReplaying)
        {
            return;
        }

        var type = Math.Clamp(Stage.m_nCurType, 0, Lines.Length - 1);
        var full = SaveDataHelper.Instance.CurSaveData.m_nGas >= GameParameterData.Instance.MaxGas && type < FullGaugeLines.Length;
        Text_Hints.Text = full ? FullGaugeLines[type] : Lines[type];
        Text_Hints.Color = full ? AccentColor : InkColor;
    }
}
