namespace Lanebeat.Platform.Scenes;

/// <summary>A template: a builder that creates a fresh copy of a subtree under the parent it is given.</summary>
public sealed class Prefab
{
    private readonly Func<SceneNode, SceneNode> _build;

    public Prefab(string name, Func<SceneNode, SceneNode> build)
    {
        Name = name;
        _build = build ?? throw new ArgumentNullException(nameof(build));
    }

    public string Name { get; }

    public SceneNode Instantiate(SceneNode parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return _build(parent);
    }
}
