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
        UIColor.FromHex("#1E1A17"), UIColor.FromHex("#1E1A17"), UIColor.FromHex("#5A524B"), UIColor.FromHex("#D9381E"), UIColor.FromHex("#9A918A"));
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

    /// <summary>Raises the click as if the button had been clicked.</summary>
    public void ButtonPress() => Submit();

    protected override void DoStateTransition(ButtonState state, bool instant)
    {
        base.DoStateTransition(state, instant);
        if (ButtonText is not null)
        {
            ButtonText.Color = ButtonTextColor.For(state);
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
