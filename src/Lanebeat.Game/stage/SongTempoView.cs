using System.Globalization;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The player's word on a song's tempo: tap it (eight taps or more of a lane key, or of the Tap button), halve or
/// double it, move the first beat by 10 ms, and listen to the song with a metronome click on the beats to check.
/// Keep stores the change with the song's analysis; Reset goes back to the tempo found; Play keeps it and plays.
/// </summary>
public sealed class SongTempoView : FadingView
{
    public const string ClickCue = "song_metronome_click";
    private const string PreviewCue = "song_preview";
    private const string PreviewHolder = "preview";

    public UIText? Text_Title;
    public UIText? Text_Found;
    public UIText? Text_Bpm;
    public UIText? Text_FirstBeat;
    public UIText? Text_Taps;
    public GameButton? Button_Listen;

    private readonly TapTempo _taps = new();
    private SongsView? _list;
    private SongItem? _item;
    private SongTempo _draft;
    private bool _listening;
    private bool _previewLoading;
    private bool _starting;

    // The song whose run is loading or was refused: the taps line says so until the next tap.
    private string? _startTitle;
    private bool _startRefused;
    private AudioPlaybackHandle _preview;
    private double _listenStart;
    private long _lastBeat;

    /// <summary>The tempo as the player has it now; stored only by Keep or Play.</summary>
    public SongTempo Draft => _draft;

    public SongItem? Item => _item;

    public bool Listening => _listening;

    /// <summary>True while the song is decoded for listening; the clicks wait for it.</summary>
    public bool PreviewLoading => _previewLoading;

    public int Taps => _taps.Count;

    /// <summary>Esc goes back to the list without keeping the change.</summary>
    public override bool AnswerKey(string action) => AnswerBack(action, static panel => panel.CloseSongTempo());

    /// <summary>A lane key that is not also a menu key (D F J K) taps; Space and the arrows keep their menu meaning.</summary>
    public override bool AnswerPress(ActionContext context)
    {
        if (context.ActionName.StartsWith("Lane", StringComparison.Ordinal) && !IsMenuControl(context.Control))
        {
            Tap();
            return true;
        }

        return AnswerKey(context.ActionName);
    }

    public void Show(SongsView list, SongItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        _list = list;
        _item = item;
        _draft = item.Entry?.Effective ?? default;
        _taps.Clear();
        _startTitle = null;
        _startRefused = false;
        Node.SetActive(true);
        if (Text_Title?.Node.GetComponent<UIRect>() is { } titleBox)
        {
            TextFit.SetCut(Text_Title, item.Artist is { } artist ? PublicFunction.GetStringByID("songs00006", item.ShownTitle, artist) : item.ShownTitle, titleBox.SizeDelta.X);
        }

        if (Text_Found is not null && item.Entry is { } entry)
        {
            Text_Found.Text = PublicFunction.GetStringByID(
                "songs00031",
                Bpm(entry.Found.Bpm),
                Seconds(entry.Found.FirstBeatSeconds),
                ((int)Math.Round(entry.Found.Confidence * 100)).ToString(CultureInfo.InvariantCulture));
        }

        Redraw();
        BeginShow(null);
    }

    public void Close(Action? act)
    {
        StopListening();
        StopStarting();
        BeginClose(act);
    }

    public void Tap()
    {
        _startRefused = false;
        _taps.Tap(World.Time.UnscaledTime);
        _draft = TempoCorrection.Tapped(_draft, _taps.Bpm);
        Redraw();
    }

    public void Halve() => Change(TempoCorrection.Halve(_draft));

    public void Double() => Change(TempoCorrection.Double(_draft));

    public void Earlier() => Change(TempoCorrection.Nudge(_draft, -1));

    public void Later() => Change(TempoCorrection.Nudge(_draft, 1));

    /// <summary>Keeps the tempo as it stands with the song's analysis and goes back to the list.</summary>
    public void Keep()
    {
        Store();
        Panel?.CloseSongTempo();
    }

