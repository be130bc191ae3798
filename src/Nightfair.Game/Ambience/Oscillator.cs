using System.Numerics;

namespace Nightfair.Game.Ambience;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;

/// <summary>Swings its object to and fro along a world direction on the game clock, once per physics step.</summary>
public class Oscillator : Behaviour
{
    public float m_Amplitude = 1f;
    /// <summary>Seconds per full swing.</summary>
    public float m_Period = 1f;
    public Vector3 m_Direction = Vector3.UnitY;
    /// <summary>Centre of the swing in world space; taken when the object starts.</summary>
    public Vector3 m_StartPosition;

    protected override void OnStart() => m_StartPosition = Transform.Position;

    protected override void OnPhysicsStep()
    {
        // A period of zero or less has no swing to show; the object rests at the centre instead of vanishing.
        float phase = m_Period > 0f ? Time.GameTime * 2f * MathF.PI / m_Period : 0f;
        Transform.Position = m_StartPosition + m_Direction * (m_Amplitude * MathF.Sin(phase));
    }
}
