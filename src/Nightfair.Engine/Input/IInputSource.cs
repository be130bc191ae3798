namespace Nightfair.Engine.Input;

/// <summary>Where input comes from: the desktop window, or a script in tests.</summary>
public interface IInputSource
{
    /// <summary>Fill <paramref name="snapshot"/> (already cleared) with what is held now.</summary>
    void Sample(InputSnapshot snapshot);

    /// <summary>Hide and hold the system cursor in the window, or release it.</summary>
    void SetCursorLocked(bool locked);
}
