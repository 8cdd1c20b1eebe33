using System.Globalization;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The files of the Music folder, one row each: title and artist (or the file's name), length, tempo and best score,
/// or the reason it cannot be read. The rows are a window on the list: the mark moving past the last row scrolls it,
/// and past the end goes round to the top. The song being analysed shows its progress under the list. Choosing a song
/// plays it once its tempo is known; a tempo the analysis is unsure of is shown to the player first.
/// </summary>
public sealed class SongsView : FadingView
{
    /// <summary>Below this the tempo found is shown to the player before a run starts on it.</summary>
    public const double SureConfidence = 0.5;

    public SongRow[] Rows = [];
    public GameButton? Button_Up;
    public GameButton? Button_Down;
    public UIText? Text_Folder;
    public UIText? Text_Status;
    public UIImage? Image_Progress;
    public UIRect? Rect_ProgressBack;

    private SongLibrary? _library;
    private (int Kind, int A, int B, SongItem? Item) _status = (-1, 0, 0, null);
    private SongItem? _wanted;
    private SongItem? _starting;

    // A song that was ready but whose run could not start; the status line says so until another is chosen.
    private SongItem? _refused;
    private int _top;
    private int _glyphsHanded;

    public SongLibrary? Library => _library;

    /// <summary>The song chosen and being loaded for playing; the run opens when it is ready.</summary>
    public SongItem? Starting => _starting;

    /// <summary>The first item shown in the top row.</summary>
    public int Top => _top;

    /// <summary>Esc goes back to the menu; X opens the marked song's tempo page.</summary>
    public override bool AnswerKey(string action)
    {
        if (AnswerBack(action, static panel => panel.CloseSongs()))
        {
            return true;
        }

        if (action == CommonStaticValue.InputName.ButtonX && MarkedItem() is { Entry: not null } item && Panel is { } panel)
        {
            panel.OpenSongTempo(item);
            return true;
        }

        return false;
    }

    public override bool AnswerMove(FocusDirection direction)
    {
        if (Panel is not { } panel || panel.Focused is not { } focused || _library is not { } library)
        {
            return false;
        }

        var row = Array.FindIndex(Rows, r => r.Button == focused);
        var count = library.Items.Count;
        if (row < 0 || count == 0)
        {
            return false;
        }

        var visible = Math.Min(Rows.Length, count);
        if (direction == FocusDirection.Down && row == visible - 1)
        {
            // Past the last row: scroll while there is more, else round to the top.
            if (_top + visible < count)
            {
                ScrollTo(_top + 1);
            }
            else
            {
                ScrollTo(0);
                panel.FocusButton(Rows[0].Button!);
            }

            PublicFunction.PlayEffectVoiceByNames(panel.VoiceSelect);
            return true;
        }

        if (direction == FocusDirection.Up && row == 0)
        {
            if (_top > 0)
            {
                ScrollTo(_top - 1);
            }
            else
            {
                ScrollTo(Math.Max(0, count - Rows.Length));
                panel.FocusButton(Rows[visible - 1].Button!);
            }

            PublicFunction.PlayEffectVoiceByNames(panel.VoiceSelect);
            return true;
        }

        return false;
    }

    /// <summary>Opens the list; <paramref name="keepPlace"/> comes back from the tempo page to the same rows and listing.</summary>
    public void Show(Action? act, bool keepPlace = false)
    {
        Node.SetActive(true);
        if (!keepPlace || _library is null)
        {
            // A fresh library each time: the best scores may have changed in the run just played.
            _library?.Close();
            _library = SongLibrary.For(World);
            _library.Open();
            _top = 0;
            _wanted = null;
            _glyphsHanded = 0;
        }

        if (Text_Folder is not null)
        {
            Text_Folder.Text = PublicFunction.GetStringByID("songs00001", ShortPath(SongFolders.Music(World.Run)));
        }

        foreach (var row in Rows)
        {
            row.Invalidate();
        }

        _status = (-1, 0, 0, null);
        Refresh();
        BeginShow(act);
    }

    /// <summary>Closes the list; the listing and analysis stop unless the tempo page is opening over it.</summary>
    public void Close(Action? act, bool keepListing = false)
    {
        if (!keepListing)
        {
            _library?.Close();
            _wanted = null;
        }

        StopStarting();

        BeginClose(act);
    }

    /// <summary>The item of a row; null past the list.</summary>
    public SongItem? ItemAt(int row) =>
        _library is { } library && row >= 0 && row < Rows.Length && _top + row < library.Items.Count ? library.Items[_top + row] : null;

    /// <summary>A row was chosen: a known song plays (or shows its unsure tempo first); another is analysed first, then plays.</summary>
    public void Choose(int row)
    {
        if (ItemAt(row) is not { } item || _library is not { } library || Panel is not { } panel)
        {
            return;
        }

        switch (item.State)
        {
            case SongState.Failed:
                PublicFunction.PlayEffectVoiceByNames(panel.VoiceRefuse);
                break;
            case SongState.Ready:
                Play(item, panel, library);
                break;
            default:
                _wanted = item;
                library.Choose(item);
                break;
        }
    }

    /// <summary>The list scrolled so that <paramref name="top"/> is the first item shown.</summary>
    public void ScrollTo(int top)
    {
        var count = _library?.Items.Count ?? 0;
        _top = Math.Clamp(top, 0, Math.Max(0, count - Rows.Length));
        Refresh();
    }

    protected override void OnUpdate()
    {
        if (_library is not { IsOpen: true } library)
        {
            return;
        }

        library.Show(_top, Rows.Length);
        library.Step();
        HandGlyphs(library);
        if (_wanted is { } wanted && wanted.State != SongState.Listed && wanted.State != SongState.Analysing)
        {
            _wanted = null;
            if (wanted.State == SongState.Ready && IsSettled && Panel is { } panel)
            {
                Play(wanted, panel, library);
            }
        }

        Refresh();
    }

    protected override void OnDestroyed()
    {
        _library?.Close();
        StopStarting();
    }

    private void Play(SongItem item, PanelGame panel, SongLibrary library)
    {
        if (!library.StillThere(item))
        {
            PublicFunction.PlayEffectVoiceByNames(panel.VoiceRefuse);
            return;
        }

        if (item.Entry is { Corrected: null } entry && entry.Found.Confidence < SureConfidence)
        {
            panel.OpenSongTempo(item);
            return;
        }

        if (item.ForPlay() is not { } song || _starting == item)
        {
            return;
        }

        // The song is decoded on a worker; the status line says so, and the run opens once it is ready.
        _starting = item;
        _refused = null;
        FreePlay.LoadAndStart(
            World,
            song,
            () => _starting = null,
            started =>
            {
                if (started)
                {
                    library.Close();
                }
                else
                {
                    // The log names the cause; the player hears the refusal and reads it on the status line.
                    _refused = item;
                    PublicFunction.PlayEffectVoiceByNames(panel.VoiceRefuse);
                    Refresh();
                }
            },
            reason =>
            {
                _starting = null;
                library.MarkUnplayable(item, reason);
                PublicFunction.PlayEffectVoiceByNames(panel.VoiceRefuse);
            });
        Refresh();
    }

    // Titles come in any script: each page's characters go to the font together, so it grows once a page, not once a row.
    private void HandGlyphs(SongLibrary library)
    {
        var items = library.Items;
        if (items.Count <= _glyphsHanded)
        {
            return;
        }

        var texts = new List<string>((items.Count - _glyphsHanded) * 3);
        for (var i = _glyphsHanded; i < items.Count; i++)
        {
            texts.Add(items[i].ShownTitle);
            texts.Add(items[i].FileName);
            if (items[i].Artist is { } artist)
            {
                texts.Add(artist);
            }
        }

        _glyphsHanded = items.Count;
        Lanebeat.Platform.UI.UIScreen.Of(World).Measurer.AddGlyphs(texts);
    }

    private void StopStarting()
    {
        if (_starting is not null)
        {
            _starting = null;
            World.Local<SongClips>().Release(World, SongClips.Starting);
        }
    }

    private SongItem? MarkedItem()
    {
        var focused = Panel?.Focused;
        var row = Array.FindIndex(Rows, r => r.Button == focused);
        return row >= 0 ? ItemAt(row) : null;
    }

    private void Refresh()
    {
        var library = _library;
        var items = library?.Items ?? [];
        for (var i = 0; i < Rows.Length; i++)
        {
            var item = _top + i < items.Count ? items[_top + i] : null;
            Rows[i].Show(item);
        }

        Button_Up?.Node.SetActive(_top > 0);
        Button_Down?.Node.SetActive(_top + Rows.Length < items.Count);
        if (Text_Status is not null && library is not null && StatusKey(library) is var key && key != _status)
        {
            _status = key;
            TextFit.SetCut(Text_Status, Status(library), Text_Status.Node.GetComponent<UIRect>()?.SizeDelta.X ?? float.MaxValue);
        }

        var analysing = library?.Analysing;
        Rect_ProgressBack?.Node.SetActive(analysing is not null);
        if (Image_Progress is not null && analysing is not null)
        {
            Image_Progress.FillAmount = (float)Math.Clamp(analysing.Progress, 0, 1);
        }
    }

    // What the status line says, as numbers: it is written again only when they change.
    private (int Kind, int A, int B, SongItem? Item) StatusKey(SongLibrary library) =>
        library.FolderProblem is not null ? (0, 0, 0, null)
        : _starting is { } starting ? (4, 0, 0, starting)
        : _refused is { } refused ? (5, 0, 0, refused)
        : library.Analysing is { } item ? (1, (int)Math.Round(item.Progress * 100), 0, (SongItem?)item)
        : library.Listing ? (2, library.Items.Count, library.Total ?? -1, null)
        : (3, library.Items.Count, 0, null);

    private string Status(SongLibrary library)
    {
        if (library.FolderProblem is { } problem)
        {
            return PublicFunction.GetStringByID("songs00019", problem);
        }

        if (_starting is { } starting)
        {
            return PublicFunction.GetStringByID("songload00000", starting.ShownTitle);
        }

        if (_refused is { } refused)
        {
            return PublicFunction.GetStringByID("songload00002", refused.ShownTitle);
        }

        if (library.Analysing is { } item)
        {
            return PublicFunction.GetStringByID("songs00010", item.ShownTitle, ((int)Math.Round(item.Progress * 100)).ToString(CultureInfo.InvariantCulture));
        }

        if (library.Listing)
        {
            return library.Total is { } total
                ? PublicFunction.GetStringByID("songs00003", library.Items.Count.ToString(CultureInfo.InvariantCulture), total.ToString(CultureInfo.InvariantCulture))
                : PublicFunction.GetStringByID("songs00004");
        }

        return library.Items.Count == 0 ? PublicFunction.GetStringByID("songs00002") : PublicFunction.GetStringByID("songs00005", library.Items.Count.ToString(CultureInfo.InvariantCulture));
    }

    // A long path keeps its start and its end: the end names the folder, the start says where it lives.
    private static string ShortPath(string path) => path.Length <= 70 ? path : string.Concat(path.AsSpan(0, 30), "…", path.AsSpan(path.Length - 38));
}
