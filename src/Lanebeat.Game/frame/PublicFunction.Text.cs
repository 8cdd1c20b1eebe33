namespace GameLib;

public static partial class PublicFunction
{
    /// <summary>The text of a key, with every backslash-n pair as a line break; the key itself when the dictionary lacks it.</summary>
    public static string GetStringByID(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return "";
        }

        var localization = FrameCompoent.LocalizationCom;
        return localization is not null && localization.HasRawString(id)
            ? localization.GetRawString(id)!.Replace("\\n", "\n", StringComparison.Ordinal)
            : id;
    }

    /// <summary>The text of a key with {0}, {1}... filled in (backslash-n stays as written); the key itself when missing.</summary>
    public static string GetStringByID(string? id, params object?[] args)
    {
        if (string.IsNullOrEmpty(id))
        {
            return "";
        }

        var localization = FrameCompoent.LocalizationCom;
        return localization is not null && localization.HasRawString(id) ? localization.GetString(id, args) : id;
    }
}
