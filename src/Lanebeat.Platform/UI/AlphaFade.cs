using Lanebeat.Platform.Diagnostics;
using Lanebeat.Platform.Scenes;

namespace Lanebeat.Platform.UI;

/// <summary>
/// Fades an alpha group between a start and an end value over a duration of game time, forward (towards the end
/// value) or backward (towards the start), from wherever it stands. The finished callback runs once: it is cleared
/// before it is called, so the callback may set the next one.
/// </summary>
public sealed class AlphaFade : SceneComponent
{
    private const float Snap = 1e-4f;

    private float _progress;
    private float _delayLeft;
    private int _direction;

    /// <summary>The group it drives; the one on the same node when not set.</summary>
    public UIAlphaGroup? Target { get; set; }

    public float Duration { get; set; } = 1f;

    public float From { get; set; }

    public float To { get; set; } = 1f;

    /// <summary>Seconds to wait after each play call before the value starts to move.</summary>
    public float Delay { get; set; }

    public Action? OnFinished { get; set; }

    public bool IsPlaying => _direction != 0;

    public bool IsForward { get; private set; } = true;

    /// <summary>The current alpha; setting it moves the fade's position to match.</summary>
    public float Value
    {
        get => Lerp(_progress);
        set
        {
            var span = To - From;
            _progress = MathF.Abs(span) < 1e-6f ? (value >= To ? 1f : 0f) : Math.Clamp((value - From) / span, 0f, 1f);
            Apply();
        }
    }

    /// <summary>Towards the end value from where it stands.</summary>
    public void PlayForward() => Play(1);

    /// <summary>Towards the start value from where it stands.</summary>
    public void PlayBackward() => Play(-1);

    /// <summary>Back to the start value, stopped.</summary>
    public void ResetToBeginning()
    {
        _direction = 0;
        _progress = 0f;
        Apply();
    }

    /// <summary>At the end value, stopped; the callback does not run.</summary>
    public void JumpToEnd()
    {
        _direction = 0;
        _progress = 1f;
        Apply();
    }

    public void Stop() => _direction = 0;

    protected override void OnCreate() => Apply();

    protected override void OnUpdate()
    {
        if (_direction == 0)
        {
            return;
        }

        var dt = World.Time.DeltaTime;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }

            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        _progress = Duration <= 0f ? (_direction > 0 ? 1f : 0f) : Math.Clamp(_progress + (_direction * dt / Duration), 0f, 1f);
        // Frame times do not sum exactly; a hair from the end is the end.
        if (_progress < Snap)
        {
            _progress = 0f;
        }
        else if (_progress > 1f - Snap)
        {
            _progress = 1f;
        }

        Apply();
        if ((_direction > 0 && _progress >= 1f) || (_direction < 0 && _progress <= 0f))
        {
            _direction = 0;
            var finished = OnFinished;
            OnFinished = null;
            try
            {
                finished?.Invoke();
            }
#pragma warning disable CA1031 // a failing continuation is reported; the fade is done either way
            catch (Exception ex)
#pragma warning restore CA1031
            {
                World.Log.Error($"The finished callback of the fade on '{Node}' failed.", ex);
            }
        }
    }

    private void Play(int direction)
    {
        IsForward = direction > 0;
        _direction = direction;
        _delayLeft = Delay;
    }

    private float Lerp(float t) => From + ((To - From) * t);

    private void Apply()
    {
        var group = Target ?? (HasNode ? Node.GetComponent<UIAlphaGroup>() : null);
        if (group is not null)
        {
            group.Alpha = Lerp(_progress);
        }
    }
}
