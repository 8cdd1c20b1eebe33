using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The level of the run, story or endless, beside the health bar. When the level steps up it flares seal red with "Level up!"
/// under it, and stays in view through the switch even while the panels around it fade.
/// </summary>
public sealed class LevelDisplay : SceneComponent, ILanguageRefresh
{
    public const float MarkSeconds = 2.6f;

    /// <summary>The node shown in play.</summary>
    public SceneNode? Body;
    public UIText? Text_Level;
    public UIText? Text_Step;
    public UIAlphaGroup? Group;

    /// <summary>The panel whose fade the display follows when it is not marking a step.</summary>
    public AlphaFade? Follow;

    /// <summary>
    /// The level to show: endless climbs the record's level, the story its stage types one by one (the guide has
    /// none). Without it the record's level.
    /// </summary>
    public Func<int>? Source;

    public UIColor InkColor = StageSceneBuilder.Ink;
    public UIColor AccentColor = StageSceneBuilder.Vermilion;

    private string[] _texts = [];
    private bool _begun;
    private int _level;
    private float _mark;

    public bool Visible => Body is { ActiveSelf: true };

    public bool Marking => _mark > 0f;

    /// <summary>The level on screen.</summary>
    public int ShownLevel => _level;

    /// <summary>A run starts, story or endless: shown at the run's first level, with no step marked.</summary>
    public void Begin()
    {
        _begun = true;
        _level = CurrentLevel();
        _mark = 0f;
        Apply();
    }

    protected override void OnCreate()
    {
        RefreshLanguage();
        Body?.SetActive(false);
    }

    public void RefreshLanguage()
    {
        // One text per level, made once: the level changes during play and must not build a string then.
        var max = Math.Max(GameParameterData.InstanceOrNull?.MaxLevel ?? 10, 1);
        _texts = new string[max + 1];
        for (var i = 0; i <= max; i++)
        {
            _texts[i] = PublicFunction.GetStringByID("game00005", i);
        }

        if (Text_Step is not null)
        {
            Text_Step.Text = PublicFunction.GetStringByID("game00011");
        }
    }

    protected override void OnUpdate()
    {
        if (!_begun)
        {
            return;
        }

        _mark = Math.Max(0f, _mark - World.Time.DeltaTime);
        var level = CurrentLevel();
        if (level != _level)
        {
            if (level > _level)
            {
                _mark = MarkSeconds;
            }

            _level = level;
        }

        Apply();
    }

    private int CurrentLevel() => Source?.Invoke() ?? SaveDataHelper.Instance.CurSaveData.m_nCurLevel;

    private void Apply()
    {
        var shown = _begun && _level > 0;
        Body?.SetActive(shown);
        if (!shown)
        {
            return;
        }

        if (Text_Level is not null)
        {
            Text_Level.Text = _level >= 0 && _level < _texts.Length ? _texts[_level] : _texts[^1];
            Text_Level.Color = _mark > 0f ? AccentColor : InkColor;
        }

        var t = _mark > 0f ? _mark / MarkSeconds : 0f;
        // A quick swell at the step, easing back over the first third of the mark.
        var swell = 1f + (0.35f * Math.Clamp((t - 0.66f) * 3f, 0f, 1f));
        if (Text_Level is not null)
        {
            Text_Level.Node.LocalScale = new Vector3(swell, swell, 1f);
        }

        Text_Step?.Node.SetActive(_mark > 0f);
        if (Group is not null)
        {
            Group.Alpha = _mark > 0f ? 1f : Follow?.Value ?? 1f;
        }
    }
}
