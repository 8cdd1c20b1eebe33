using Lanebeat.Platform.Input;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// A menu button: its label follows the visual state with its own colours; the owning panel selects it, and the
/// gamepad buttons X, Y, A and B reach it through its callbacks.
/// </summary>
public sealed class GameButton : UIButton
{
    public UIText? ButtonText;
    public ButtonColors ButtonTextColor = new(
        UIColor.FromHex("#1E1A17"), UIColor.FromHex("#A8321C"), UIColor.FromHex("#5A1A0E"), UIColor.FromHex("#D9381E"), UIColor.FromHex("#9A918A"));
    public Action? OnSelectButton;
    public Action? OnUnSelect;
    public Action? OnPressButtonX;
    public Action? OnPressButtonY;
    public Action? OnPressButtonA;
    public Action? OnPressButtonB;
    public int UpDistance = 1;
    public int DownDistance = 1;
    public int LeftDistance = 1;
    public int RightDistance = 1;
    public Action<ActionContext>? OnInputChect;

    /// <summary>The picture at rest, and the one that marks the button as the one confirm would press.</summary>
    public Sprite? PlainSprite;
    public Sprite? MarkSprite;

    /// <summary>The focus mark's own pieces (seal and stroke), shown while the button is the one confirm would press.</summary>
    public Lanebeat.Platform.Scenes.SceneNode? Mark;

    public void SetSelectState(bool state)
    {
        if (state)
        {
            Select();
            EventHelper.Do(OnSelectButton);
        }
        else
        {
            Deselect();
            EventHelper.Do(OnUnSelect);
        }
    }

    public void SetButtonDistance(int up, int down, int left, int right) =>
        (UpDistance, DownDistance, LeftDistance, RightDistance) = (up, down, left, right);

    public bool InputManage(ActionContext context)
    {
        if (OnInputChect is not null)
        {
            EventHelper.Do(OnInputChect, context);
            return true;
        }

        return inputCheck(context);
    }

    /// <summary>Shows one visual state as it is, whatever the pointer or the focus say (the art gallery).</summary>
    public void ShowState(ButtonState state) => DoStateTransition(state, true);

    /// <summary>Raises the click as if the button had been clicked.</summary>
    public void ButtonPress() => Submit();

    protected override void DoStateTransition(ButtonState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        if (ButtonText is not null)
        {
            ButtonText.Color = ButtonTextColor.For(state);
        }

        // The focus mark reads at a glance: the marked picture (seal and red stroke) and a larger button. The pointer
        // alone (highlighted) warms the tint and grows it a little; pressed sinks it.
        var marked = state is ButtonState.Selected or ButtonState.Pressed;
        if (MarkSprite is not null && Node.GetComponent<UIImage>() is { } image)
        {
            image.Sprite = marked ? MarkSprite : PlainSprite ?? image.Sprite;
        }

        Mark?.SetActive(marked);
        if (MarkSprite is not null || Mark is not null)
        {
            var scale = state switch
            {
                ButtonState.Selected => 1.06f,
                ButtonState.Highlighted => 1.03f,
                ButtonState.Pressed => 0.97f,
                _ => 1f,
            };
            Node.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        }
    }

    private bool inputCheck(ActionContext context)
    {
        if (context.Type != ActionType.Button || context.Phase != ActionPhase.Performed)
        {
            return false;
        }

        var callback = context.ActionName switch
        {
            CommonStaticValue.InputName.ButtonX => OnPressButtonX,
            CommonStaticValue.InputName.ButtonY => OnPressButtonY,
            CommonStaticValue.InputName.ButtonA => OnPressButtonA,
            CommonStaticValue.InputName.ButtonB => OnPressButtonB,
            _ => null,
        };
        if (callback is null)
        {
            return false;
        }

        EventHelper.Do(callback);
        return true;
    }
}
