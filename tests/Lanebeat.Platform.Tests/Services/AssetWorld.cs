using System.Text;
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Services.Events;
using Lanebeat.Platform.Tests.Support;

namespace Lanebeat.Platform.Tests.Services;

/// <summary>A world with the standard services and a private assets folder the test fills with files.</summary>
internal sealed class AssetWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    // The assets folder sits inside a private folder, so a test can put files just outside it.
    private readonly TempDirectory _root = new();

    public AssetWorld()
    {
        AssetsPath = _root.File("assets");
        Directory.CreateDirectory(AssetsPath);
        _test = new TestWorld(assetsDirectory: AssetsPath);
        StandardServices.RegisterAll(World);
    }

    private readonly TestWorld _test;

    public GameWorld World => _test.World;

    public LogCapture Logged => _test.Logged;

    public void ExpectError(string fragment) => _test.ExpectError(fragment);

    public string AssetsPath { get; }

    public EventService Events => Get<EventService>();

    public ResourceService Resources => Get<ResourceService>();

    public T Get<T>()
        where T : class => World.Services.Get<T>() ?? throw new InvalidOperationException($"{typeof(T).Name} is not registered.");

    public void Write(string assetPath, string text) => WriteBytes(assetPath, Encoding.UTF8.GetBytes(text));

    public void WriteBytes(string assetPath, byte[] bytes)
    {
        var path = Path.Combine(AssetsPath, assetPath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Tick() => World.Tick(Frame);

    /// <summary>Every event of kind T from now on, in delivery order.</summary>
    public List<T> Record<T>()
        where T : GameEvent
    {
        var seen = new List<T>();
        Events.Subscribe<T>((_, e) => seen.Add(e));
        return seen;
    }

    public void Dispose()
    {
        try
        {
            _test.Dispose();
        }
        finally
        {
            _root.Dispose();
        }
    }
}
