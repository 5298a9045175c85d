using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Games.BreakOut;

/// <summary>
/// A ball on the play plane: launched up the screen towards the finger, kept between <see cref="MinimumSpeed"/> and
/// <see cref="MaximumSpeed"/> and off a nearly sideways path, and gone when it falls into the trigger named "Bottom".
/// </summary>
public sealed class Ball : Component, ITriggerEnterHandler
{
    public const string BottomName = "Bottom";

    public float MinimumSpeed { get; set; } = 25f;
    public float MaximumSpeed { get; set; } = 30f;
    public float MinimumVerticalMovement { get; set; } = 0.1f;
#pragma warning disable IDE1006 // name fixed by the design
    public bool hasBeenLaunched { get; set; }
#pragma warning restore IDE1006

    public Vector3 Velocity => Body?.Velocity ?? Vector3.Zero;

    private Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>Sends the ball towards the point under the finger on the ball's plane, always up the screen.</summary>
    public void Launch()
    {
        var position = Transform.Position;
        var hit = World.MainCamera()?.DesignPointToGround(Input.PointerPosition, position.Y);
        var direction = hit is { } point ? point - position : RandomDirection();
        direction.Y = 0f;
        // A finger right on the ball gives no direction: the random one stands in, never a NaN velocity.
        if (direction.LengthSquared() < 1e-8f) direction = RandomDirection();
        if (direction.LengthSquared() < 1e-8f) direction = Vector3.UnitZ;
        var velocity = Vector3.Normalize(direction) * MinimumSpeed;
        velocity.Z = MathF.Abs(velocity.Z);
        if (Body is { } body) body.Velocity = velocity;
        hasBeenLaunched = true;
    }

    private Vector3 RandomDirection() => new((float)(Random.NextDouble() * 2.0 - 1.0), 0f, (float)Random.NextDouble());

    protected override void Update()
    {
        if (!hasBeenLaunched || Body is not { } body) return;
        var velocity = body.Velocity;
        var speed = velocity.Length();
        if (speed < 1e-5f) return;
        var dir = velocity / speed;
        if (MathF.Abs(dir.Z) < MinimumVerticalMovement)
        {
            dir.Z = dir.Z < 0f ? -MinimumVerticalMovement : MinimumVerticalMovement;
            dir.X = dir.X < 0f ? -(1f - MinimumVerticalMovement) : 1f - MinimumVerticalMovement;
            body.Velocity = dir * speed;
        }
        if (speed < MinimumSpeed || speed > MaximumSpeed) body.Velocity = dir * Math.Clamp(speed, MinimumSpeed, MaximumSpeed);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == BottomName) GameObject.Destroy(GameObject);
    }
}
