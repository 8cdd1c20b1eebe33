namespace Lanebeat.Platform.UI.Forms;

/// <summary>Why an opening asked for under <paramref name="SerialId"/> produced no form; the exception when making it threw.</summary>
public sealed record UIFormOpenFailure(int SerialId, string AssetName, string GroupName, string Message, object? UserData, Exception? Exception = null);
