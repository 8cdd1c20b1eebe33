using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The combo, shown while it is 2 or more. It swells briefly at every tenth, and when it is lost the last count turns
/// seal red under "Break", sinks and fades. It reads the record each frame, so every way the combo changes shows.
/// </summary>
public sealed class ComboDisplay : SceneComponent, ILanguageRefresh
{
    public const int MinShown = 2;
    public const float PulseSeconds = 0.3f;
    public const float BreakSeconds = 0.7f;
    private const float Sink = 40f;

    /// <summary>The node shown and hidden; it is scaled for the pulse and moved for the break.</summary>
    public SceneNode? Body;
    public UIText? Number;
    public UIText? Label;

    public UIColor InkColor = StageSceneBuilder.Ink;
    public UIColor AccentColor = StageSceneBuilder.Vermilion;

    private string _comboWord = "";
    private string _breakWord = "";
    private int _combo;
    private float _pulse;
    private float _break;
    private Vector2 _home;
    private UIRect? _bodyRect;

    /// <summary>The body is up: a combo of 2 or more, or a break still fading.</summary>
    public bool Visible => Body is { ActiveSelf: true };

    public bool Breaking => _break > 0f;

    public bool Pulsing => _pulse > 0f;

    /// <summary>The count on screen.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Starts over without a break: a new run's reset is no lost combo.</summary>
    public void Clear()
    {
        _combo = SaveDataHelper.Instance.CurSaveData.m_nComboNum;
        _pulse = 0f;
        _break = 0f;
        Apply();
    }

    public void RefreshLanguage()
    {
        _comboWord = PublicFunction.GetStringByID("game00006");
        _breakWord = PublicFunction.GetStringByID("game00010");
    }

    protected override void OnCreate()
    {
        RefreshLanguage();
        _bodyRect = Body?.GetComponent<UIRect>();
        _home = _bodyRect?.AnchoredPosition ?? Vector2.Zero;
        Body?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        var dt = World.Time.DeltaTime;
        _pulse = Math.Max(0f, _pulse - dt);
        _break = Math.Max(0f, _break - dt);
        var combo = SaveDataHelper.Instance.CurSaveData.m_nComboNum;
        if (combo != _combo)
        {
            if (combo < _combo && _combo >= MinShown)
            {
                // The lost count stays on screen while it breaks.
                _break = BreakSeconds;
                _pulse = 0f;
            }
            else if (combo >= MinShown)
            {
                _break = 0f;
                // Digits in the text's own buffer: a combo changes at every strike and must not make a string.
                Number?.SetNumber(combo);
                ShownCount = combo;
                if (combo % 10 == 0)
                {
                    _pulse = PulseSeconds;
                }
            }

            _combo = combo;
        }

        Apply();
    }

    private void Apply()
    {
        if (Body is null)
        {
            return;
        }

        var show = _break > 0f || _combo >= MinShown;
        Body.SetActive(show);
        if (!show)
        {
            return;
        }

        var breaking = _break > 0f;
        var t = breaking ? 1f - (_break / BreakSeconds) : 0f;
        var color = breaking ? AccentColor.WithAlpha(1f - t) : InkColor;
        if (Number is not null)
        {
            Number.Color = color;
        }

        if (Label is not null)
        {
            Label.Text = breaking ? _breakWord : _comboWord;
            Label.Color = breaking ? color : InkColor.WithAlpha(0.8f);
        }

        var swell = _pulse > 0f ? 1f + (0.4f * MathF.Sin(MathF.PI * (1f - (_pulse / PulseSeconds)))) : 1f;
        Body.LocalScale = new Vector3(swell, swell, 1f);
        Body.LocalRotation = breaking ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.12f * t) : Quaternion.Identity;
        if (_bodyRect is not null)
        {
            _bodyRect.AnchoredPosition = _home - new Vector2(0f, Sink * t);
        }
    }
}
