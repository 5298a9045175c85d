using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using PlushPals.Engine.Core;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace PlushPals.Engine.Physics;

/// <summary>
/// The world's 2D physics (Aether.Physics2D) on its horizontal plane: a physics point (u, v) is the world point
/// (x, y, z) = (u, kept, v), so bodies move in x and z and keep their height. Bodies are built from the objects'
/// <see cref="Collider"/> and <see cref="Rigidbody"/> components. Each frame step, before Update: transforms are
/// copied into the bodies, the physics advances by the scaled frame time in sub-steps of at most
/// <see cref="MaxStepSeconds"/> (not at all while the time scale is 0), dynamic bodies' places are copied back,
/// and the contact handlers run in the order the contacts happened. There is no gravity unless one is set, and
/// bodies do not spin.
/// </summary>
public sealed class PhysicsWorld
{
    public const float MaxStepSeconds = 1f / 60f;
    private const float Density = 1f;

    private readonly AetherWorld _physics = new(AVector2.Zero);
    private readonly Dictionary<GameObject, Entry> _entries = new();
    private readonly List<PhysicsEvent> _events = new();
    /// <summary>
    /// True only while Remove takes a body out; Record then ignores the separations this raises.
    /// </summary>
    private bool _quiet;

    internal PhysicsWorld() { }

    /// <summary>Acceleration of dynamic bodies in world units per second squared (x and z).</summary>
    public Vector3 Gravity
    {
        get => To3(_physics.Gravity);
        set => _physics.Gravity = To2(value);
    }

    /// <summary>True when every object it knows is destroyed (the scene that made its bodies is gone).</summary>
    internal bool OnlyDestroyedLeft
    {
        get
        {
            foreach (var owner in _entries.Keys)
                if (!owner.IsDestroyed) return false;
            return true;
        }
    }

    /// <summary>Bodies in the physics now (for tests and diagnostics).</summary>
    internal int BodyCount => _physics.BodyList.Count;

    /// <summary>
    /// Body stays null until the first build and whenever the owner has no active collider. Written
    /// and WrittenAngle hold the transform's place as last seen here, so a difference means
    /// something else moved the object.
    /// </summary>
    private sealed class Entry(GameObject owner)
    {
        public readonly GameObject Owner = owner;
        public Body? Body;
        public bool Dirty = true;
        public Vector3 BuiltScale;
        public AVector2 Written;
        public float WrittenAngle;
    }

    private readonly record struct PhysicsEvent(bool Enter, bool Trigger, Collider Self, Collider Other, Vector3 RelativeVelocity, Vector3 Normal);

    /// <summary>The object's shapes or body kind changed: its body is rebuilt before the next step.</summary>
    internal void Rebuild(GameObject owner)
    {
        // Touches no body, so a contact handler may call it; the old body stays until the next
        // Sync.
        if (!_entries.TryGetValue(owner, out var entry)) _entries[owner] = entry = new Entry(owner);
        entry.Dirty = true;
    }

    /// <summary>
    /// Changes the flag on the living body without a rebuild. With no body yet there is nothing to
    /// do, since Build reads the same setting.
    /// </summary>
    internal void Refresh(GameObject owner)
    {
        if (_entries.TryGetValue(owner, out var entry) && entry.Body != null)
            entry.Body.IsBullet = owner.GetComponent<Rigidbody>()?.ContinuousCollision ?? false;
    }

    /// <summary>
    /// Null when the object has no body; otherwise the y part is 0.
    /// </summary>
    internal Vector3? VelocityOf(GameObject owner) =>
        _entries.TryGetValue(owner, out var entry) && entry.Body is { } body ? To3(body.LinearVelocity) : null;

    /// <summary>
    /// Ignored unless a dynamic body exists; the y part of the velocity is dropped.
    /// </summary>
    internal void SetVelocity(GameObject owner, Vector3 velocity)
    {
        if (_entries.TryGetValue(owner, out var entry) && entry.Body is { BodyType: BodyType.Dynamic } body)
        {
            body.LinearVelocity = To2(velocity);
            body.Awake = true;
        }
    }

    internal void Step(float seconds)
    {
        // Also keeps Sync from dividing by zero. Flagged entries simply wait for the next step
        // that has time in it.
        if (seconds <= 0f) return;
        try
        {
            Sync(seconds);
            // The small tolerance stops rounding from adding a sub-step: 1/60 s gives 1 - 0.001,
            // rounded up to 1, and 0.05 s gives 3 - 0.001, rounded up to 3.
            var steps = Math.Max(1, (int)MathF.Ceiling(seconds / MaxStepSeconds - 1e-3f));
            for (var i = 0; i < steps; i++) _physics.Step(seconds / steps);
            WriteBack();
        }
        catch (Exception e)
        {
            // Contacts from a step that broke off are dropped, so they are not handed out with the
            // next step's.
            _events.Clear();
            Log.Error($"physics step failed: {e}");
            return;
        }
        Dispatch();
    }

