using System.Collections.Frozen;
using System.Globalization;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Jobs;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// The Music folder as the Songs list sees it. A worker lists the folder (names first, sorted, then each page's sizes
/// and tags); the main thread takes at most one page a frame, so thousands of files never stall it. Then one song at
/// a time is hashed, looked up in the cache or decoded and analysed on a worker: the chosen one first, then the rows
/// on screen, then the rest. Closing cancels it all. A file that cannot be played keeps its row, with the reason; the
/// player's files are only ever read.
/// </summary>
public sealed class SongLibrary
{
    public const int PageSize = 64;
    public const long MaxBytes = 500L * 1024 * 1024;

    /// <summary>The formats the audio layer decodes, by extension; anything else is listed as not audio.</summary>
    public static readonly FrozenSet<string> AudioExtensions = new[] { ".ogg", ".mp3", ".flac", ".wav", ".qoa" }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    private readonly RunContext _run;
    private readonly BackgroundWork _work;
    private readonly ISongDecoder _decoder;
    private readonly SongCache _cache;
    private readonly SongScores _scores;
    private readonly List<SongItem> _items = [];
    private readonly Queue<SongItem[]> _pages = new();
    private CancellationTokenSource? _open;
    private CancellationTokenSource? _analysis;
    private SongItem? _chosen;
    private int _firstShown;
    private int _shownCount;
    private int _next;

    public SongLibrary(RunContext run, BackgroundWork work, ISongDecoder decoder, SongCache cache, SongScores scores)
    {
        _run = run ?? throw new ArgumentNullException(nameof(run));
        _work = work ?? throw new ArgumentNullException(nameof(work));
        _decoder = decoder ?? throw new ArgumentNullException(nameof(decoder));
        _cache = cache ?? throw new ArgumentNullException(nameof(cache));
        _scores = scores ?? throw new ArgumentNullException(nameof(scores));
    }

    /// <summary>The library of <paramref name="world"/>'s data folder, with the run's decoder and the world's workers.</summary>
    public static SongLibrary For(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var work = world.Services.Get<BackgroundWork>() ?? throw new InvalidOperationException("The world has no background work service.");
        return new SongLibrary(world.Run, work, world.Run.SongDecoder, new SongCache(SongFolders.Cache(world.Run), world.Log), new SongScores(SongFolders.Scores(world.Run), world.Log));
    }

    /// <summary>The files listed so far, sorted by path.</summary>
    public IReadOnlyList<SongItem> Items => _items;

    /// <summary>How many files the folder holds; null until the worker has named them.</summary>
    public int? Total { get; private set; }

    /// <summary>True while files are still to be listed.</summary>
    public bool Listing => IsOpen && (Total is null || _items.Count < Total);

    public bool IsOpen => _open is { IsCancellationRequested: false };

    /// <summary>Why the Music folder itself cannot be listed; null while it can.</summary>
    public string? FolderProblem { get; private set; }

    /// <summary>The song analysed now; null while none is.</summary>
    public SongItem? Analysing { get; private set; }

    /// <summary>Rows taken into the list by the last <see cref="Step"/>: the main thread's share of the listing.</summary>
    public int RowsTakenLastStep { get; private set; }

    public SongCache Cache => _cache;

    /// <summary>Starts listing the folder afresh (creating it if it is missing).</summary>
    public void Open()
    {
        Close();
        _items.Clear();
        _pages.Clear();
        Total = null;
        FolderProblem = null;
        _next = 0;
        _chosen = null;
        var open = _open = new CancellationTokenSource();
        var folder = SongFolders.Music(_run);
        if (!SongFolders.EnsureMusic(_run, out var problem))
        {
            Fail(folder, problem);
            return;
        }

        _work.Run(cancel => Names(folder, cancel), names => OnNamed(names, open.Token), ex => Fail(folder, ex.Message), open.Token);
    }

    /// <summary>Stops the listing and the analysis; nothing they would have delivered arrives.</summary>
    public void Close()
    {
        _open?.Cancel();
        _open?.Dispose();
        _open = null;
        CancelAnalysis();
    }

    /// <summary>The rows on screen: they are analysed before the others.</summary>
    public void Show(int first, int count)
    {
        _firstShown = Math.Max(0, first);
        _shownCount = Math.Max(0, count);
    }

    /// <summary>The player chose <paramref name="item"/>: it is analysed next (now, if another one is under way).</summary>
    public void Choose(SongItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.State != SongState.Listed)
        {
            return;
        }

