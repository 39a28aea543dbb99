using System.Numerics;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// A perspective camera in the game's left-handed frame (X right, Y up, Z forward). It builds the right-handed
/// view that OpenGL expects by mirroring Z after the inverse camera transform, so callers never see the mirror;
/// the mirror flips triangle winding, which <see cref="GfxCulling"/> accounts for.
/// </summary>
public sealed class GfxCamera
{
    /// <summary>Camera position in world metres.</summary>
    public Vector3 Position { get; set; }

    /// <summary>Camera orientation; identity looks along +Z with +X to the right.</summary>
    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Vertical field of view in degrees, in (0, 180).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance in metres (&gt; 0).</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Far clip distance in metres (&gt; <see cref="Near"/>).</summary>
    public float Far { get; set; } = 1000f;

    /// <summary>
    /// Lens shift as fractions of the view size, like a physical camera's: (0.5, 0) moves the projection centre
    /// half a view width, so the camera sees further right and the picture slides left.
    /// </summary>
    public Vector2 LensShift { get; set; }

    /// <summary>The camera's right axis in world space.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The camera's up axis in world space.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>The camera's viewing direction in world space.</summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    /// <summary>World (game frame) to right-handed eye space, row-vector convention (<c>p * View</c>).</summary>
    public Matrix4x4 ViewMatrix()
    {
        var inverse = Matrix4x4.CreateTranslation(-Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Quaternion.Normalize(Rotation)));
        return inverse * Matrix4x4.CreateScale(1f, 1f, -1f);
    }

    /// <summary>OpenGL perspective projection (clip z in -w..w) with lens shift, row-vector convention.</summary>
    /// <param name="aspect">View width over height.</param>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        if (!(aspect > 0f) || float.IsInfinity(aspect))
        {
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "aspect must be a positive number");
        }
        if (!(FieldOfView > 0f && FieldOfView < 180f))
        {
            throw new InvalidOperationException($"field of view {FieldOfView} must be in (0, 180) degrees");
        }
        if (!(Near > 0f && Far > Near))
        {
            throw new InvalidOperationException($"clip planes near {Near}, far {Far} need 0 < near < far");
        }

        float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            // eye space looks down -Z, so w = -z and shifting the centre by 2·shift in NDC means +2·shift here
            M31 = 2f * LensShift.X,
            M32 = 2f * LensShift.Y,
            M33 = (Far + Near) / (Near - Far),
            M34 = -1f,
            M43 = 2f * Far * Near / (Near - Far),
        };
        return m;
    }

    /// <summary>
    /// Where a world point lands in the view: x and y from 0 (left, bottom) to 1 (right, top), z its depth in
    /// metres in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToViewportPoint(Vector3 world, float aspect)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix() * ProjectionMatrix(aspect));
        float depth = clip.W;
        if (MathF.Abs(depth) < 1e-12f)
        {
            return new Vector3(0.5f, 0.5f, 0f);
        }
        return new Vector3((clip.X / depth + 1f) * 0.5f, (clip.Y / depth + 1f) * 0.5f, depth);
    }
}