    // Objects to bodies.

    private void Sync(float seconds)
    {
        // Walks a copy because entries are removed from the dictionary on the way.
        foreach (var entry in _entries.Values.ToArray())
        {
            // Shape sizes are fixed when the body is built, so a changed scale needs a new body.
            if (entry.Dirty || (entry.Body != null && Scale(entry.Owner) != entry.BuiltScale)) Build(entry);
            if (entry.Body == null)
            {
                // An owner that still has a Collider or Rigidbody, perhaps disabled, keeps its
                // entry without a body.
                if (entry.Owner.IsDestroyed || !entry.Owner.Components.Any(c => c is Collider or Rigidbody)) _entries.Remove(entry.Owner);
                continue;
            }
            var (target, angle) = Place(entry.Owner);
            var body = entry.Body;
            switch (body.BodyType)
            {
                case BodyType.Kinematic:
                    // A kinematic body is given the speed that covers the gap in this step, rather
                    // than a jump: 0.5 units in 1/60 s is 30 units per second.
                    body.LinearVelocity = (target - body.Position) / seconds;
                    body.AngularVelocity = WrapAngle(angle - body.Rotation) / seconds;
                    break;
                default:
                    // A body whose transform was moved by scene code (not by the physics) jumps there.
                    if (target != entry.Written || angle != entry.WrittenAngle) body.SetTransform(target, angle);
                    break;
            }
        }
    }

    private void Build(Entry entry)
    {
        entry.Dirty = false;
        var owner = entry.Owner;
        // Must be read before Remove clears the body, so that a rebuild does not stop a moving
        // object.
        var carried = entry.Body is { BodyType: BodyType.Dynamic } old ? old.LinearVelocity : (AVector2?)null;
        Remove(entry);
        var colliders = owner.IsDestroyed ? [] : owner.GetComponents<Collider>().Where(c => c.IsActiveAndEnabled).ToArray();
        if (colliders.Length == 0) return;
        // A disabled Rigidbody counts as none, which makes the body static.
        var rigidbody = owner.GetComponent<Rigidbody>() is { IsActiveAndEnabled: true } rb ? rb : null;
        var (position, angle) = Place(owner);
        var type = rigidbody?.BodyType switch
        {
            RigidbodyType.Dynamic => BodyType.Dynamic,
            RigidbodyType.Kinematic => BodyType.Kinematic,
            _ => BodyType.Static,
        };
        var body = _physics.CreateBody(position, angle, type);
        body.FixedRotation = true;
        body.SleepingAllowed = false;
        body.IsBullet = rigidbody?.ContinuousCollision ?? false;
        body.Tag = owner;
        var scale = Scale(owner);
        foreach (var collider in colliders)
        {
            // Offsets and sizes are scaled here because the body itself carries only position and
            // angle. The 0.001 floor below keeps a zero scale from giving an empty shape.
            var offset = new AVector2(collider.Center.X * scale.X, collider.Center.Z * scale.Z);
            var fixture = collider switch
            {
                BoxCollider box => body.CreateRectangle(
                    MathF.Max(1e-3f, box.Size.X * scale.X), MathF.Max(1e-3f, box.Size.Z * scale.Z), Density, offset),
                SphereCollider sphere => body.CreateCircle(MathF.Max(1e-3f, sphere.Radius * MathF.Max(scale.X, scale.Z)), Density, offset),
                _ => null,
            };
            if (fixture == null) continue;
            fixture.Tag = collider;
            fixture.IsSensor = collider.IsTrigger;
            fixture.Restitution = collider.Restitution;
            fixture.Friction = collider.Friction;
            fixture.OnCollision += OnBegin;
            fixture.OnSeparation += OnEnd;
        }
        // PendingVelocity counts only when no dynamic body was replaced. Only an active Rigidbody
        // gives the dynamic type, so it is not null here.
        if (type == BodyType.Dynamic) body.LinearVelocity = carried ?? To2(rigidbody!.PendingVelocity);
        entry.Body = body;
        entry.BuiltScale = scale;
        // Matches the place just built, so Sync sees no outside move straight after.
        entry.Written = position;
        entry.WrittenAngle = angle;
    }

