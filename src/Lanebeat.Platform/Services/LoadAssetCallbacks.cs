namespace Lanebeat.Platform.Services;

/// <summary>Where a load reports: success with the asset, or failure with a message; both get the caller's user data.</summary>
public sealed class LoadAssetCallbacks
{
    public LoadAssetCallbacks(Action<string, object, object?> success, Action<string, string, object?>? failure = null)
    {
        Success = success ?? throw new ArgumentNullException(nameof(success));
        Failure = failure;
    }

    /// <summary>Asset path, asset (<see cref="TextAsset"/> for text files, byte array otherwise), user data.</summary>
    public Action<string, object, object?> Success { get; }

    /// <summary>Asset path, error message, user data.</summary>
    public Action<string, string, object?>? Failure { get; }
}
