/*
 * Each frame offsets the node sideways from the rest position Play stored, along a sine that fades
 * out.
 */
using System.Numerics;
using Lanebeat.Platform.Scenes;

namespace GameLib;

/// <summary>A short sideways shake of its node, the sign that a press was refused.</summary>
public sealed class Shake : SceneComponent
{
    public float Duration = 0.3f;
    public float Amplitude = 14f;
    public float Cycles = 4f;

    private float m_fLeft;
    private Vector3 m_pRest;

    public bool IsShaking => m_fLeft > 0f;

    public void Play()
    {
        // Replaying mid-shake keeps the stored rest; taking the displaced position would shift the
        // node for good.
        if (!IsShaking)
        {
            m_pRest = Node.LocalPosition;
        }

        m_fLeft = Duration;
    }

    protected override void OnUpdate()
    {
        if (!IsShaking)
        {
            return;
        }

        m_fLeft = MathF.Max(0f, m_fLeft - World.Time.DeltaTime);
        var t = 1f - (m_fLeft / Duration);
        // At t = 0.0625 the defaults give 14 × 0.9375 × 1 = 13.125; at t = 1 exactly 0, back at
        // rest.
        var offset = Amplitude * (1f - t) * MathF.Sin(t * Cycles * 2f * MathF.PI);
        Node.LocalPosition = m_pRest + new Vector3(offset, 0, 0);
    }
}
