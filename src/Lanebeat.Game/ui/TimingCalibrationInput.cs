using Lanebeat.Platform.Input;

namespace GameLib;

/// <summary>The keys of a running calibration: a lane going down is a tap, back stops; the rest do nothing.</summary>
public static class TimingCalibrationInput
{
    public static void Answer(TimingCalibrationView calibration, ActionContext context)
    {
        ArgumentNullException.ThrowIfNull(calibration);
        if (context.Type != ActionType.Button)
        {
            return;
        }

        // Space is a lane and confirm at once: the lane's going down is the tap, and confirm means nothing here.
        if (context.Phase == ActionPhase.Started && context.ActionName.StartsWith("Lane", StringComparison.Ordinal))
        {
            calibration.Tap(calibration.MomentOf(context.Age));
        }
        else if (context.Phase == ActionPhase.Performed && context.ActionName == CommonStaticValue.InputName.ButtonB)
        {
            calibration.End();
        }
    }
}
