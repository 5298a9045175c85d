using System.Numerics;
using PlushPals.Engine.Core;
using PlushPals.Engine.Geometry;

namespace PlushPals.Engine.Rendering;

/// <summary>
/// Draws the meshes of the scene into its viewport (design units) before the interface is drawn.
/// Cameras draw in <see cref="Depth"/> order.
/// </summary>
public sealed partial class Camera : Component
{
    public CameraProjection Projection { get; set; } = CameraProjection.Perspective;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Half the visible height in world units, for orthographic cameras.</summary>
    public float OrthographicSize { get; set; } = 5f;
    public float NearClipPlane { get; set; } = 0.1f;
    public float FarClipPlane { get; set; } = 500f;
    public Color BackgroundColor { get; set; } = Color.Black;
    public bool ClearColor { get; set; } = true;
    public int Depth { get; set; }
    /// <summary>Viewport in design units; empty means the whole design space.</summary>
    public RectangleF Viewport { get; set; }

    /// <summary>
    /// Rendered on its own (off screen), the camera also draws the world-layer widgets over its meshes: a 2D
    /// scene's room, characters and props, without the interface. On screen those widgets are drawn with the
    /// interface as always.
    /// </summary>
    public bool RendersWorldWidgets { get; set; }

    /// <summary>The camera's size in design units, the pixel grid of the design space.</summary>
    public int PixelWidth => (int)(Viewport.Width > 0 ? Viewport.Width : GameObject.World?.ScreenWidth ?? 0f);
    public int PixelHeight => (int)(Viewport.Height > 0 ? Viewport.Height : GameObject.World?.ScreenHeight ?? 0f);

    public const string MainCameraTag = "MainCamera";

    /// <summary>The scene's main camera: the first active one tagged "MainCamera", else the first active camera.</summary>
    public static Camera? FindMain(World world)
    {
        var cameras = world.FindObjectsOfType<Camera>();
        return cameras.FirstOrDefault(c => c.Tag == MainCameraTag) ?? cameras.FirstOrDefault();
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) => Projection == CameraProjection.Perspective
        ? Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, NearClipPlane, FarClipPlane)
        : Matrix4x4.CreateOrthographic(OrthographicSize * 2f * aspect, OrthographicSize * 2f, NearClipPlane, FarClipPlane);

    /// <summary>The part of the design space this camera draws into: its viewport clipped to the screen.</summary>
    public RectangleF ScreenViewport
    {
        get
        {
            var (w, h) = (World.ScreenWidth, World.ScreenHeight);
            var vp = Viewport;
            if (vp.Width <= 0 || vp.Height <= 0) return new RectangleF(0f, 0f, w, h);
            var x0 = Math.Clamp(vp.X, 0f, w);
            var y0 = Math.Clamp(vp.Y, 0f, h);
            return new RectangleF(x0, y0, Math.Clamp(vp.XMax, 0f, w) - x0, Math.Clamp(vp.YMax, 0f, h) - y0);
        }
    }

    /// <summary>
    /// Where a world point is drawn: x and y in design units (y down), z its distance in front of the camera along
    /// the view direction (zero or less behind it). The point is on screen when z lies between the clip planes and
    /// (x, y) inside <see cref="ScreenViewport"/>.
    /// </summary>
    public Vector3 WorldToDesignPoint(Vector3 world)
    {
        var vp = ScreenViewport;
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(Aspect(vp)));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var ndc = new Vector2(clip.X / w, clip.Y / w);
        return new Vector3(vp.X + (ndc.X + 1f) * 0.5f * vp.Width, vp.Y + (1f - ndc.Y) * 0.5f * vp.Height, -view.Z);
    }

    /// <summary>True when the point, as <see cref="WorldToDesignPoint"/> gives it, is drawn by this camera.</summary>
    public bool Sees(Vector3 designPoint) =>
        designPoint.Z >= NearClipPlane && designPoint.Z <= FarClipPlane && ScreenViewport.Contains(new Vector2(designPoint.X, designPoint.Y));

    /// <summary>The ray in world space through a design point: what a finger there points at.</summary>
    public Ray DesignPointToRay(Vector2 designPoint)
    {
        var vp = ScreenViewport;
        var ndc = new Vector2((designPoint.X - vp.X) / vp.Width * 2f - 1f, 1f - (designPoint.Y - vp.Y) / vp.Height * 2f);
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(Aspect(vp)), out var inverse);
        var near = Unproject(new Vector4(ndc, 0f, 1f), inverse);
        var far = Unproject(new Vector4(ndc, 1f, 1f), inverse);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    private static float Aspect(RectangleF vp) => vp.Height > 0 ? vp.Width / vp.Height : 1f;

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
