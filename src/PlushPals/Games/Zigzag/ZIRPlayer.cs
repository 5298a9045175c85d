using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;

namespace PlushPals.Games.Zigzag;

/// <summary>
/// The vehicle: drives forward along its heading by itself, steers towards <see cref="turnDirection"/> and leans
/// into the turn. Headings are degrees about the up axis: 0 runs along +z, 90 along +x.
/// </summary>
public sealed class ZIRPlayer : Component
{
    /// <summary>Within this many degrees of the ordered heading the car snaps to it.</summary>
    private const float SnapDegrees = 5f;

    public float speed = 0.1f;
    public float turnSpeed = 100f;
    public float turnDirection;
    public GameObject? deathEffect;
    public AudioClip[] soundTurn = [];
    public string soundSourceTag = "GameController";

    private GameObject? _controllerObject;
    private float _heading;
    private float _lean;

    /// <summary>The heading the car points along now, degrees.</summary>
    public float Heading => _heading;

    /// <summary>
    /// Seconds of driving at the game's current speed until the car reaches the centre of the next turn it has not
    /// taken (negative once it is past it); empty (null in state) when no turn lies on its line.
    /// </summary>
    public float DistanceToTurn
    {
        get
        {
            var controller = Controller();
            if (controller == null || NextTurn(controller) is not { } turn) return float.NaN;
            var along = Vector3.Dot(turn.Centre - Transform.Position, Forward(turnDirection));
            var rate = speed * MathF.Max(controller.gameSpeed, 0.01f);
            return rate <= 0f ? float.NaN : along / rate;
        }
    }

    protected override void Awake()
    {
        _controllerObject = GameObject.FindWithTag("GameController");
        _heading = turnDirection;
    }

    protected override void Update()
    {
        if (Time.TimeScale <= 0f) return;
        var dt = Time.DeltaTime;
        var factor = Math.Clamp(dt * turnSpeed, 0f, 1f);
        if (MathF.Abs(turnDirection - _heading) < SnapDegrees) _heading = turnDirection;
        else _heading += (turnDirection - _heading) * factor;
        Transform.LocalPosition += Forward(_heading) * speed * dt;
        // A soft body roll: half the turn still to go, eased in by the same factor.
        _lean = LerpAngle(_lean, (turnDirection - _heading) * 0.5f, factor);
        Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(Radians(_heading), 0f, Radians(-_lean));
    }

    public void SetTurn(float direction)
    {
        turnDirection = direction;
        if (soundTurn.Length > 0) ZIRSound.PlayOnTagged(soundSourceTag, soundTurn[Random.Next(soundTurn.Length)]);
    }

    public void SetRestartposition(float direction)
    {
        turnDirection = direction;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = direction < 45f ? p with { X = p.X - 1f } : p with { Z = p.Z - 1f };
    }

    public void Die(float deathType)
    {
        (_controllerObject ??= GameObject.FindWithTag("GameController"))?.GetComponent<ZIRGameController>()?.GameOver(2f);
        if (deathEffect != null)
        {
            var effect = GameObject.Instantiate(deathEffect);
            effect.Transform.Position = Transform.Position;
            effect.Transform.LocalRotation = Transform.LocalRotation;
            effect.SetActive(true);
        }
        GameObject.SetActive(false);
    }

    /// <summary>The first turn on the car's line whose way in is the heading it has been ordered to drive.</summary>
    internal RoadTurn? NextTurn(ZIRGameController controller)
    {
        var position = Transform.Position;
        var forward = Forward(turnDirection);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        foreach (var turn in controller.Turns)
        {
            if (turn.EntryHeading != turnDirection) continue;
            var offset = turn.Centre - position;
            if (MathF.Abs(Vector3.Dot(offset, right)) > controller.defaultRoadSize * 0.75f) continue;
            if (Vector3.Dot(offset, forward) < -controller.defaultRoadSize * 2f) continue;
            return turn;
        }
        return null;
    }

    private ZIRGameController? Controller() =>
        (_controllerObject ??= GameObject.FindWithTag("GameController"))?.GetComponent<ZIRGameController>();

    /// <summary>The unit step of a heading: 0 is +z, 90 is +x.</summary>
    public static Vector3 Forward(float headingDegrees)
    {
        var r = Radians(headingDegrees);
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;

    private static float LerpAngle(float from, float to, float t)
    {
        var delta = ((to - from) % 360f + 540f) % 360f - 180f;
        return from + delta * t;
    }
}
