using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>
/// A button: visual states normal, highlighted (pointer over), pressed, selected (keyboard focus) and disabled,
/// shown as tints of its target image, and a click when a press is released over it or it is submitted.
/// </summary>
public class UIButton : SceneComponent, IPointerHandler
{
    private bool _interactable = true;
    private bool _hovered;
    private bool _pressed;

    public event Action? ClickEvent;

    /// <summary>Raised when the pointer comes over the button (true) or leaves it (false).</summary>
    public event Action<bool>? HoverEvent;

    /// <summary>The image tinted by the state colours; the image on the same node when not set.</summary>
    public UIImage? TargetGraphic { get; set; }

    public ButtonColors Colors { get; set; } = ButtonColors.Default;

    public bool IsSelected { get; private set; }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            ApplyState();
        }
    }

    public ButtonState State
    {
        get
        {
            if (!IsInteractableInHierarchy())
            {
                return ButtonState.Disabled;
            }

            if (_pressed)
            {
                return ButtonState.Pressed;
            }

            if (IsSelected)
            {
                return ButtonState.Selected;
            }

            return _hovered ? ButtonState.Highlighted : ButtonState.Normal;
        }
    }

    public void Select()
    {
        IsSelected = true;
        ApplyState();
    }

    public void Deselect()
    {
        IsSelected = false;
        ApplyState();
    }

    /// <summary>Clicks the button as a confirm key would; nothing when it is not interactable.</summary>
    public void Submit()
    {
        if (IsInteractableInHierarchy())
        {
            RaiseClick();
        }
    }

    /// <summary>False when the button or an alpha group above it is not interactable.</summary>
    public bool IsInteractableInHierarchy()
    {
        if (!_interactable)
        {
            return false;
        }

        for (var node = HasNode ? Node : null; node != null; node = node.Parent)
        {
            if (node.GetComponent<UIAlphaGroup>() is { Interactable: false })
            {
                return false;
            }
        }

        return true;
    }

    void IPointerHandler.OnPointerEnter(PointerEvent e)
    {
        _hovered = true;
        ApplyState();
        HoverEvent?.Invoke(true);
    }

    void IPointerHandler.OnPointerExit(PointerEvent e)
    {
        _hovered = false;
        ApplyState();
        HoverEvent?.Invoke(false);
    }

    void IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (IsInteractableInHierarchy())
        {
            _pressed = true;
            ApplyState();
        }
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        _pressed = false;
        ApplyState();
    }

    void IPointerHandler.OnPointerClick(PointerEvent e)
    {
        if (IsInteractableInHierarchy())
        {
            RaiseClick();
        }
    }

    protected override void OnCreate() => ApplyState();


    /// <summary>Shows a visual state; the button tints its target image. Derived buttons add to it.</summary>
    protected virtual void DoStateTransition(ButtonState state, bool instant)
    {
        var target = TargetGraphic ?? Node.GetComponent<UIImage>();
        if (target is not null)
        {
            target.StateTint = Colors.For(state);
        }
    }

    private void ApplyState()
    {
        if (HasNode)
        {
            DoStateTransition(State, false);
        }
    }

    private void RaiseClick()
    {
        try
        {
            ClickEvent?.Invoke();
        }
#pragma warning disable CA1031 // a failing click handler is reported; input goes on
        catch (Exception ex)
#pragma warning restore CA1031
        {
            World.Log.Error($"A click handler of '{Node}' failed.", ex);
        }
    }
}
