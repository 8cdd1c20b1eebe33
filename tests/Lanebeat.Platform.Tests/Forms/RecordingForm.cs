/*
 * Records hook calls as text so that tests can compare their exact order across forms that share
 * one list.
 */
using Lanebeat.Platform.UI.Forms;

namespace Lanebeat.Platform.Tests.Forms;

/// <summary>A form that writes "tag.hook(userData)" for each hook; the actions run inside the open and close hooks.</summary>
internal sealed class RecordingForm(string tag, List<string> calls) : UIFormLogic
{
    public Action<RecordingForm>? OnOpenAction;

    public Action<RecordingForm>? OnCloseAction;

    public bool ThrowOnOpen;

    protected internal override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // A null userData formats as nothing, giving "a.open()". The call is recorded before the
        // action and the throw, so a failing open still shows up.
        calls.Add($"{tag}.open({userData})");
        OnOpenAction?.Invoke(this);
        if (ThrowOnOpen)
        {
            throw new InvalidOperationException($"{tag} cannot open");
        }
    }

    protected internal override void OnClose(bool isShutdown, object? userData)
    {
        // Closing also records the shutdown flag, as in "a.close(False,bye)".
        calls.Add($"{tag}.close({isShutdown},{userData})");
        OnCloseAction?.Invoke(this);
        base.OnClose(isShutdown, userData);
    }

    protected internal override void OnRefocus(object? userData) => calls.Add($"{tag}.refocus({userData})");
}
