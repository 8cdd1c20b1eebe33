using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>
/// Plays music and voice cues by name, one pooled <see cref="CueSourceItem"/> per playing cue, and fires short effects
/// on one extra item. The scene's one helper; a second one removes itself.
/// </summary>
public sealed class CueAudioHelper : SingletonMB<CueAudioHelper>
{
    /// <summary>Template item, set in the scene: every new item is a copy of it.</summary>
    public Prefab? CASItem;

    internal readonly Dictionary<string, CueSourceItem> m_pCASItemList = new(StringComparer.Ordinal);
    internal readonly List<CueSourceItem> m_pCASItemPool = [];
    internal CueSourceItem? m_pEffectCurItem;

    // One reusable completion per item: the stage music stops at every big attack, and a closure each time would feed the collector.
    private readonly Dictionary<CueSourceItem, PendingStop> _stops = [];

    public void PlayCue(string? cueName, float effectTime, bool isloop)
    {
        if (string.IsNullOrEmpty(cueName))
        {
            return;
        }

        if (m_pCASItemList.TryGetValue(cueName, out var item))
        {
            // A replay while the cue fades out keeps it playing: the old stop would end the new playback too,
            // and the stage music would die when play resumes within the fade time.
            item.CancelStop();
            item.Play(cueName, effectTime, isloop);
            return;
        }

        item = TakeItem();
        item.Play(cueName, effectTime, isloop);
        m_pCASItemList.Add(cueName, item);
    }

    public void StopCue(string? cueName, float effectTime, Action? onEnd)
    {
        if (cueName is null || !m_pCASItemList.TryGetValue(cueName, out var item))
        {
            return;
        }

        if (!_stops.TryGetValue(item, out var stop))
        {
            stop = new PendingStop(this);
            _stops.Add(item, stop);
        }

        item.Stop(effectTime, stop.For(cueName, onEnd));
    }

    /// <summary>Fires an effect on the one effect item; effects overlap freely and are never stopped.</summary>
    public void PlayEffectCue(string cueName)
    {
        m_pEffectCurItem ??= NewItem();
        m_pEffectCurItem.CASource.Play(cueName);
    }

    public void MusicVolume(float volume) => World.Services.Get<AudioSystem>()?.SetCategoryVolume(AudioCategory.Music, volume);

    public void SoundeffectVolume(float volume) => World.Services.Get<AudioSystem>()?.SetCategoryVolume(AudioCategory.Soundeffect, volume);

    protected override void OnCreate()
    {
        var existing = InstanceOrNull;
        if (existing is not null && existing != this)
        {
            DestroyComponent();
            return;
        }

        base.OnCreate();
    }

    private CueSourceItem TakeItem()
    {
        if (m_pCASItemPool.Count == 0)
        {
            return NewItem();
        }

        var item = m_pCASItemPool[0];
        m_pCASItemPool.RemoveAt(0);
        return item;
    }

    private CueSourceItem NewItem()
    {
        var template = CASItem ?? throw new InvalidOperationException($"{nameof(CueAudioHelper)} on '{Node}' has no {nameof(CASItem)} template.");
        var node = template.Instantiate(Node);
        return node.GetComponent<CueSourceItem>()
            ?? throw new InvalidOperationException($"The {nameof(CASItem)} template '{template.Name}' builds no {nameof(CueSourceItem)}.");
    }

    /// <summary>What a stop does once its fade has ended: the item goes back to the pool, then the caller's callback.</summary>
    private sealed class PendingStop
    {
        private readonly CueAudioHelper _owner;
        private readonly Action _complete;
        private string _cueName = "";
        private Action? _onEnd;

        public PendingStop(CueAudioHelper owner)
        {
            _owner = owner;
            _complete = Complete;
        }

        /// <summary>The item's stop callback for this stop; a later stop of the same item replaces it, as a new callback would.</summary>
        public Action For(string cueName, Action? onEnd)
        {
            _cueName = cueName;
            _onEnd = onEnd;
            return _complete;
        }

        private void Complete()
        {
            // Read first: the callback may stop this item again, which sets them anew.
            var cueName = _cueName;
            var onEnd = _onEnd;
            _onEnd = null;
            if (_owner.m_pCASItemList.TryGetValue(cueName, out var stopped))
            {
                _owner.m_pCASItemPool.Add(stopped);
                _owner.m_pCASItemList.Remove(cueName);
            }

            EventHelper.Do(onEnd);
        }
    }
}
