using System.Numerics;

namespace Nightfair.Game.Tutorial;

using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Player;

/// <summary>
/// Swings the view round to face <see cref="_target"/> when its object comes on: the look step leaves the view
/// wherever the player dragged it, and the next step is easier facing what it is about. The turn takes
/// <see cref="_seconds"/> of game time once the look the step before ended has stopped; looking again ends it.
/// </summary>
public class ViewGuide : Behaviour
{
    public Transform? _target;
    public float _seconds = 0.8f;

    ExampleCharacterCamera? _camera;
    ExamplePlayer? _look;
    float _left;
    bool _lookStopped;

    /// <summary>Still turning.</summary>
    public bool IsTurning => _left > 0f;

    protected override void OnEnabled()
    {
        _camera = FindFirst<ExampleCharacterCamera>();
        _look = FindFirst<ExamplePlayer>();
        _left = _seconds;
        _lookStopped = false;
    }

    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        if (_target == null || _camera?.FollowTransform is not { } follow)
        {
            _left = 0f;
            return;
        }
        // The drag that finished the step before may still be under way: wait for it, and take a new one as the
        // player's own.
        bool looking = _look != null && _look.LookInput != Vector3.Zero;
        if (looking)
        {
            if (_lookStopped) _left = 0f;
            return;
        }
        _lookStopped = true;
        var want = _target.Position - follow.Position;
        var now = _camera.PlanarDirection;
        if (new Vector2(want.X, want.Z).LengthSquared() < 1e-6f || new Vector2(now.X, now.Z).LengthSquared() < 1e-6f)
        {
            _left = 0f;
            return;
        }
        float from = MathF.Atan2(now.X, now.Z), to = MathF.Atan2(want.X, want.Z);
        float turn = MathF.IEEERemainder(to - from, MathF.Tau);
        // An eased share of what is left, so the swing starts and ends softly and lands on the target.
        float share = MathF.Min(1f, dt / _left);
        share = share * share * (3f - 2f * share);
        _left -= dt;
        if (_left <= 0f) share = 1f;
        float yaw = from + turn * share;
        _camera.PlanarDirection = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
    }
}
