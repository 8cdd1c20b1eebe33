using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.Tests.Support;
using Lanebeat.Platform.UI.Forms;

namespace Lanebeat.Platform.Tests.Forms;

/// <summary>
/// A world with a UI-form service, a form hook and two groups ("Low" depth 0, "High" depth 1) under a root node,
/// and templates of <see cref="RecordingForm"/> whose hooks write to <see cref="Calls"/>.
/// </summary>
internal sealed class FormWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public FormWorld()
    {
        Forms = new UIFormService(_test.Log);
        World.Services.Register(Forms);
        Root = World.CreateScene("ui").CreateRoot("UI");
        Hook = Root.AddComponent<TestFormHook>();
        Forms.SetFormHook(Hook);
        Forms.AddGroup("Low", 0, Group("Low"));
        Forms.AddGroup("High", 1, Group("High"));
        Forms.OpenFailedEvent += Failures.Add;
    }

    private readonly TestWorld _test = new();

    public GameWorld World => _test.World;

    public Log Log => _test.Log;

    public UIFormService Forms { get; }

    public SceneNode Root { get; }

    public TestFormHook Hook { get; }

    public List<string> Calls { get; } = [];

    public List<UIFormOpenFailure> Failures { get; } = [];

    public LogCapture Logs => _test.Logged;

    public void ExpectError(string fragment) => _test.ExpectError(fragment);

    public TestGroupHook Group(string name) => Root.FindChild(name)?.GetComponent<TestGroupHook>()
        ?? Root.CreateChild(name).AddComponent<TestGroupHook>();

    /// <summary>Registers a template under <paramref name="asset"/> that builds a node holding a form tagged with the asset.</summary>
    public void Template(string asset, Action<SceneNode>? extra = null) => Forms.RegisterTemplate(asset, MakeTemplate(asset, extra));

    public Prefab MakeTemplate(string asset, Action<SceneNode>? extra = null) => new(asset, parent =>
    {
        var node = parent.CreateChild(asset);
        node.AddComponent(new RecordingForm(asset, Calls));
        extra?.Invoke(node);
        return node;
    });

    public UIFormHost Open(string asset, string group = "Low", object? userData = null)
    {
        var serial = Forms.OpenForm(asset, group, 0, userData);
        Tick();
        return Forms.GetUIForm(serial) ?? throw new InvalidOperationException($"{asset} did not open.");
    }

    public void Tick() => World.Tick(Frame);

    public void Dispose() => _test.Dispose();
}
