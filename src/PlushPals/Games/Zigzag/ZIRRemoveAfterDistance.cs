using System.Numerics;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Engine.Settings;

namespace PlushPals.Games.Zigzag;

/// <summary>
/// Destroys its object once it lies more than <see cref="distance"/> behind the camera along x. The road runs up and
/// to the right, so whatever the car has passed falls behind in x.
/// </summary>
public sealed class ZIRRemoveAfterDistance : Component
{
    public float distance = 10f;
    private Transform? _camera;

    protected override void Start() => _camera = GameObject.FindWithTag("MainCamera")?.Transform;

    protected override void Update()
    {
        if (_camera == null || _camera.GameObject.IsDestroyed) return;
        if (Transform.Position.X < _camera.Position.X - distance) GameObject.Destroy(GameObject);
    }
}
