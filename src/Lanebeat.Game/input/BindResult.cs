namespace GameLib;

/// <summary>What became of a binding change: done, refused with the dictionary key of the reason, or waiting for a swap.</summary>
public sealed record BindResult(bool Changed, string? RefusalKey, string? Conflict, string? RefusalAction = null)
{
    public static readonly BindResult Done = new(true, null, null);

    public bool IsRefused => RefusalKey is not null;

    public static BindResult Refused(string reasonKey, string? action = null) => new(false, reasonKey, null, action);

    public static BindResult Conflicting(string otherAction) => new(false, null, otherAction);
}
