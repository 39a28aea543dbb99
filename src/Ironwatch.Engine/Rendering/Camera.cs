using System.Numerics;
using Ironwatch.Engine.Core;

namespace Ironwatch.Engine.Rendering;

/// <summary>
/// A perspective view of the world from its object's position, looking along its forward (+Z), with +X right and
/// +Y up on screen. Viewport coordinates run from (0, 0) at the bottom left to (1, 1) at the top right; screen
/// coordinates are pixels of <see cref="Screen"/> from the bottom left; the third component of both is the
/// distance in metres along the view axis (negative behind the camera). The object's scale is ignored.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>The tag that makes a camera <see cref="main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    [SerializeField] private float _fieldOfView = 60f;
    [SerializeField] private float _aspectOverride;

    /// <summary>Near clip distance in metres.</summary>
    public float nearClipPlane = 0.3f;
    /// <summary>Far clip distance in metres.</summary>
    public float farClipPlane = 1000f;
    /// <summary>
    /// Offset of the projection centre in fractions of the view, as on a physical camera: (0, 0.5) moves the centre
    /// half a view height up, so the camera sees further up and the picture slides down.
    /// </summary>
    public Vector2 lensShift;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    /// <summary>The clear colour for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    /// <summary>Drawing order: lower depths are drawn first, so a higher one draws on top.</summary>
    public float depth;
    /// <summary>Bit i set: objects on layer i are drawn by this camera.</summary>
    public int cullingMask = -1;

    /// <summary>Vertical field of view in degrees, kept within (0, 179].</summary>
    public float fieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = float.IsNaN(value) ? _fieldOfView : Math.Clamp(value, 1e-3f, 179f);
    }

    /// <summary>Width over height: the screen's unless set explicitly (then until <see cref="ResetAspect"/>).</summary>
    public float aspect
    {
        get => _aspectOverride > 0f ? _aspectOverride : pixelWidth / (float)pixelHeight;
        set => _aspectOverride = value > 0f && float.IsFinite(value) ? value : 0f;
    }

    /// <summary>
    /// Pixels that one metre across the view covers at one metre's distance in a picture <paramref name="screenHeight"/>
    /// pixels tall; divide by a distance for the pixels per metre there. Used to pick a mesh's level of detail.
    /// </summary>
    public float PixelsAtOneMetre(int screenHeight) => screenHeight / (2f * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f));

    /// <summary>Makes <see cref="aspect"/> follow the screen again.</summary>
    public void ResetAspect() => _aspectOverride = 0f;

    /// <summary>Pixels across the view (the window of the camera's world).</summary>
    public int pixelWidth => Registry.ScreenWidth;
    public int pixelHeight => Registry.ScreenHeight;

    private RenderRegistry Registry => GameObjectOrNull is { } go ? RenderRegistry.Of(go.World) : RenderRegistry.Current;

    /// <summary>The current world's main camera: the enabled one tagged "MainCamera", else the first enabled one, else null.</summary>
    public static Camera? main => RenderRegistry.Current.MainCamera;

    /// <summary>The camera the host is drawing with right now; null outside drawing and headless.</summary>
    public static Camera? current => RenderRegistry.Current.CurrentCamera;

    /// <summary>The number of enabled cameras of the current world.</summary>
    public static int allCamerasCount => RenderRegistry.Current.Cameras.Length;

    /// <summary>The enabled cameras of the current world (a new array).</summary>
    public static Camera[] allCameras => RenderRegistry.Current.Cameras.ToArray();

    protected internal override void OnEnable() => Registry.Add(this);

    protected internal override void OnDisable()
    {
        var registry = Registry;
        registry.Remove(this);
        if (registry.CurrentCamera == this) registry.CurrentCamera = null;
    }

    private float Near => MathF.Max(nearClipPlane, 1e-4f);
    private float Far => MathF.Max(farClipPlane, Near + 1e-3f);
    private float FocalScale => 1f / MathF.Tan(_fieldOfView * (MathF.PI / 360f));

    /// <summary>World to camera space (x right, y up, z forward, metres), row-vector convention.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(t.rotation)));
        }
    }

    /// <summary>Camera space to world, row-vector convention.</summary>
    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(t.rotation)) * Matrix4x4.CreateTranslation(t.position);
        }
    }

    /// <summary>
    /// Camera space to clip space, row-vector convention, left-handed: clip w is the view depth z, clip x/w and y/w
    /// run from −1 to 1 across the view (lens shift included) and clip z/w from −1 at the near plane to 1 at the far one.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float f = FocalScale, n = Near, fa = Far;
            return new Matrix4x4
            {
                M11 = f / aspect,
                M22 = f,
                M31 = -2f * lensShift.X,
                M32 = -2f * lensShift.Y,
                M33 = (fa + n) / (fa - n),
                M34 = 1f,
                M43 = -2f * fa * n / (fa - n),
            };
        }
    }

    /// <summary>The planes of the view volume in world space.</summary>
    public Frustum frustum => Frustum.FromViewProjection(worldToCameraMatrix * projectionMatrix);

    /// <summary>True when some part of <paramref name="box"/> may be inside the view volume.</summary>
    public bool IsVisible(Bounds box) => frustum.Intersects(box);

    /// <summary>A world point in viewport coordinates: (0..1 left to right, 0..1 bottom to top, metres along the view axis).</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var c = ToCamera(position);
        var z = c.Z;
        // A point exactly in the camera plane has no projection; nudge it so the result stays finite.
        var zs = MathF.Abs(z) < 1e-7f ? (z < 0f ? -1e-7f : 1e-7f) : z;
        var f = FocalScale;
        var ndcX = c.X * f / (aspect * zs) - 2f * lensShift.X;
        var ndcY = c.Y * f / zs - 2f * lensShift.Y;
        return new Vector3((ndcX + 1f) * 0.5f, (ndcY + 1f) * 0.5f, z);
    }

    /// <summary>A world point in screen pixels from the bottom left; z is metres along the view axis (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 position) => ViewportToScreenPoint(WorldToViewportPoint(position));

    /// <summary>The world point at viewport (x, y) and <paramref name="position"/>.Z metres along the view axis.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var z = position.Z;
        var direction = ViewportDirection(position.X, position.Y);
        return ToWorld(direction * z);
    }

    /// <summary>The world point at screen pixel (x, y) and <paramref name="position"/>.Z metres along the view axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    public Vector3 ScreenToViewportPoint(Vector3 position) => new(position.X / pixelWidth, position.Y / pixelHeight, position.Z);

    public Vector3 ViewportToScreenPoint(Vector3 position) => new(position.X * pixelWidth, position.Y * pixelHeight, position.Z);

    /// <summary>The ray from the near plane through screen pixel (x, y) (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 position)
    {
        var v = ScreenToViewportPoint(position);
        return ViewportPointToRay(v);
    }

    /// <summary>The ray from the near plane through screen pixel <paramref name="position"/>.</summary>
    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0f));

    /// <summary>The ray from the near plane through viewport point (x, y) (z is ignored).</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var direction = ViewportDirection(position.X, position.Y);
        var origin = ToWorld(direction * Near);
        return new Ray(origin, Vector3.Transform(direction, Quaternion.Normalize(transform.rotation)));
    }

    // Camera-space direction through a viewport point, scaled so that its z is 1.
    private Vector3 ViewportDirection(float vx, float vy)
    {
        var f = FocalScale;
        var x = (2f * vx - 1f + 2f * lensShift.X) * aspect / f;
        var y = (2f * vy - 1f + 2f * lensShift.Y) / f;
        return new Vector3(x, y, 1f);
    }

    private Vector3 ToCamera(Vector3 world)
    {
        var t = transform;
        return Vector3.Transform(world - t.position, Quaternion.Conjugate(Quaternion.Normalize(t.rotation)));
    }

    private Vector3 ToWorld(Vector3 local)
    {
        var t = transform;
        return t.position + Vector3.Transform(local, Quaternion.Normalize(t.rotation));
    }
}
