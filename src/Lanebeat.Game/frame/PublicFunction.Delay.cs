namespace GameLib;

public static partial class PublicFunction
{
    /// <summary>The named timed call on the scene's <see cref="TimeHelper"/>.</summary>
    public static void DelayTimeCall(string eventName, float time, Action action) =>
        TimeHelper.Instance.DelayTimeCall(eventName, time, action);

    /// <summary>The named frame call on the scene's <see cref="TimeHelper"/>.</summary>
    public static void DelayFrameCall(string eventName, int count, Action action) =>
        TimeHelper.Instance.DelayFrameCall(eventName, count, action);
}
