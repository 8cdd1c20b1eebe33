using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// One animated card of How to play: a note runs down a small lane towards the character; the key lights up while it
/// is held, from the ring where the press belongs until the note is inside the inner ring, then the note strikes.
/// Heights are the lane's own (as on the stage), drawn at <see cref="Scale"/> from <see cref="Origin"/>.
/// </summary>
public sealed class HowToCard : SceneComponent, ILanguageRefresh
{
    public const float TravelSeconds = 2.2f;
    public const float LoopSeconds = 3.4f;
    private const float StrikeSeconds = 0.35f;

    public UIRect? Note;
    public UIImage? KeyCap;
    public UIText? Word;

    /// <summary>Where the character stands on the card, and how large the lane is drawn.</summary>
    public Vector2 Origin;
    public float Scale = 0.4f;

    /// <summary>Lane heights: where the note starts and ends, where it is pressed and where released.</summary>
    public float StartY = 720f;
    public float EndY = 200f;
    public float PressY = 430f;
    public float ReleaseY = 280f;

    public UIColor IdleKey = UIColor.White;
    public UIColor HeldKey = StageSceneBuilder.Vermilion;
    public UIColor InkColor = StageSceneBuilder.Ink;
    public UIColor AccentColor = StageSceneBuilder.Vermilion;

    private float _time;
    private string _hold = "";
    private string _perfect = "";
    private UIImage? _noteImage;

    /// <summary>The key is down in the animation.</summary>
    public bool Held { get; private set; }

    /// <summary>The note has been released in the inner ring and is striking.</summary>
    public bool Striking { get; private set; }

    /// <summary>Starts the animation from the top.</summary>
    public void Restart()
    {
        _time = 0f;
        Apply();
    }

    public void RefreshLanguage()
    {
        _hold = PublicFunction.GetStringByID(NoteJudgement.TextKeys[(int)Judgement.Hold]);
        _perfect = PublicFunction.GetStringByID(NoteJudgement.TextKeys[(int)Judgement.Perfect]);
    }

    protected override void OnCreate()
    {
        _noteImage = Note?.Node.GetComponent<UIImage>();
        RefreshLanguage();
        Apply();
    }

    protected override void OnUpdate()
    {
        _time = (_time + World.Time.DeltaTime) % LoopSeconds;
        Apply();
    }

    private void Apply()
    {
        // The note falls at an even speed; it stops where it is released and strikes there.
        var speed = (StartY - EndY) / TravelSeconds;
        var releaseAt = (StartY - ReleaseY) / speed;
        var pressAt = (StartY - PressY) / speed;
        var y = StartY - (speed * Math.Min(_time, releaseAt));
        Held = _time >= pressAt && _time < releaseAt;
        Striking = _time >= releaseAt && _time < releaseAt + StrikeSeconds;
        var gone = _time >= releaseAt + StrikeSeconds;
        if (Note is not null)
        {
            Note.AnchoredPosition = Origin + new Vector2(0f, y * Scale);
            Note.Node.SetActive(!gone);
            var swell = Striking ? 1f + (0.6f * (_time - releaseAt) / StrikeSeconds) : 1f;
            Note.Node.LocalScale = new Vector3(swell, swell, 1f);
            if (_noteImage is { } image)
            {
                image.Color = Striking ? UIColor.White.WithAlpha(1f - ((_time - releaseAt) / StrikeSeconds)) : UIColor.White;
            }
        }

        if (KeyCap is not null)
        {
            KeyCap.Color = Held ? HeldKey : IdleKey;
        }

        if (Word is not null)
        {
            var shown = Held || (_time >= releaseAt && _time < releaseAt + 0.8f);
            Word.Node.SetActive(shown);
            Word.Text = Held ? _hold : _perfect;
            Word.Color = Held ? InkColor : AccentColor;
        }
    }
}
