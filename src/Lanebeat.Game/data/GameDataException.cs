namespace GameLib;

/// <summary>A game data file (tuning, tables, scene data) is broken; the message names the file and the field.</summary>
public sealed class GameDataException : Exception
{
    public GameDataException()
    {
    }

    public GameDataException(string message)
        : base(message)
    {
    }

    public GameDataException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public GameDataException(string file, string field, string problem)
        : base($"{file}: field '{field}' {problem}")
    {
        File = file;
        Field = field;
    }

    public string? File { get; }

    public string? Field { get; }
}
