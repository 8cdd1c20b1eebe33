using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The word for each note's outcome, shown at the inner end of the note's lane for about half a second: it pops in,
/// rises a little and fades. Each word stands on its own paper chip, drawn over the lanes and the strike, so no edge or
/// burst cuts it; Miss is set apart by shape as well as colour, paper on an ink chip. A started hold keeps its word
/// up while the note is held. One word per lane; a newer one replaces it.
/// </summary>
public sealed class JudgementDisplay : SceneComponent, ILanguageRefresh
{
    public const float ShowSeconds = 0.5f;
    private const float PopSeconds = 0.08f;
    private const float FadeSeconds = 0.2f;
    private const float DriftDistance = 10f;

    /// <summary>Room left and right of a word on its chip, in canvas units.</summary>
    public const float ChipPadding = 14f;

    /// <summary>The paper of the chips, and the ink of Miss's.</summary>
    public static readonly UIColor Paper = UIColor.FromHex("#F3EBDD");

    /// <summary>The stage's lanes, in the order of <see cref="Popups"/>.</summary>
    public PathWayItem[] Lanes = [];

    /// <summary>One word per lane, placed where the lane meets the character.</summary>
    public UIText[] Popups = [];

    /// <summary>The chip behind each lane's word, sized to the word.</summary>
    public UIImage[] Chips = [];

    /// <summary>Which way each lane's word drifts as it fades, a unit vector.</summary>
    public Vector2[] Drift = [];

    public UIColor InkColor = StageSceneBuilder.Ink;
    public UIColor AccentColor = StageSceneBuilder.Vermilion;

    private readonly string[] _words = new string[NoteJudgement.TextKeys.Count];
    private readonly float[] _widths = new float[NoteJudgement.TextKeys.Count];
    private float[] _age = [];
    private Judgement[] _shown = [];
    private NoteItem?[] _held = [];
    private int[] _heldUse = [];
    private Vector2[] _home = [];
    private UIRect?[] _rects = [];

    /// <summary>What the lane's word says now, or none when it is not shown.</summary>
    public Judgement? Shown(int lane) => lane >= 0 && lane < Popups.Length && Popups[lane].Node.ActiveSelf ? _shown[lane] : null;

    public string WordOf(Judgement judgement) => _words[(int)judgement];

    public void Show(PathWayItem? lane, Judgement judgement, NoteItem? note)
    {
        var index = Array.IndexOf(Lanes, lane);
        if (index < 0 || index >= Popups.Length)
        {
            return;
        }

        Prepare();
        var popup = Popups[index];
        _shown[index] = judgement;
        _age[index] = 0f;
        _held[index] = judgement == Judgement.Hold ? note : null;
        _heldUse[index] = note?.UseSerial ?? 0;
        popup.Text = _words[(int)judgement];
        popup.Color = ColorOf(judgement);
        if (index < Chips.Length && Chips[index].Node.GetComponent<UIRect>() is { } chip)
        {
            chip.SizeDelta = new Vector2(_widths[(int)judgement], chip.SizeDelta.Y);
            Chips[index].Color = ChipOf(judgement);
        }

        popup.Node.SetActive(true);
        Animate(index);
    }

    /// <summary>Takes every word down (a new run).</summary>
    public void Clear()
    {
        Prepare();
        for (var i = 0; i < Popups.Length; i++)
        {
            _held[i] = null;
            Popups[i].Node.SetActive(false);
        }
    }

    public void RefreshLanguage()
    {
        for (var i = 0; i < _words.Length; i++)
        {
            _words[i] = PublicFunction.GetStringByID(NoteJudgement.TextKeys[i]);
            // Measured once per language: words are shown during play, where nothing should be measured.
            var size = Popups.Length > 0 ? Popups[0].FontSize : 48f;
            var measurer = UIScreen.Of(World).Measurer;
            _widths[i] = measurer.MeasureWidth(_words[i], size) + (2 * ChipPadding);
        }
    }

    protected override void OnCreate()
    {
        RefreshLanguage();
        Prepare();
    }

    protected override void OnUpdate()
    {
        var dt = World.Time.DeltaTime;
        for (var i = 0; i < Popups.Length; i++)
        {
            if (!Popups[i].Node.ActiveSelf)
            {
                continue;
            }

            if (_held[i] is { } note && (note.GetNoteState() != NoteState.Use || note.UseSerial != _heldUse[i]))
            {
                _held[i] = null;
            }

            // A held note keeps its word up; the fade starts when the hold ends.
            _age[i] = _held[i] is null ? _age[i] + dt : Math.Min(_age[i] + dt, ShowSeconds - FadeSeconds);
            if (_age[i] >= ShowSeconds)
            {
                Popups[i].Node.SetActive(false);
                continue;
            }

            Animate(i);
        }
    }

    private void Prepare()
    {
        if (_age.Length == Popups.Length)
        {
            return;
        }

        _age = new float[Popups.Length];
        _shown = new Judgement[Popups.Length];
        _held = new NoteItem?[Popups.Length];
        _heldUse = new int[Popups.Length];
        _home = new Vector2[Popups.Length];
        _rects = new UIRect?[Popups.Length];
        for (var i = 0; i < Popups.Length; i++)
        {
            _rects[i] = Popups[i].Node.GetComponent<UIRect>();
            _home[i] = _rects[i]?.AnchoredPosition ?? Vector2.Zero;
        }
    }

    /// <summary>The word's colour: every one at full strength, so each reads against its chip.</summary>
    public UIColor ColorOf(Judgement judgement) => judgement switch
    {
        Judgement.Perfect => AccentColor,
        Judgement.Miss => Paper,
        _ => InkColor,
    };

    /// <summary>The chip's colour: paper, and ink for Miss.</summary>
    public UIColor ChipOf(Judgement judgement) => judgement == Judgement.Miss ? InkColor : Paper;

    private void Animate(int i)
    {
        var age = _age[i];
        var popup = Popups[i];
        var pop = age < PopSeconds ? 1f + (0.35f * (1f - (age / PopSeconds))) : 1f;
        popup.Node.LocalScale = new Vector3(pop, pop, 1f);
        var fade = ShowSeconds - age < FadeSeconds ? (ShowSeconds - age) / FadeSeconds : 1f;
        popup.Color = popup.Color.WithAlpha(ColorOf(_shown[i]).A * fade);
        if (i < Chips.Length)
        {
            Chips[i].Color = ChipOf(_shown[i]).WithAlpha(fade);
        }
        if (_rects[i] is { } rect)
        {
            var drift = i < Drift.Length ? Drift[i] : Vector2.UnitY;
            rect.AnchoredPosition = _home[i] + (drift * (DriftDistance * age / ShowSeconds));
        }
    }
}
