using Lanebeat.Platform.Data;

namespace Lanebeat.Platform.Tests.Services;

/// <summary>A row "id,name"; a name of "reject" makes the parser say no, "explode" makes it throw.</summary>
internal sealed class NamedRow : IDataRow
{
    /// <summary>The last exception a row threw, so a test can name it in the expected failure text.</summary>
    public static Exception? LastFault { get; private set; }

    public int Id { get; private set; }

    public string Name { get; private set; } = "";

    public object? TableUserData { get; private set; }

    public bool ParseDataRow(DataRowSegment dataRowSegment, object? dataTableUserData)
    {
        var fields = dataRowSegment.RowText.Split(',');
        switch (fields[1])
        {
            case "reject":
                return false;
            case "explode":
                LastFault = new FormatException($"row {fields[0]} exploded");
                throw LastFault;
        }

        Id = int.Parse(fields[0], System.Globalization.CultureInfo.InvariantCulture);
        Name = fields[1];
        TableUserData = dataTableUserData;
        return true;
    }
}

/// <summary>Implements the row interface but cannot be made.</summary>
internal abstract class AbstractRow : IDataRow
{
    public int Id => 0;

    public bool ParseDataRow(DataRowSegment dataRowSegment, object? dataTableUserData) => true;
}

/// <summary>A type that is no row type at all.</summary>
internal sealed class NotARow
{
}