    /// <summary>Forgets the player's correction: the song plays by the tempo found again.</summary>
    public void Reset()
    {
        if (_item is { Entry: { } entry } item)
        {
            _list?.Library?.Correct(item, null);
            _draft = entry.Found;
            _taps.Clear();
            Redraw();
        }
    }

    /// <summary>Keeps the tempo and starts a free play on the song.</summary>
    public void Play()
    {
        Store();
        if (_item?.ForPlay() is { } song && _list?.Library is { } library)
        {
            if (!library.StillThere(_item))
            {
                PublicFunction.PlayEffectVoiceByNames(Panel?.VoiceRefuse);
                Panel?.CloseSongTempo();
                return;
            }

            if (_starting)
            {
                return;
            }

            // Loaded already while listened to; else decoded on a worker, and the run opens once it is ready.
            _starting = true;
            _startTitle = song.Title;
            _startRefused = false;
            FreePlay.LoadAndStart(
                World,
                song,
                () =>
                {
                    _starting = false;
                    StopListening();
                },
                started =>
                {
                    if (started)
                    {
                        library.Close();
                    }
                    else
                    {
                        // The log names the cause; the player hears the refusal and reads it on the taps line.
                        _startRefused = true;
                        PublicFunction.PlayEffectVoiceByNames(Panel?.VoiceRefuse);
                        Redraw();
                    }
                },
                reason =>
                {
                    _starting = false;
                    Unplayable(reason);
                });
            Redraw();
        }
    }

    /// <summary>Starts (or stops) the song with a click on every beat of the tempo as it stands.</summary>
    public void ToggleListen()
    {
        if (_listening)
        {
            StopListening();
        }
        else
        {
            StartListening();
        }

        Redraw();
    }

    protected override void OnUpdate()
    {
        if (!_listening || _previewLoading || _draft.Bpm <= 0)
        {
            return;
        }

        if (BeatAt(SongSeconds()) is { } beat && beat > _lastBeat)
        {
            _lastBeat = beat;
            PublicFunction.PlayEffectVoiceByNames(ClickCue);
        }
    }

    protected override void onCloeEnd()
    {
        StopListening();
        StopStarting();
        base.onCloeEnd();
    }

    private void Store()
    {
        if (_item is { Entry: { } entry } item && _draft != entry.Effective)
        {
            _list?.Library?.Correct(item, _draft with { Confidence = 1 });
        }
    }

    private void Change(SongTempo tempo)
    {
        _draft = tempo;
        RestartBeats();
        Redraw();
    }

    private void StartListening()
    {
        if (_item is null || World.Services.Get<AudioSystem>() is not { } audio)
        {
            return;
        }

        // The song is decoded on a worker: the button says so, and the clicks start with the song.
        var path = _item.Path;
        _listening = true;
        _previewLoading = true;
        World.Local<SongClips>().Load(
            World,
            PreviewHolder,
            path,
            clip =>
            {
                _previewLoading = false;
                _preview = audio.Output.Start(clip, PreviewCue, audio.GetCategoryVolume(AudioCategory.Music), loop: true);
                if (!_preview.IsValid)
                {
                    World.Log.Warning($"'{path}' cannot be played for the metronome; the clicks sound alone.");
                }

                _listenStart = World.Time.UnscaledTime;
                _lastBeat = long.MinValue;
                Redraw();
            },
            reason =>
            {
                _previewLoading = false;
                _listening = false;
                Unplayable(reason);
            });
    }

    // The song cannot be loaded (gone, or its audio fails): its line in the list says why, and the list shows again.
    private void Unplayable(string reason)
    {
        if (_item is { } item)
        {
            _list?.Library?.MarkUnplayable(item, reason);
        }

        PublicFunction.PlayEffectVoiceByNames(Panel?.VoiceRefuse);
        Panel?.CloseSongTempo();
    }

    private void StopStarting()
    {
        if (_starting)
        {
            _starting = false;
            World.Local<SongClips>().Release(World, SongClips.Starting);
        }
    }

