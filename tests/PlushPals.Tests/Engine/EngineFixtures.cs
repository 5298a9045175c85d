/*
 * Shared helpers for the engine tests: a component that logs its lifecycle calls, a factory for a
 * seeded world with an empty scene and a host to step it, and ready-made pointer input.
 */
using System.Numerics;
using PlushPals.Engine;

namespace PlushPals.Tests.Engine;

/// <summary>Records lifecycle calls and per-frame motion for the engine tests.</summary>
internal sealed class Probe : Component
{
    public readonly List<string> Calls = new();
    public float Moved;
    public int Fired;

    protected internal override void Awake() => Calls.Add("Awake");
    protected internal override void OnEnable() => Calls.Add("OnEnable");
    protected internal override void Start() => Calls.Add("Start");
    /// <summary>
    /// Scaled by DeltaTime, so Moved grows by 10 per second of game time whatever the frame length.
    /// </summary>
    protected internal override void Update() { Calls.Add("Update"); Moved += 10f * Time.DeltaTime; }
    protected internal override void LateUpdate() => Calls.Add("LateUpdate");
    protected internal override void OnDisable() => Calls.Add("OnDisable");
    protected internal override void OnDestroy() => Calls.Add("OnDestroy");

    public void Bump() => Fired++;
    public void Hit(int amount) => Fired += amount;
}

internal static class TestWorld
{
    /// <summary>
    /// Loads the empty scene at once, so a test can create objects without stepping first.
    /// </summary>
    public static (World world, HeadlessHost host) Create(int seed = 1)
    {
        var world = new World(seed);
        world.Scenes.Register("Empty", (_, _) => { });
        world.Scenes.LoadSceneNow("Empty");
        return (world, new HeadlessHost(world));
    }

    /// <summary>
    /// A press sets both down and held; a release leaves held false.
    /// </summary>
    public static InputSnapshot PointerDown(float x, float y) => new() { PointerPosition = new Vector2(x, y), PointerDown = true, PointerHeld = true };
    public static InputSnapshot PointerUp(float x, float y) => new() { PointerPosition = new Vector2(x, y), PointerUp = true };
}
