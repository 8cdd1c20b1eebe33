namespace Lanebeat.Platform.Input;

/// <summary>An action data file is broken; the message names the file and the field.</summary>
public sealed class ActionAssetException : Exception
{
    public ActionAssetException()
    {
    }

    public ActionAssetException(string message)
        : base(message)
    {
    }

    public ActionAssetException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public ActionAssetException(string file, string field, string problem)
        : base($"{file}: field '{field}' {problem}")
    {
        File = file;
        Field = field;
    }

    public string? File { get; }

    public string? Field { get; }
}
