using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI.Forms;

/// <summary>
/// The form component on a form instance's root node: the serial id, asset name and group the service gave this
/// opening, and the form's logic on the same node. The form hook gets or adds it when it places an instance.
/// </summary>
public sealed class UIFormHost : SceneComponent
{
    public int SerialId { get; private set; }

    public string AssetName { get; private set; } = "";

    public UIFormGroup? Group { get; private set; }

    public UIFormLogic? Logic { get; private set; }

    /// <summary>False once the form is closed or its node is gone (a scene unload destroys it without a close).</summary>
    public bool IsAlive => !IsDestroyed && Logic is { IsDestroyed: false, IsOpen: true };

    // Called once by the service; the logic must already be on the node.
    internal bool Bind(int serialId, string assetName, UIFormGroup group)
    {
        SerialId = serialId;
        AssetName = assetName;
        Group = group;
        Logic = Node.GetComponent<UIFormLogic>();
        if (Logic is null)
        {
            return false;
        }

        Logic.Host = this;
        return true;
    }

    /// <summary>The loaded form asset the instance was made from, handed back to the hook on release.</summary>
    internal object? Asset { get; set; }
}
