namespace Nightfair.Engine.Physics;

using Nightfair.Engine.Scene;

/// <summary>
/// The world's collision facility: colliders and queries. At the end of each physics step, once everything that moves
/// in it has moved (characters included), moving colliders follow their objects and trigger contacts are compared with
/// the previous step and reported as entered, stayed and exited.
/// </summary>
public sealed class PhysicsSystem : WorldSystem
{
    readonly List<Collider> _moving = new(64);
    readonly List<Component> _receivers = new(16);
    Dictionary<long, TriggerPair> _contacts = new(128);
    Dictionary<long, TriggerPair> _previous = new(128);
    readonly PhysicsBody[] _nearby = new PhysicsBody[64];

    internal CollisionWorld Collision { get; } = new();

    /// <summary>The physics of the running world, created on first use.</summary>
    public static PhysicsSystem Current => For(World.Require());

    internal static PhysicsSystem For(World world) => world.System<PhysicsSystem>();

    internal void Register(Collider collider)
    {
        if (collider.System == this) return;
        collider.System = this;
        collider.WriteBodies();
        foreach (var body in collider.Bodies) Collision.Add(body);
        if (!collider.IsStatic) _moving.Add(collider);
    }

    internal void Unregister(Collider collider)
    {
        if (collider.System != this) return;
        foreach (var body in collider.Bodies) Collision.Remove(body);
        _moving.Remove(collider);
        collider.System = null;
    }

    internal void Reclassify(Collider collider)
    {
        if (collider.System != this) return;
        _moving.Remove(collider);
        if (!collider.IsStatic) _moving.Add(collider);
        Refresh(collider);
    }

    internal void Refresh(Collider collider)
    {
        foreach (var body in collider.Bodies)
        {
            body.Moves = !collider.IsStatic;
            Collision.Refresh(body);
        }
    }

    public override void AfterPhysicsStep(float dt)
    {
        SyncMovingColliders();
        UpdateTriggers();
    }

    /// <summary>Moves the bodies of non-static colliders to where their objects are now.</summary>
    internal void SyncMovingColliders()
    {
        for (int i = 0; i < _moving.Count; i++)
        {
            var collider = _moving[i];
            collider.WriteBodies();
            foreach (var body in collider.Bodies) Collision.Refresh(body);
        }
    }

    // ---- triggers ----

    readonly struct TriggerPair(Collider a, Collider b)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
    }

    void UpdateTriggers()
    {
        (_previous, _contacts) = (_contacts, _previous);
        _contacts.Clear();
        FindContacts();

        foreach (var (key, pair) in _contacts)
        {
            bool stayed = _previous.ContainsKey(key);
            Deliver(pair.A, pair.B, stayed ? TriggerEvent.Stayed : TriggerEvent.Entered);
            Deliver(pair.B, pair.A, stayed ? TriggerEvent.Stayed : TriggerEvent.Entered);
        }
        foreach (var (key, pair) in _previous)
        {
            if (_contacts.ContainsKey(key)) continue;
            Deliver(pair.A, pair.B, TriggerEvent.Exited);
            Deliver(pair.B, pair.A, TriggerEvent.Exited);
        }
        _previous.Clear();
    }

    void FindContacts()
    {
        // Only pairs with a moving side can change; two static colliders never report.
        for (int i = 0; i < _moving.Count; i++)
        {
            var collider = _moving[i];
            foreach (var body in collider.Bodies)
            {
                int count = Collision.NearbyBodies(body, _nearby);
                for (int k = 0; k < count; k++)
                {
                    var other = _nearby[k];
                    _nearby[k] = null!;
                    var otherCollider = other.Collider;
                    if (otherCollider == null || otherCollider == collider) continue;
                    if (!body.IsTrigger && !other.IsTrigger) continue;
                    if (ReferenceEquals(other.Owner, body.Owner)) continue;
                    // Moving pairs are met from both sides; keep one.
                    if (other.Moves && otherCollider.ColliderId < collider.ColliderId) continue;
                    long key = Key(collider, otherCollider);
                    if (_contacts.ContainsKey(key)) continue;
                    if (!CollisionWorld.BodiesOverlap(body, other)) continue;
                    _contacts[key] = new TriggerPair(collider, otherCollider);
                }
            }
        }
    }

    static long Key(Collider a, Collider b)
    {
        int lo = Math.Min(a.ColliderId, b.ColliderId), hi = Math.Max(a.ColliderId, b.ColliderId);
        return ((long)lo << 32) | (uint)hi;
    }

    enum TriggerEvent { Entered, Stayed, Exited }

    // Reaches only live, enabled components of an active object: a deactivated or destroyed side hears nothing more.
    void Deliver(Collider self, Collider other, TriggerEvent what)
    {
        var obj = self.SceneObject;
        if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
        _receivers.Clear();
        _receivers.AddRange(obj.Components);
        foreach (var c in _receivers)
        {
            if (c is not ITriggerListener listener || !c.IsActiveAndEnabled) continue;
            try
            {
                switch (what)
                {
                    case TriggerEvent.Entered: listener.OnTriggerEntered(other); break;
                    case TriggerEvent.Stayed: listener.OnTriggerStayed(other); break;
                    default: listener.OnTriggerExited(other); break;
                }
            }
            catch (Exception e) when (World.LogInsteadOfThrow(e, c)) { }
        }
        _receivers.Clear();
    }
}
