using System.Numerics;
using PlushPals.Engine.Geometry;

namespace PlushPals.Engine.Core;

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

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent => GameObject.Parent?.Transform;
    public int ChildCount => GameObject.Children.Count;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; Touch(); } }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { if (_localRotation != value) { _localRotation = value; Touch(); } }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; Touch(); } }
    }

    /// <summary>
    /// Sets the scale as a change of what is drawn within <paramref name="designArea"/> only (design units), which
    /// the caller vouches holds everything of the object before and after: the window redraws that place alone.
    /// </summary>
    internal void SetLocalScaleWithin(Vector3 value, RectangleF designArea)
    {
        if (_localScale == value) return;
        _localScale = value;
        GameObject.World?.MarkAreaChange(GameObject, designArea);
    }

    /// <summary>Rotation about the z axis in degrees, the only rotation 2D widgets use.</summary>
    public float LocalRotationZ
    {
        get
        {
            var q = _localRotation;
            return MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z)) * 180f / MathF.PI;
        }
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Vector3 LocalEulerAngles
    {
        set => LocalRotation = Quaternion.CreateFromYawPitchRoll(value.Y * MathF.PI / 180f, value.X * MathF.PI / 180f, value.Z * MathF.PI / 180f);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = GameObject.Parent; p != null; p = p.Parent) m *= p.Transform.LocalMatrix;
            return m;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set
        {
            var p = GameObject.Parent;
            if (p == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(p.Transform.LocalToWorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = GameObject.Parent; p != null; p = p.Parent) s *= p.Transform.LocalScale;
            return s;
        }
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = false) => GameObject.SetParent(newParent?.GameObject, worldPositionStays);

    public Transform GetChild(int index) => GameObject.Children[index].Transform;

    /// <summary>Place among the siblings: widgets draw in this order, so the last sibling is on top.</summary>
    public int GetSiblingIndex() => GameObject.SiblingIndex;
    public void SetSiblingIndex(int index) => GameObject.SetSiblingIndex(index);
    public void SetAsFirstSibling() => GameObject.SetSiblingIndex(0);
    public void SetAsLastSibling() => GameObject.SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by a name or a path of names joined by "/" ("Base/Text"); inactive children count.</summary>
    public Transform? Find(string path) => GameObject.FindChild(path)?.Transform;

    private void Touch() => GameObject.World?.MarkVisualChange();
}
