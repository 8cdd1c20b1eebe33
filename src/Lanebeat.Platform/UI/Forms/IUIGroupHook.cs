namespace Lanebeat.Platform.UI.Forms;

/// <summary>The scene side of a UI group: the object its forms are placed under.</summary>
public interface IUIGroupHook
{
    /// <summary>Called when the group is added and whenever its depth changes.</summary>
    void SetDepth(int depth);
}
