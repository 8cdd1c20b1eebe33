using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI.Forms;

/// <summary>
/// The behaviour of a UI form: a component on the form's root node whose hooks the UI-form service calls when the
/// form opens, closes or is brought back to the front. Its identity (serial id, asset name, group) is held by the
/// <see cref="UIFormHost"/> on the same node.
/// </summary>
public abstract class UIFormLogic : SceneComponent
{
    /// <summary>The form component that carries this form's identity; null until the service has placed the form.</summary>
    public UIFormHost? Host { get; internal set; }

    /// <summary>The serial id the service handed out for this opening; 0 before the form is placed.</summary>
    public int SerialId => Host?.SerialId ?? 0;

    public string AssetName => Host?.AssetName ?? "";

    /// <summary>The group the form lives in (its name and depth); null before the form is placed.</summary>
    public UIFormGroup? Group => Host?.Group;

    /// <summary>True between the opening and the closing by the service.</summary>
    public bool IsOpen { get; internal set; }

    /// <summary>The form has been placed in its group. Overrides call the base first: it shows the form's node.</summary>
    protected internal virtual void OnOpen(object? userData) => Node.SetActive(true);

    /// <summary>The form is being closed; it is released right after. Overrides call the base last: it hides the node.</summary>
    protected internal virtual void OnClose(bool isShutdown, object? userData) => Node.SetActive(false);

    /// <summary>The form, already open, has been brought to the front of its group.</summary>
    protected internal virtual void OnRefocus(object? userData)
    {
    }
}
