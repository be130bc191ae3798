using System.Numerics;

namespace Nightfair.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended }

/// <summary>One finger on a touch screen. Ids are zero or more; the mouse acts as a pointer with a negative id.</summary>
public struct Touch
{
    public int Id;
    public Vector2 Position;
    public TouchPhase Phase;

    public Touch(int id, Vector2 position, TouchPhase phase = TouchPhase.Moved)
    {
        Id = id;
        Position = position;
        Phase = phase;
    }
}
