namespace GameLib;

/// <summary>
/// A start-up load that failed: its load key ("DataTable.GlobalTable"), the asset path and the reason. Start-up
/// stops in the preload procedure; the loading view shows this and the host reports it.
/// </summary>
public sealed record PreloadFailure(string Key, string Asset, string Reason)
{
    public override string ToString() => $"{Asset}: {Reason}";
}
