using System.Numerics;

namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Scene;

/// <summary>
/// Reports that this enemy caught the player, and keeps the enemy's home: the place where it first stood, to which
/// it returns every time it is enabled again.
/// </summary>
public class CatchNotifier : Behaviour
{
    public Vector3 _startPosition;

    /// <summary>Raised with the enemy's object.</summary>
    public event Action<SceneObject>? PlayerCatched;

    public void NotifyCatch() => PlayerCatched?.Invoke(SceneObject);

    protected override void OnEnabled()
    {
        // An enemy standing exactly at the origin records it again each time: it is never moved back.
        if ((_startPosition - Vector3.Zero).LengthSquared() < 1e-10f) _startPosition = Transform.Position;
        Transform.Position = _startPosition;
    }
}
