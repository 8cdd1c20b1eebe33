using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.Services;
using Lanebeat.Platform.UI;
using Lanebeat.Platform.UI.Forms;

namespace GameLib;

/// <summary>The form hook: makes form instances from their templates, places them in their group and lets them go.</summary>
public sealed class GameUIHelper : SceneComponent, IUIFormHook
{
    private UIFormService? m_pUIComponent;
    private ResourceService? m_ResourceComponent;

    /// <summary>The UI-form service this hook serves (the one of its world).</summary>
    public UIFormService? UIComponent => m_pUIComponent;

    /// <summary>Builds the template under this hook's node; <see cref="CreateUIForm"/> moves it into its group.</summary>
    public object InstantiateUIForm(object uiFormAsset) => uiFormAsset is Prefab template
        ? template.Instantiate(Node)
        : throw new ArgumentException($"A UI form asset must be a template, not {uiFormAsset?.GetType().Name ?? "null"}.", nameof(uiFormAsset));

    public UIFormHost? CreateUIForm(object uiFormInstance, UIFormGroup uiGroup, object? userData)
    {
        ArgumentNullException.ThrowIfNull(uiGroup);
        if (uiFormInstance is not SceneNode instance || uiGroup.Hook is not SceneComponent groupHook)
        {
            return null;
        }

        instance.SetParent(groupHook.Node);
        instance.LocalScale = Vector3.One;
        // The anchors stay as the template has them, so a form whose anchors span its parent fills the group.
        var rect = instance.GetComponent<UIRect>() ?? instance.AddComponent<UIRect>();
        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        return instance.GetComponent<UIFormHost>() ?? instance.AddComponent<UIFormHost>();
    }

    public void ReleaseUIForm(object uiFormAsset, object uiFormInstance)
    {
        m_ResourceComponent?.UnloadAsset(uiFormAsset);
        (uiFormInstance as SceneNode)?.Destroy();
    }

    protected override void OnCreate()
    {
        m_pUIComponent = World.Services.Get<UIFormService>();
        m_ResourceComponent = World.Services.Get<ResourceService>();
    }
}
