using System.Numerics;

namespace PlushPals.Engine;

/// <summary>Told when a <see cref="TriggerVolume"/> on the same object starts or stops overlapping another.</summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(TriggerVolume other);
    void OnTriggerExit(TriggerVolume other) { }
}

/// <summary>
/// A box that reports overlaps with other boxes: the engine's own overlap test, for pick-ups, walls and zones.
/// The box is <see cref="Size"/> around <see cref="Center"/> in the object's own frame, turned and scaled with it
/// and tested by its world-aligned bounds. Still volumes are only found; a <see cref="Moving"/> one looks for them
/// late in every frame, after everything has moved, and tells the <see cref="ITriggerHandler"/>s of both objects
/// when an overlap begins (and ends). A volume that is disabled, deactivated or destroyed overlaps nothing.
/// </summary>
public sealed class TriggerVolume : Component
{
    private readonly HashSet<TriggerVolume> _touching = new();
    private readonly List<TriggerVolume> _scratch = new();

    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
    public bool Moving { get; set; }

    /// <summary>Smallest and largest corner of the world-aligned box that holds the turned, scaled volume.</summary>
    public (Vector3 Min, Vector3 Max) WorldBounds
    {
        get
        {
            var m = Transform.LocalToWorldMatrix;
            var centre = Vector3.Transform(Center, m);
            var h = Size * 0.5f;
            var extent = new Vector3(
                MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
                MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
                MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
            return (centre - extent, centre + extent);
        }
    }

    /// <summary>Boxes that only touch along a face do not overlap.</summary>
    public bool Overlaps(TriggerVolume other)
    {
        var (a0, a1) = WorldBounds;
        var (b0, b1) = other.WorldBounds;
        return a0.X < b1.X && b0.X < a1.X && a0.Y < b1.Y && b0.Y < a1.Y && a0.Z < b1.Z && b0.Z < a1.Z;
    }

    protected internal override void OnEnable() => Space(World).Add(this);

    protected internal override void OnDisable()
    {
        Space(World).Remove(this);
        _touching.Clear();
    }

    protected internal override void LateUpdate()
    {
        if (!Moving) return;
        _scratch.Clear();
        foreach (var other in Space(World).Volumes)
        {
            if (other == this || other.GameObject == GameObject || !other.IsActiveAndEnabled) continue;
            // Two moving volumes: the older one keeps the pair.
            if (other.Moving && other.Order < Order) continue;
            if (Overlaps(other)) _scratch.Add(other);
        }
        foreach (var gone in _touching.Where(t => !_scratch.Contains(t)).ToArray())
        {
            _touching.Remove(gone);
            Notify(gone, this, enter: false);
            Notify(this, gone, enter: false);
        }
        foreach (var other in _scratch)
        {
            // A handler may have switched this volume off (a crash) or removed the other (a pick-up).
            if (!IsActiveAndEnabled) return;
            if (!other.IsActiveAndEnabled || !_touching.Add(other)) continue;
            Notify(other, this, enter: true);
            Notify(this, other, enter: true);
        }
    }

    private static void Notify(TriggerVolume at, TriggerVolume other, bool enter)
    {
        if (at.IsDestroyed || at.GameObject.IsDestroyed) return;
        foreach (var handler in at.GameObject.GetComponents<ITriggerHandler>())
        {
            try
            {
                if (enter) handler.OnTriggerEnter(other);
                else handler.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                Log.Error($"trigger handler on '{at.GameObject.Path}' failed: {e}");
            }
        }
    }

    private static TriggerSpace Space(World world)
    {
        if (world.GetService<TriggerSpace>() is { } space) return space;
        space = new TriggerSpace();
        world.SetService(space);
        return space;
    }

    /// <summary>The enabled volumes of a world.</summary>
    private sealed class TriggerSpace
    {
        private readonly List<TriggerVolume> _volumes = new();
        private TriggerVolume[] _snapshot = [];
        private bool _changed;

        public TriggerVolume[] Volumes
        {
            get
            {
                if (_changed) { _snapshot = _volumes.ToArray(); _changed = false; }
                return _snapshot;
            }
        }

        public void Add(TriggerVolume v) { _volumes.Add(v); _changed = true; }
        public void Remove(TriggerVolume v) { _changed |= _volumes.Remove(v); }
    }
}
