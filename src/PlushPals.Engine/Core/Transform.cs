using System.Numerics;

namespace PlushPals.Engine;

/// <summary>
/// Position, rotation and scale of an object relative to its parent.
/// In the interface layer x runs right and y runs down, in design units of the 480 x 800 design space;
/// 3D objects use the same numbers in the camera's world space.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }
    public Transform? parent => gameObject.Parent?.transform;
    public int childCount => gameObject.Children.Count;

    public Vector3 localPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; Touch(); } }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set { if (_localRotation != value) { _localRotation = value; Touch(); } }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; Touch(); } }
    }

    /// <summary>Rotation about the z axis in degrees, the only rotation 2D widgets use.</summary>
    public float localRotationZ
    {
        get
        {
            var q = _localRotation;
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
        }
        set => localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 localEulerAngles
    {
        set => localRotation = Quaternion.CreateFromYawPitchRoll(value.Y * MathF.PI / 180f, value.X * MathF.PI / 180f, value.Z * MathF.PI / 180f);
    }

    public Matrix4x4 localMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = localMatrix;
            for (var p = gameObject.Parent; p != null; p = p.Parent) m *= p.transform.localMatrix;
            return m;
        }
    }

    public Vector3 position
    {
        get => localToWorldMatrix.Translation;
        set
        {
            var p = gameObject.Parent;
            if (p == null) { localPosition = value; return; }
            Matrix4x4.Invert(p.transform.localToWorldMatrix, out var inv);
            localPosition = Vector3.Transform(value, inv);
        }
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = gameObject.Parent; p != null; p = p.Parent) s *= p.transform.localScale;
            return s;
        }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = false) => gameObject.SetParent(newParent?.gameObject, worldPositionStays);

    public Transform GetChild(int index) => gameObject.Children[index].transform;

    /// <summary>Finds a descendant by a name or a path of names joined by "/" ("Base/Text"); inactive children count.</summary>
    public Transform? Find(string path) => gameObject.FindChild(path)?.transform;

    private void Touch() => gameObject.World?.MarkVisualChange();
}
