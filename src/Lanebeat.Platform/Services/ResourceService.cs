using System.Collections.Frozen;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.Services;

/// <summary>
/// Loads assets by their asset path from the assets folder. Results arrive between frames on the main thread,
/// higher priority first, in request order within a priority.
/// </summary>
public sealed class ResourceService : IFrameService
{
    private static readonly FrozenSet<string> TextExtensions = new[] { ".txt", ".json", ".csv" }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    private readonly List<Request> _pending = [];
    private readonly List<Request> _batch = [];
    private readonly List<Action> _initCallbacks = [];
    private readonly RunContext _run;
    private long _sequence;

    /// <summary>Loads from the assets folder of <paramref name="run"/>.</summary>
    public ResourceService(RunContext run) => _run = run ?? throw new ArgumentNullException(nameof(run));

    public string? CurrentVariant { get; set; }

    public bool ResourcesReady { get; private set; }

    public int PendingLoads => _pending.Count;

    /// <summary>Prepares the resources; <paramref name="onComplete"/> runs between frames once they are ready.</summary>
    public void InitResources(Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _initCallbacks.Add(onComplete);
    }

    public void LoadAsset(string assetPath, int priority, LoadAssetCallbacks callbacks, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        ArgumentNullException.ThrowIfNull(callbacks);
        _pending.Add(new Request(assetPath, priority, _sequence++, callbacks, userData));
    }

    /// <summary>Lets go of a loaded asset. Assets are plain managed data here, so there is nothing to free.</summary>
    public void UnloadAsset(object? asset)
    {
    }

    /// <summary>The file behind an asset path, preferring the current variant's file ("name.variant.ext") where one exists.</summary>
    public string ResolvePath(string assetPath)
    {
        var path = _run.ResolveAsset(assetPath);
        if (!string.IsNullOrEmpty(CurrentVariant))
        {
            var variant = Path.Combine(Path.GetDirectoryName(path)!, $"{Path.GetFileNameWithoutExtension(path)}.{CurrentVariant}{Path.GetExtension(path)}");
            if (File.Exists(variant))
            {
                return variant;
            }
        }

        return path;
    }

    public void OnFrame()
    {
        if (_initCallbacks.Count > 0)
        {
            ResourcesReady = true;
            var callbacks = _initCallbacks.ToArray();
            _initCallbacks.Clear();
            foreach (var callback in callbacks)
            {
                try
                {
                    callback();
                }
#pragma warning disable CA1031 // one faulty callback must not keep the others from learning the resources are ready
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    _run.Log.Error("A resource initialisation callback failed.", ex);
                }
            }
        }

        if (_pending.Count == 0)
        {
            return;
        }

        // Loads asked for by these callbacks wait for the next frame.
        PriorityBatch.Take(_pending, _batch);
        foreach (var request in _batch)
        {
            try
            {
                Deliver(request);
            }
#pragma warning disable CA1031 // a faulty callback must not cost the other loads of the frame their results
            catch (Exception ex)
#pragma warning restore CA1031
            {
                _run.Log.Error($"A callback of the load of '{request.AssetPath}' failed.", ex);
            }
        }

        _batch.Clear();
    }

    private void Deliver(Request request)
    {
        object asset;
        try
        {
            var path = ResolvePath(request.AssetPath);
            var bytes = File.ReadAllBytes(path);
            asset = TextExtensions.Contains(Path.GetExtension(path)) ? new TextAsset(request.AssetPath, bytes) : bytes;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            var message = $"Can not load asset '{request.AssetPath}': {ex.Message}";
            _run.Log.Warning(message);
            request.Callbacks.Failure?.Invoke(request.AssetPath, message, request.UserData);
            return;
        }

        request.Callbacks.Success(request.AssetPath, asset, request.UserData);
    }

    private sealed record Request(string AssetPath, int Priority, long Sequence, LoadAssetCallbacks Callbacks, object? UserData) : IPrioritizedRequest;
}