        _chosen = item;
        if (Analysing is { } other && other != item)
        {
            CancelAnalysis();
            other.State = SongState.Listed;
            other.Progress = 0;
        }
    }

    /// <summary>
    /// Once a frame, on the main thread: takes one page of the listing and starts the next analysis when none runs.
    /// </summary>
    public void Step()
    {
        RowsTakenLastStep = 0;
        if (!IsOpen)
        {
            return;
        }

        if (_pages.TryDequeue(out var page))
        {
            _items.AddRange(page);
            RowsTakenLastStep = page.Length;
            MarkNotAudio(page);
        }

        if (Analysing is null && NextToAnalyse() is { } next)
        {
            Analyse(next);
        }
    }

    /// <summary>Keeps the player's correction with the song's analysis (null goes back to the tempo found).</summary>
    public void Correct(SongItem item, SongTempo? corrected)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (item.Entry is not { } entry)
        {
            return;
        }

        var changed = entry with { Corrected = corrected };
        item.Entry = changed;
        _work.Run(_ => { _cache.Store(changed); return true; }, static _ => { }, ex => _run.Log.Warning($"The tempo of '{item.Path}' could not be kept: {ex.Message}"));
    }

    /// <summary>Whether the file is still there; a vanished one becomes a line that says so.</summary>
    public bool StillThere(SongItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (File.Exists(item.Path))
        {
            return true;
        }

        if (Analysing == item)
        {
            CancelAnalysis();
        }

        Refuse(item, SongProblems.Gone);
        return false;
    }

    /// <summary>A song that could not be loaded for playing becomes a line that says why.</summary>
    public void MarkUnplayable(SongItem item, string problem)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentException.ThrowIfNullOrEmpty(problem);
        Refuse(item, problem);
    }

    // The worker's first job: every file's name, sorted, then its pages of sizes and tags.
    private string[] Names(string folder, CancellationToken cancel)
    {
        var options = new EnumerationOptions
        {
            RecurseSubdirectories = true,
            IgnoreInaccessible = true,
            MaxRecursionDepth = 4,
            AttributesToSkip = FileAttributes.Hidden | FileAttributes.System | FileAttributes.ReparsePoint,
        };
        var names = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder, "*", options))
        {
            cancel.ThrowIfCancellationRequested();
            names.Add(path);
        }

        names.Sort(StringComparer.OrdinalIgnoreCase);
        var all = names.ToArray();
        _work.Run(c => { Pages(all, c); return true; }, static _ => { }, ex => _run.Log.Warning($"Listing '{folder}' stopped: {ex.Message}"), cancel);
        return all;
    }

    private void Pages(string[] names, CancellationToken cancel)
    {
        for (var start = 0; start < names.Length; start += PageSize)
        {
            var page = new SongItem[Math.Min(PageSize, names.Length - start)];
            for (var i = 0; i < page.Length; i++)
            {
                cancel.ThrowIfCancellationRequested();
                page[i] = Describe(names[start + i]);
            }

            _work.Post(() =>
            {
                if (!cancel.IsCancellationRequested)
                {
                    _pages.Enqueue(page);
                }
            });
        }
    }

    private static SongItem Describe(string path)
    {
        long size;
        try
        {
            size = new FileInfo(path).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            size = -1;
        }

        var (title, artist) = AudioExtensions.Contains(Path.GetExtension(path)) ? SongTags.Read(path) : (null, null);
        return new SongItem(path, title, artist, size);
    }

    private void OnNamed(string[] names, CancellationToken cancel)
    {
        if (!cancel.IsCancellationRequested)
        {
            Total = names.Length;
        }
    }

    private void Fail(string folder, string? problem)
    {
        FolderProblem = problem ?? "unknown";
        Total = 0;
        _run.Log.Warning($"The Music folder '{folder}' cannot be listed: {FolderProblem}");
    }

    private static void MarkNotAudio(SongItem[] page)
    {
        foreach (var item in page)
        {
            if (!AudioExtensions.Contains(Path.GetExtension(item.Path)))
            {
                item.State = SongState.Failed;
                item.Problem = SongProblems.NotAudio;
            }
        }
    }

    private SongItem? NextToAnalyse()
    {
        if (_chosen is { State: SongState.Listed } chosen)
        {
            return chosen;
        }

        for (var i = _firstShown; i < Math.Min(_items.Count, _firstShown + _shownCount); i++)
        {
            if (_items[i].State == SongState.Listed)
            {
                return _items[i];
            }
        }

        for (; _next < _items.Count; _next++)
        {
            if (_items[_next].State == SongState.Listed)
            {
                return _items[_next];
            }
        }

        return null;
    }

    private void Analyse(SongItem item)
    {
        var analysis = _analysis = CancellationTokenSource.CreateLinkedTokenSource(_open!.Token);
        Analysing = item;
        item.State = SongState.Analysing;
        item.Progress = 0;
        _work.Run(
            cancel => Work(item, cancel),
            result => Finish(item, analysis, result),
            ex => Finish(item, analysis, new Outcome(null, null, null, SongProblems.Unexpected, ex)),
            analysis.Token);
    }

    // On the worker: the hash, then the cache or a fresh analysis, then the song's best score.
    private Outcome Work(SongItem item, CancellationToken cancel)
    {
        try
        {
            var info = new FileInfo(item.Path);
            if (!info.Exists)
            {
                return Outcome.Refused(SongProblems.Gone);
            }

            if (info.Length == 0)
            {
                return Outcome.Refused(SongProblems.Empty);
            }

            if (info.Length > MaxBytes)
            {
                return Outcome.Refused(SongProblems.TooLarge);
            }

            var hash = SongHash.OfFile(item.Path);
            item.Progress = 0.1;
            cancel.ThrowIfCancellationRequested();
            Exception? notCached = null;
            if (!_cache.TryLoad(hash, out var entry))
            {
                var song = _decoder.Decode(item.Path, cancel);
                item.Progress = 0.4;
                var tempo = TempoAnalyzer.Analyze(song.Mono, song.SampleRate, p => item.Progress = 0.4 + (0.6 * Math.Clamp(p, 0, 1)), cancel);
                entry = new SongCacheEntry(hash, tempo, null, song.LengthSeconds);
                notCached = TryStore(entry);
            }

            item.Progress = 1;
            return new Outcome(hash, entry, _scores.Best(hash), null, null) { NotCached = notCached };
        }
        catch (SongDecodeException e)
        {
            return new Outcome(null, null, null, e.Message, null) { Reason = e.Reason, Detail = e.Detail };
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return Outcome.Refused(SongProblems.Gone);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(null, null, null, SongProblems.Unopenable, e);
        }
    }

    // A song that analysed fine stays playable when its cache cannot be written (a full or read-only data folder).
    private Exception? TryStore(SongCacheEntry entry)
    {
        try
        {
            _cache.Store(entry);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }

    private void Finish(SongItem item, CancellationTokenSource analysis, Outcome outcome)
    {
        if (_analysis == analysis)
        {
            _analysis = null;
            Analysing = null;
        }

        analysis.Dispose();
        if (outcome.Problem is { } problem)
        {
            if (outcome.Fault is { } fault)
            {
                if (problem == SongProblems.Unexpected)
                {
                    _run.Log.Error($"Analysing '{item.Path}' failed.", fault);
                }
                else
                {
                    _run.Log.Warning($"'{item.Path}' cannot be read: {fault.Message}");
                }
            }

            Refuse(item, problem, outcome.Reason, outcome.Detail);
            return;
        }

        if (outcome.NotCached is { } notCached)
        {
            _run.Log.Warning($"The tempo of '{item.Path}' could not be kept in the song cache ({notCached.Message}); it is analysed again next time.");
        }

        item.Hash = outcome.Hash;
        item.Entry = outcome.Entry;
        item.Best = outcome.Best;
        item.State = SongState.Ready;
        if (_chosen == item)
        {
            _chosen = null;
        }
    }

    // The code comes with a decoder's refusal; the library's own reasons are known by their words.
    private static void Refuse(SongItem item, string problem, SongDecodeReason? reason = null, string? detail = null)
    {
        item.State = SongState.Failed;
        item.Problem = problem;
        (item.ProblemReason, item.ProblemDetail) = reason is { } known ? (known, detail) : SongDecodeReasons.Of(problem);
        item.Progress = 0;
    }

    private void CancelAnalysis()
    {
        if (_analysis is { } analysis)
        {
            analysis.Cancel();
            _analysis = null;
        }

        if (Analysing is { State: SongState.Analysing } item)
        {
            item.State = SongState.Listed;
            item.Progress = 0;
        }

        Analysing = null;
    }

    /// <summary>The length as the list shows it: m:ss.</summary>
    public static string Length(double seconds)
    {
        var whole = (int)Math.Round(Math.Max(0, seconds));
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }

    private sealed record Outcome(string? Hash, SongCacheEntry? Entry, int? Best, string? Problem, Exception? Fault)
    {
        public SongDecodeReason? Reason { get; init; }

        public string? Detail { get; init; }

        /// <summary>Why the fresh analysis could not be cached; the song plays all the same.</summary>
        public Exception? NotCached { get; init; }

        public static Outcome Refused(string problem) => new(null, null, null, problem, null);
    }
}
