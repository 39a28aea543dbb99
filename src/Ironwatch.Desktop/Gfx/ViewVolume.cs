using System.Numerics;

namespace Ironwatch.Desktop.Gfx;

/// <summary>
/// The six planes of a view's clip volume in world space, taken from its world-to-clip matrix (row-vector, GL clip
/// z in −w..w), each normalised so a point's value is its signed distance in metres, positive inside.
/// </summary>
internal readonly struct ViewVolume
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    private ViewVolume(in Matrix4x4 m)
    {
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        _left = Normalised(w + x);
        _right = Normalised(w - x);
        _bottom = Normalised(w + y);
        _top = Normalised(w - y);
        _near = Normalised(w + z);
        _far = Normalised(w - z);
    }

    /// <summary>The volume seen through <paramref name="view"/>.</summary>
    public static ViewVolume Of(in GfxView view) => new(view.View * view.Projection);

    /// <summary>False when the sphere lies wholly outside one of the planes; true when it may show.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        var p = new Vector4(centre, 1f);
        float r = -radius;
        return Vector4.Dot(_left, p) >= r && Vector4.Dot(_right, p) >= r && Vector4.Dot(_bottom, p) >= r
            && Vector4.Dot(_top, p) >= r && Vector4.Dot(_near, p) >= r && Vector4.Dot(_far, p) >= r;
    }

    private static Vector4 Normalised(Vector4 plane)
    {
        float length = new Vector3(plane.X, plane.Y, plane.Z).Length();
        return length > 0f ? plane / length : Vector4.Zero;
    }
}