    // A change of tempo re-counts the beats from where the song is, so the next click falls on the new grid.
    private void RestartBeats()
    {
        if (_listening && !_previewLoading)
        {
            _lastBeat = BeatAt(SongSeconds()) ?? long.MinValue;
        }
    }

    // Where the song is as the device mixes it (heard plus the latency): a click started now is mixed with that part
    // of the song, so it sounds on the song's beat whatever the latency. The player's audio offset delays the click and
    // the song alike, so it is not applied. Where the output cannot tell, the frame clock since the song began.
    private double SongSeconds()
    {
        if (_preview.IsValid && World.Services.Get<AudioSystem>() is { } audio && audio.Output.TryGetHeardSeconds(PreviewCue, out var heard))
        {
            return heard + audio.OutputLatencySeconds;
        }

        return World.Time.UnscaledTime - _listenStart;
    }

    // The beat at a moment of the looping preview, counted on over its loops; null before the first beat of a loop.
    private long? BeatAt(double seconds)
    {
        var period = 60.0 / _draft.Bpm;
        var length = _item?.Entry?.LengthSeconds ?? 0;
        var loop = 0L;
        if (length > 0 && seconds >= length)
        {
            loop = (long)Math.Floor(seconds / length);
            seconds -= loop * length;
        }

        if (seconds < _draft.FirstBeatSeconds)
        {
            return null;
        }

        var perLoop = length > 0 ? (long)Math.Ceiling(length / period) + 1 : 0;
        return (loop * perLoop) + (long)Math.Floor((seconds - _draft.FirstBeatSeconds) / period);
    }

    private void StopListening()
    {
        if (_preview.IsValid && World.Services.Get<AudioSystem>() is { } audio)
        {
            audio.Output.Stop(_preview);
        }

        _preview = AudioPlaybackHandle.None;
        _listening = false;
        _previewLoading = false;
        World.Local<SongClips>().Release(World, PreviewHolder);
    }

    private bool IsMenuControl(DeviceControl control)
    {
        if (Panel?.Input?.CurrentActionMap is not { } map)
        {
            return false;
        }

        foreach (var action in MenuActions)
        {
            if (map.FindAction(action) is { } definition && definition.Bindings.Contains(control))
            {
                return true;
            }
        }

        return false;
    }

    private static readonly string[] MenuActions =
    [
        CommonStaticValue.InputName.ButtonA,
        CommonStaticValue.InputName.ButtonB,
        CommonStaticValue.InputName.LeftRow,
        CommonStaticValue.InputName.RightRow,
    ];

    private void Redraw()
    {
        if (Text_Bpm is not null)
        {
            Text_Bpm.Text = PublicFunction.GetStringByID("songs00007", Bpm(_draft.Bpm));
        }

        if (Text_FirstBeat is not null)
        {
            Text_FirstBeat.Text = PublicFunction.GetStringByID("songs00032", Seconds(_draft.FirstBeatSeconds));
        }

        if (Text_Taps is not null)
        {
            Text_Taps.Text = _startTitle is { } title && (_starting || _startRefused)
                ? PublicFunction.GetStringByID(_starting ? "songload00000" : "songload00002", title)
                : _taps.Count == 0
                ? PublicFunction.GetStringByID("songs00033")
                : PublicFunction.GetStringByID("songs00034", _taps.Count.ToString(CultureInfo.InvariantCulture), TapTempo.MinTaps.ToString(CultureInfo.InvariantCulture));
        }

        if (Button_Listen?.ButtonText is { } listen)
        {
            listen.Text = PublicFunction.GetStringByID(_previewLoading ? "songload00001" : _listening ? "songs00042" : "songs00041");
        }
    }

    private static string Bpm(double bpm) => bpm.ToString("0.0", CultureInfo.InvariantCulture);

    private static string Seconds(double seconds) => seconds.ToString("0.000", CultureInfo.InvariantCulture);
}
