/*
 * Builds its fixed set of groups once in the constructor, and lookups then return those shared
 * instances, so a volume or mute change is seen by every holder.
 */
namespace Lanebeat.Platform.Services;

/// <summary>The sound groups "Music", "Sound" and "UISound", found by name.</summary>
public sealed class SoundService
{
    public static readonly IReadOnlyList<string> GroupNames = ["Music", "Sound", "UISound"];

    private readonly Dictionary<string, SoundGroup> _groups = new(StringComparer.Ordinal);

    public SoundService()
    {
        foreach (var name in GroupNames)
        {
            _groups.Add(name, new SoundGroup(name));
        }
    }

    public IEnumerable<SoundGroup> Groups => _groups.Values;

    public bool HasSoundGroup(string name) => _groups.ContainsKey(name);

    /// <summary>
    /// Names match by case: "music" gives null, as does a null name.
    /// </summary>
    public SoundGroup? GetSoundGroup(string? name) => name is null ? null : _groups.GetValueOrDefault(name);
}
