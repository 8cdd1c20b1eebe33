using Lanebeat.Platform.Services;

namespace GameLib;

/// <summary>The content of a loaded table or dictionary asset: its bytes for the binary form, its text otherwise.</summary>
internal static class LoadedContent
{
    public const string BytesExtension = ".bytes";

    /// <summary>The bytes or the text of the asset; null for an asset that is neither a text asset nor bytes.</summary>
    public static object? Of(object asset, string assetName)
    {
        var binary = assetName.EndsWith(BytesExtension, StringComparison.Ordinal);
        return asset switch
        {
            TextAsset text => binary ? text.Bytes : text.Text,
            byte[] bytes => binary ? bytes : TextAsset.DecodeUtf8(bytes),
            _ => null,
        };
    }
}
