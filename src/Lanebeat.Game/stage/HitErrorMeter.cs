using System.Numerics;
using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>
/// The early/late meter under the character: a short ink bar with its centre marked, where each judged press or
/// release leaves a tick (early to the left, late to the right) that fades over a few seconds. The newest is red.
/// </summary>
public sealed class HitErrorMeter : SceneComponent
{
    /// <summary>The errors at the bar's ends, in ms; a later or earlier hit stands at the end.</summary>
    public const float RangeMs = 120f;

    public const float FadeSeconds = 3f;

    /// <summary>The bar's half width, in canvas units.</summary>
    public float HalfWidth = 150f;

    public SceneNode? Body;
    public UIImage[] Ticks = [];

    public UIColor InkColor = StageSceneBuilder.Ink;
    public UIColor AccentColor = StageSceneBuilder.Vermilion;

    private float[] _age = [];
    private int _next;
    private int _newest = -1;

    /// <summary>Where the tick of an error stands on the bar, from its centre.</summary>
    public float PlaceOf(float milliseconds) => Math.Clamp(milliseconds / RangeMs, -1f, 1f) * HalfWidth;

    /// <summary>Ticks in view, newest first would be the last added.</summary>
    public int Shown => _age.Count(a => a < FadeSeconds);

    public void Add(float milliseconds)
    {
        Prepare();
        if (Ticks.Length == 0)
        {
            return;
        }

        var tick = Ticks[_next];
        if (tick.Node.GetComponent<UIRect>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(PlaceOf(milliseconds), rect.AnchoredPosition.Y);
        }

        _age[_next] = 0f;
        _newest = _next;
        tick.Node.SetActive(true);
        _next = (_next + 1) % Ticks.Length;
        Apply();
    }

    public void Clear()
    {
        Prepare();
        for (var i = 0; i < Ticks.Length; i++)
        {
            _age[i] = FadeSeconds;
            Ticks[i].Node.SetActive(false);
        }

        _newest = -1;
    }

    protected override void OnCreate() => Clear();

    protected override void OnUpdate()
    {
        Prepare();
        var dt = World.Time.DeltaTime;
        for (var i = 0; i < _age.Length; i++)
        {
            _age[i] = Math.Min(_age[i] + dt, FadeSeconds);
        }

        Apply();
    }

    private void Apply()
    {
        for (var i = 0; i < Ticks.Length; i++)
        {
            var left = 1f - (_age[i] / FadeSeconds);
            Ticks[i].Node.SetActive(left > 0f);
            Ticks[i].Color = (i == _newest ? AccentColor : InkColor).WithAlpha(Math.Clamp(left, 0f, 1f));
        }
    }

    private void Prepare()
    {
        if (_age.Length != Ticks.Length)
        {
            _age = [.. Enumerable.Repeat(FadeSeconds, Ticks.Length)];
        }
    }
}
