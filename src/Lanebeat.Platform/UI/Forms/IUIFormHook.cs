namespace Lanebeat.Platform.UI.Forms;

/// <summary>The scene side of forms: how an instance is made from a form asset, placed in a group and let go.</summary>
public interface IUIFormHook
{
    /// <summary>A new instance of the loaded form asset (for our forms, a template).</summary>
    object InstantiateUIForm(object uiFormAsset);

    /// <summary>Places the instance in the group and returns its form component, or null when it cannot be a form.</summary>
    UIFormHost? CreateUIForm(object uiFormInstance, UIFormGroup uiGroup, object? userData);

    void ReleaseUIForm(object uiFormAsset, object uiFormInstance);
}
