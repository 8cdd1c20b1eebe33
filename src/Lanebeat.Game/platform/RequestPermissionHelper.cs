namespace GameLib;

/// <summary>
/// The storage permissions the game declares. Nothing requests them at run time (a desktop has no such prompt);
/// the list is kept so the declared set stays in one place.
/// </summary>
public sealed class RequestPermissionHelper : SingletonMB<RequestPermissionHelper>
{
    public readonly IReadOnlyList<string> permissions =
    [
        "android.permission.WRITE_EXTERNAL_STORAGE",
        "android.permission.READ_EXTERNAL_STORAGE",
    ];
}
