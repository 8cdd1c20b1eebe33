using System.Diagnostics;
using GameLib;
using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Files;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.TickBench;

/// <summary>
/// One autoplay run of the whole game in this process, started as the program starts it (from launch through the
/// start-up procedures), timing each tick. Play frames are those after the stage first shows.
/// </summary>
internal sealed class BenchRun : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    private readonly string _dataDirectory;
    private readonly GameWorld _world;
    private readonly int _pooledNotes;
    private readonly List<double> _playMicros = [];
    private PanelGame? _panel;

    /// <param name="record">A data folder whose save is copied in first (null: a fresh player).</param>
    /// <param name="pooledNotes">When above 0, the note pool is grown to this many inactive notes as play begins.</param>
    public BenchRun(string? record, bool fullWalk, bool endless, int seed, int pooledNotes = 0)
    {
        _dataDirectory = Path.Combine(Path.GetTempPath(), "lanebeat-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDirectory);
        if (record is not null)
        {
            CopyDirectory(Path.Combine(record, "Save"), Path.Combine(_dataDirectory, "Save"));
        }

        _pooledNotes = pooledNotes;
        var run = new RunContext(_dataDirectory, AppPaths.ShippedAssetsDirectory, TimeProvider.System);
        run.Log.EchoToConsole = false;
        _world = GameWorld.Begin(run, seed);
        if (fullWalk)
        {
            Lanebeat.Testing.FullWalkTick.Use(_world);
        }
        AudioSystem.Register(_world, new SilentAudioOutput());
        var scene = GameScene.Build(_world);
        GameLaunch.Start(scene, null, () => GameSession.OpenGamePanel(scene, 1f, endless, seed));
    }

    public string DataDirectory => _dataDirectory;

    public int Frames => _world.Time.FrameCount;

    public int PlayFrames => _playMicros.Count;

    public long PlayAllocatedBytes { get; private set; }

    public double MeanPlayMicros => _playMicros.Count == 0 ? 0 : _playMicros.Average();

    /// <summary>The inactive notes added beside the game's pool.</summary>
    public int Reserve { get; private set; }

    /// <summary>What the run did, for checking that both paths played the same game.</summary>
    public string Outcome
    {
        get
        {
            var stage = _panel?.Rect_Game;
            var record = SaveManage.Instance.CurSaveData;
            return $"state {GameProgressManage.InstanceOrNull?.pGameState}, level {record.m_nCurLevel}, score {record.m_nScore}, "
                + $"notes {stage?.SpawnedTotal}/{stage?.StruckTotal}/{stage?.MissedTotal}";
        }
    }

    /// <summary>True once the result view has fully shown (the program stops an autoplay run there).</summary>
    public bool Finished => _panel?.Rect_PlotEnd is { } result && result.Node.ActiveSelf
        && result.AnimaTweenButton is not { IsPlaying: true } && (result.AnimaTweenButton?.Value ?? 1f) >= 1f;

    public double PercentileMicros(double fraction)
    {
        if (_playMicros.Count == 0)
        {
            return 0;
        }

        var sorted = _playMicros.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))];
    }

    public void Run(int frames, bool stopAtResult)
    {
        for (var i = 0; i < frames && !(stopAtResult && Finished); i++)
        {
            var playing = _panel?.Rect_Game?.Node.ActiveInHierarchy == true;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            _world.Tick(FrameSeconds);
            var micros = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            if (playing)
            {
                _playMicros.Add(micros);
                PlayAllocatedBytes += allocated;
            }
            else if ((_panel ??= _world.FindComponent<PanelGame>())?.Rect_Game?.Node.ActiveInHierarchy == true)
            {
                AddPooledNotes();
            }
        }
    }

    public void Dispose()
    {
        _world.UnloadAll();
        _world.Log.CloseFile();
        try
        {
            Directory.Delete(_dataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void CopyDirectory(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }

    // Puts the inactive notes in the scene as the pool makes them (a copy of the note's template, deactivated at once),
    // on a node of their own beside the pool, so the game plays exactly as with the small pool and only the tick's
    // cost of holding them is measured.
    private void AddPooledNotes()
    {
        if (_pooledNotes <= 0 || _panel?.Rect_Game is not { NoteItemPool: { } pool } stage)
        {
            return;
        }

        var reserve = pool.Parent!.CreateChild("BenchReserve");
        for (var i = 0; i < _pooledNotes; i++)
        {
            stage.NoteItem[i % 3]!.Instantiate(reserve).SetActive(false);
        }

        Reserve = reserve.Children.Count;
    }
}
