using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI.Forms;

namespace Lanebeat.Platform.Tests.Forms;

/// <summary>A plain form hook: builds templates under its node, moves them under the group's node, destroys on release.</summary>
internal sealed class TestFormHook : SceneComponent, IUIFormHook
{
    /// <summary>When false, <see cref="CreateUIForm"/> refuses every instance.</summary>
    public bool Accepts { get; set; } = true;

    public List<object> Released { get; } = [];

    public object InstantiateUIForm(object uiFormAsset) => ((Prefab)uiFormAsset).Instantiate(Node);

    public UIFormHost? CreateUIForm(object uiFormInstance, UIFormGroup uiGroup, object? userData)
    {
        if (!Accepts)
        {
            return null;
        }

        var node = (SceneNode)uiFormInstance;
        node.SetParent(((SceneComponent)uiGroup.Hook).Node);
        return node.GetComponent<UIFormHost>() ?? node.AddComponent<UIFormHost>();
    }

    public void ReleaseUIForm(object uiFormAsset, object uiFormInstance)
    {
        Released.Add(uiFormInstance);
        ((SceneNode)uiFormInstance).Destroy();
    }
}