    private void Remove(Entry entry)
    {
        if (entry.Body == null) return;
        // A shape taken away says nothing to those it touched.
        _quiet = true;
        try { _physics.Remove(entry.Body); }
        finally { _quiet = false; }
        entry.Body = null;
    }

    /// <summary>
    /// The angle is the direction of the object's local x axis in the x/z plane. A turn of +90
    /// degrees about y gives M11 = 0 and M13 = -1, hence -π/2.
    /// </summary>
    private static (AVector2 Position, float Angle) Place(GameObject owner)
    {
        var m = owner.Transform.LocalToWorldMatrix;
        return (new AVector2(m.M41, m.M43), MathF.Atan2(m.M13, m.M11));
    }

    /// <summary>
    /// Height is fixed at 1 so that a change in y scale alone causes no rebuild; mirrored scales
    /// count by their size.
    /// </summary>
    private static Vector3 Scale(GameObject owner)
    {
        var s = owner.Transform.LossyScale;
        return new Vector3(MathF.Abs(s.X), 1f, MathF.Abs(s.Z));
    }

    /// <summary>
    /// Picks the short way round: from -3 to 3 radians the difference 6 becomes about -0.28.
    /// </summary>
    private static float WrapAngle(float a)
    {
        while (a > MathF.PI) a -= 2f * MathF.PI;
        while (a < -MathF.PI) a += 2f * MathF.PI;
        return a;
    }

    // Bodies to objects.

    private void WriteBack()
    {
        // The place is read back from the transform, not taken from the body, because Sync
        // compares exactly and rounding under a parent would look like an outside move.
        foreach (var entry in _entries.Values)
        {
            if (entry.Body is not { } body || entry.Owner.IsDestroyed) continue;
            if (body.BodyType == BodyType.Dynamic)
            {
                var p = body.Position;
                var t = entry.Owner.Transform;
                t.Position = new Vector3(p.X, t.Position.Y, p.Y);
            }
            (entry.Written, entry.WrittenAngle) = Place(entry.Owner);
        }
    }

    // Contacts, gathered during the step and handed out after it.

    private bool OnBegin(Fixture sender, Fixture other, Contact contact)
    {
        // Returning true lets the library go on resolving the contact.
        Record(true, sender, other, contact);
        return true;
    }

    private void OnEnd(Fixture sender, Fixture other, Contact contact) => Record(false, sender, other, contact);

    private void Record(bool enter, Fixture sender, Fixture other, Contact contact)
    {
        if (_quiet || sender.Tag is not Collider self || other.Tag is not Collider them) return;
        var normal = Vector3.Zero;
        // Without contact points, as with sensors, the normal stays zero. The library's normal
        // runs from FixtureA to FixtureB, so it is flipped when the sender is B and points from
        // self to the other.
        if (contact.Manifold.PointCount > 0)
        {
            contact.GetWorldManifold(out var n, out _);
            normal = To3(contact.FixtureA == sender ? n : -n);
        }
        // Taken now, since velocities may differ by dispatch time. Self at 3 and other at -1 along
        // x give -4.
        var relative = To3(other.Body.LinearVelocity - sender.Body.LinearVelocity);
        _events.Add(new PhysicsEvent(enter, sender.IsSensor || other.IsSensor, self, them, relative, normal));
    }

    private void Dispatch()
    {
        if (_events.Count == 0) return;
        // Copied and cleared first, so handlers cannot disturb the loop.
        var events = _events.ToArray();
        _events.Clear();
        foreach (var e in events)
        {
            // An earlier handler may have switched Self off; Other is not checked.
            if (!e.Self.IsActiveAndEnabled) continue;
            foreach (var c in e.Self.GameObject.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                // Caught per component, so one failing handler does not keep the rest from being
                // told.
                try
                {
                    if (e.Trigger)
                    {
                        if (e.Enter && c is ITriggerEnterHandler enter) enter.OnTriggerEnter(e.Other);
                        else if (!e.Enter && c is ITriggerExitHandler exit) exit.OnTriggerExit(e.Other);
                    }
                    else
                    {
                        var collision = new Collision(e.Other, e.RelativeVelocity, e.Normal);
                        if (e.Enter && c is ICollisionEnterHandler enter) enter.OnCollisionEnter(collision);
                        else if (!e.Enter && c is ICollisionExitHandler exit) exit.OnCollisionExit(collision);
                    }
                }
                catch (Exception ex) { Log.Error($"contact handler {c.GetType().Name} on '{c.GameObject.Path}' failed: {ex}"); }
            }
        }
    }

    private static AVector2 To2(Vector3 v) => new(v.X, v.Z);
    private static Vector3 To3(AVector2 v) => new(v.X, 0f, v.Y);
}
