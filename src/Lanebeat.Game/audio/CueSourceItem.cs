using Lanebeat.Platform.Audio;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>One audio source of the <see cref="CueAudioHelper"/>, with a linear fade-in when a cue starts and a linear fade-out before it stops.</summary>
public sealed class CueSourceItem : SceneComponent
{
    /// <summary>Called once when the current stop has completed; cleared after the call.</summary>
    public Action? onStop;

    private AudioCueSource? m_pCASource;
    private float m_fStartEffectTime;
    private float m_fStopEffectTime;
    private bool m_bIsStart;
    private bool m_bIsStop;

    public AudioCueSource CASource => m_pCASource ?? throw new InvalidOperationException($"{nameof(CueSourceItem)} is not on a node.");

    /// <summary>Starts cue <paramref name="name"/>, silent and rising over <paramref name="effectTime"/> seconds, or at full volume for 0.</summary>
    public void Play(string name, float effectTime, bool isloop)
    {
        m_bIsStart = true;
        m_fStartEffectTime = effectTime;
        CASource.Volume = effectTime != 0f ? 0f : 1f;
        CASource.Loop = isloop;
        CASource.Play(name);
    }

    /// <summary>Stops the source at once for 0, otherwise after a fade-out of <paramref name="effectTime"/> seconds; then <paramref name="onEnd"/>.</summary>
    public void Stop(float effectTime, Action? onEnd)
    {
        onStop = onEnd;
        if (effectTime == 0f)
        {
            CompleteStop();
            return;
        }

        m_fStopEffectTime = effectTime;
        m_bIsStop = true;
    }

    /// <summary>Drops a pending fade-out and its callback; the source plays on.</summary>
    public void CancelStop()
    {
        if (!m_bIsStop)
        {
            return;
        }

        m_bIsStop = false;
        m_fStopEffectTime = 0f;
        onStop = null;
        // The fading playback ends here, so the replay does not sound twice over it.
        m_pCASource?.Stop();
    }

    protected override void OnCreate()
    {
        m_pCASource = Node.GetComponent<AudioCueSource>() ?? Node.AddComponent<AudioCueSource>();
    }

    // Both fades step by frame time / fade time from wherever the volume stands. The source keeps a step past 0 or 1
    // as written: a stop during a fade-in then still finds the volume at or below 0 and completes.
    protected override void OnUpdate()
    {
        var deltaTime = World.Time.DeltaTime;
        if (m_bIsStart)
        {
            var volume = CASource.Volume;
            if (volume < 1f && m_fStartEffectTime > 0f)
            {
                CASource.Volume = volume + (deltaTime / m_fStartEffectTime);
            }
            else
            {
                m_bIsStart = false;
                CASource.Volume = 1f;
            }
        }

        if (m_bIsStop)
        {
            var volume = CASource.Volume;
            if (volume > 0f && m_fStopEffectTime > 0f)
            {
                CASource.Volume = volume - (deltaTime / m_fStopEffectTime);
            }
            else
            {
                CompleteStop();
            }
        }
    }

    private void CompleteStop()
    {
        m_bIsStop = false;
        CASource.Stop();
        CASource.Loop = false;
        CASource.Volume = 0f;
        EventHelper.Do(onStop);
        onStop = null;
    }
}
