/*
 * Passes presses and releases that reach this component on to its two events. Hover and click
 * calls fall to the interface's empty defaults.
 */
using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>Raises events when a pointer goes down and comes up on this element.</summary>
public sealed class PointerTrigger : SceneComponent, IPointerHandler
{
    public event Action<PointerEvent>? PointerDownEvent;

    public event Action<PointerEvent>? PointerUpEvent;

    void IPointerHandler.OnPointerDown(PointerEvent e) => Raise(PointerDownEvent, e);

    void IPointerHandler.OnPointerUp(PointerEvent e) => Raise(PointerUpEvent, e);

    /// <summary>
    /// One try covers the whole invocation list, so a subscriber that throws also ends the event
    /// for those added after it.
    /// </summary>
    private void Raise(Action<PointerEvent>? handlers, PointerEvent e)
    {
        try
        {
            handlers?.Invoke(e);
        }
#pragma warning disable CA1031 // a failing handler is reported; input goes on
        catch (Exception ex)
#pragma warning restore CA1031
        {
            World.Log.Error($"A pointer handler on '{Node}' failed.", ex);
        }
    }
}
