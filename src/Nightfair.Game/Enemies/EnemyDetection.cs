using System.Globalization;
using System.Numerics;

namespace Nightfair.Game.Enemies;

using Nightfair.Engine.Common;
using Nightfair.Engine.Scene;
using Nightfair.Engine.Time;
using Nightfair.Game.Settings;

/// <summary>
/// A simple patrolling enemy without animator or navigation: walks straight along its forward axis from one patrol
/// point to the next in a fixed cyclic order. Its <see cref="EnemyPatrolArea"/> stops it facing the player while
/// they are inside, and sends it on to the following point when they leave.
/// </summary>
public class EnemyDetection : Behaviour
{
    public Transform? player;
    public Transform[] patrolPoints = [];
    public int numberPoint;
    public float patrolSpeed;
    public float movementSpeed;
    public bool isPlayerDetection;

    // The distance line is for tuning a patrol; once a second keeps the log readable.
    const float DistanceLogInterval = 1f;
    float _sinceDistanceLog = DistanceLogInterval;

    protected override void OnStart()
    {
        if (patrolPoints.Length < 2)
        {
            Log.Info("Должно быть как минимум две точки патрулирования");
            Enabled = false;
        }
        float longest = 0f;
        for (int i = 0; i < patrolPoints.Length; i++)
            longest = MathF.Max(longest, Vector3.Distance(patrolPoints[i].Position, patrolPoints[(i + 1) % patrolPoints.Length].Position));
        PrepareDistanceTexts(longest);
        EnemyPatrol();
    }

    /// <summary>Moves on to the next point and turns to face it.</summary>
    public void EnemyPatrol()
    {
        int count = patrolPoints.Length;
        if (count == 0) return;
        // A negative editor value would otherwise index outside the list.
        numberPoint = ((numberPoint + 1) % count + count) % count;
        Face(patrolPoints[numberPoint].Position);
    }

    protected override void OnFrame()
    {
        float distance = Vector3.Distance(Transform.Position, patrolPoints[numberPoint].Position);
        _sinceDistanceLog += Time.DeltaTime;
        if (_sinceDistanceLog >= DistanceLogInterval)
        {
            _sinceDistanceLog = 0f;
            Log.Debug(DistanceText(distance));
        }
        if (distance < 1f) EnemyPatrol();
    }

    // The line's texts to the decimetre, made up front for the lengths of this patrol's legs: a text made every second
    // would be the only garbage a quiet frame of the park makes.
    static readonly Dictionary<int, string> s_distanceTexts = new();

    static void PrepareDistanceTexts(float upTo)
    {
        int top = (int)MathF.Ceiling(Math.Clamp(upTo, 0f, 1000f) * 10f) + 10;
        lock (s_distanceTexts)
            for (int dm = 0; dm <= top; dm++)
                if (!s_distanceTexts.ContainsKey(dm)) s_distanceTexts[dm] = (dm / 10f).ToString(CultureInfo.InvariantCulture);
    }

    static string DistanceText(float distance)
    {
        int dm = float.IsFinite(distance) && distance >= 0f ? (int)MathF.Round(MathF.Min(distance, 1e6f) * 10f) : -1;
        lock (s_distanceTexts)
            if (dm >= 0 && s_distanceTexts.TryGetValue(dm, out var text)) return text;
        return distance.ToString("0.#", CultureInfo.InvariantCulture);
    }

    protected override void OnPhysicsStep()
    {
        if (isPlayerDetection) return;
        Transform.Position += Transform.Forward * (patrolSpeed * Comfort.Values.EnemySpeed * Time.FixedDeltaTime);
    }

    /// <summary>The player entered the area: face them, take one step towards them and stand.</summary>
    public void PlayerDetection()
    {
        if (player == null)
        {
            isPlayerDetection = false;
            return;
        }
        isPlayerDetection = true;
        Face(player.Position);
        Transform.Position += Transform.Forward * (movementSpeed * Time.DeltaTime);
    }

    /// <summary>The player left the area: walk on, to the point after the one it was heading for.</summary>
    public void BackToPatrol()
    {
        isPlayerDetection = false;
        EnemyPatrol();
    }

    // Faces the point exactly, so points at other heights tilt the enemy.
    void Face(Vector3 target)
    {
        var direction = target - Transform.Position;
        if (direction.LengthSquared() > 1e-12f) Transform.Rotation = Maths.LookRotation(direction, Vector3.UnitY);
    }
}
