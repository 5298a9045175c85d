using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Games.BreakOut;

/// <summary>
/// A block of the field. The ball bouncing off it scores a hit of the chain; the block then wobbles ("Woggle")
/// and either falls away down the screen (<see cref="FallDown"/>) or vanishes. It counts as destroyed once no
/// camera sees it any more.
/// </summary>
public sealed class Block : Component, ICollisionExitHandler
{
    /// <summary>Length of the block's "Woggle" animation, the wobble before it falls or vanishes.</summary>
    public const float WoggleSeconds = 0.25f;
    public static readonly Vector3 FallVelocity = new(0f, 0f, -30f);
    public const float MinimumFallSpeed = 15f;

    public bool FallDown { get; set; }
    public bool BlockIsDestroyed { get; set; }
#pragma warning disable IDE1006 // name fixed by the design
    public Vector3 velocity { get; set; }
#pragma warning restore IDE1006
    /// <summary>The hit has been scored; a block scores once.</summary>
    public bool IsHit { get; private set; }

    private bool _seen;

    protected override void Update()
    {
        if (FallDown && velocity != Vector3.Zero) Transform.Position += velocity * Time.DeltaTime;
        if (BlockIsDestroyed || GetComponent<MeshRenderer>() is not { } mesh) return;
        var visible = mesh.IsVisible();
        if (visible) _seen = true;
        else if (_seen || !mesh.IsActiveAndEnabled) BlockIsDestroyed = true;
    }

    public void OnCollisionExit(Collision collision)
    {
        if (IsHit) return;
        IsHit = true;
        StartCoroutine(Hit(collision.RelativeVelocity));
    }

    /// <summary>Scores one hit of the chain: 5 to start it, then 5 × the hits since the last reset.</summary>
    public static void ScoreHit(GameBreakManager? manager)
    {
        manager?.SetScore(GameBreakManager.is_touched ? 5 * GameBreakManager.touch_count : 5);
        GameBreakManager.touch_count++;
        GameBreakManager.is_touched = true;
    }

    private IEnumerable<Wait?> Hit(Vector3 relativeVelocity)
    {
        ScoreHit(GameBreakManager.instance);
        if (GetComponent<Collider>() is { } collider) collider.Enabled = false;
        Transform.DOShakeScale(WoggleSeconds, 0.35f, 24);
        yield return Wait.ForSeconds(WoggleSeconds);
        if (FallDown)
        {
            var factor = 1f + (float)Random.NextDouble();
            var fall = relativeVelocity * factor + FallVelocity;
            // A ball bouncing up off the block's top could cancel the fall and leave the block hanging in view
            // for ever (the field would never clear): it always heads down the screen at least this fast.
            velocity = fall with { Z = MathF.Min(fall.Z, MinimumFallSpeed * -1f) };
        }
        else if (GetComponent<MeshRenderer>() is { } mesh) mesh.Enabled = false;
    }
}
