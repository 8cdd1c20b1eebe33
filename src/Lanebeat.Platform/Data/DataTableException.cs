namespace Lanebeat.Platform.Data;

/// <summary>A table could not be created; the message is the one the load failure reports.</summary>
public sealed class DataTableException : Exception
{
    public DataTableException()
    {
    }

    public DataTableException(string message)
        : base(message)
    {
    }

    public DataTableException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
