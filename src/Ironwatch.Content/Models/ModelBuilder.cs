using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Rendering;

namespace Ironwatch.Content.Models;

/// <summary>
/// Puts a model together from coloured primitives placed in model metres (Y up, Z forward), under a stack of local
/// frames (<see cref="Push(Vector3, Quaternion, Vector3)"/>), and bakes it into one flat-shaded mesh whose vertex
/// colours carry the parts' colours: a whole model then draws with one mesh and the shared painted material
/// (<see cref="ModelLibrary.Painted"/>). The unit primitives are made once per builder.
/// </summary>
/// <example>
/// <code>
/// var b = new ModelBuilder();
/// b.Box(new(0, 0.5f, 0), new(2, 1, 3), Palette.Olive);
/// using (b.Push(new Vector3(0, 1.2f, 0.4f), Quat.Euler(-5, 0, 0)))
///     b.Cylinder(new(0, 0, 1), 0.08f, 2f, Palette.Gunmetal, Axis.Z);
/// var mesh = b.ToMesh("jeep");
/// </code>
/// </example>
public sealed class ModelBuilder
{
    private static readonly Quaternion UpToForward = Quat.FromToRotation(Vec3.Up, Vec3.Forward);
    private static readonly Quaternion UpToRight = Quat.FromToRotation(Vec3.Up, Vec3.Right);

    private readonly MeshBuilder _mesh = new();
    private readonly Stack<Matrix4x4> _frames = new();
    private readonly Dictionary<(int Kind, int A, int B), Mesh> _units = new();
    private Matrix4x4 _frame = Matrix4x4.Identity;

    /// <summary>Triangles added so far.</summary>
    public int TriangleCount => _mesh.TriangleCount;

    /// <summary>The current local frame, model space (row-vector convention).</summary>
    public Matrix4x4 Frame => _frame;

    /// <summary>Enters a local frame moved to <paramref name="position"/>, turned by <paramref name="rotation"/> and scaled; dispose the scope to leave it.</summary>
    public FrameScope Push(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _frames.Push(_frame);
        _frame = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * _frame;
        return new FrameScope(this);
    }

    public FrameScope Push(Vector3 position, Quaternion rotation) => Push(position, rotation, Vector3.One);

    public FrameScope Push(Vector3 position) => Push(position, Quaternion.Identity, Vector3.One);

    /// <summary>Leaves the frame entered last.</summary>
    public void Pop()
    {
        if (_frames.Count == 0) throw new InvalidOperationException("ModelBuilder.Pop without a matching Push");
        _frame = _frames.Pop();
    }

    /// <summary>A box of <paramref name="size"/> metres centred on <paramref name="centre"/>, optionally turned about its centre.</summary>
    public ModelBuilder Box(Vector3 centre, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var unit = Unit(0, 0, 0, () => Primitives.Cube(1f, "unit cube"));
        return Place(unit, centre, rotation ?? Quaternion.Identity, size, color);
    }

    /// <summary>A cylinder of <paramref name="length"/> metres along <paramref name="axis"/>, centred on <paramref name="centre"/>.</summary>
    public ModelBuilder Cylinder(Vector3 centre, float radius, float length, Color color, Axis axis = Axis.Y, int segments = 12)
    {
        Positive(radius, length);
        var unit = Unit(1, segments, 0, () => Primitives.Cylinder(0.5f, 1f, segments, "unit cylinder"));
        return Place(unit, centre, AxisRotation(axis), new Vector3(radius * 2f, length, radius * 2f), color);
    }

    /// <summary>A cylinder from <paramref name="from"/> to <paramref name="to"/> (struts, barrels, pipes, antennas).</summary>
    public ModelBuilder Rod(Vector3 from, Vector3 to, float radius, Color color, int segments = 8)
    {
        var along = to - from;
        var length = along.Length();
        if (!(length > 1e-5f)) return this;
        Positive(radius, length);
        var unit = Unit(1, segments, 0, () => Primitives.Cylinder(0.5f, 1f, segments, "unit cylinder"));
        return Place(unit, (from + to) * 0.5f, Quat.FromToRotation(Vec3.Up, along / length), new Vector3(radius * 2f, length, radius * 2f), color);
    }

    /// <summary>A cone of <paramref name="height"/> metres whose apex points along +<paramref name="axis"/>, centred on <paramref name="centre"/>.</summary>
    public ModelBuilder Cone(Vector3 centre, float radius, float height, Color color, Axis axis = Axis.Y, int segments = 12)
    {
        Positive(radius, height);
        var unit = Unit(2, segments, 0, () => Primitives.Cone(0.5f, 1f, segments, "unit cone"));
        return Place(unit, centre, AxisRotation(axis), new Vector3(radius * 2f, height, radius * 2f), color);
    }

    /// <summary>A sphere, or an ellipsoid when <paramref name="radii"/> differ per axis.</summary>
    public ModelBuilder Ellipsoid(Vector3 centre, Vector3 radii, Color color, int segments = 12, int rings = 6, Quaternion? rotation = null)
    {
        Positive(MathF.Min(radii.X, MathF.Min(radii.Y, radii.Z)), 1f);
        var unit = Unit(3, segments, rings, () => Primitives.Sphere(0.5f, segments, rings, "unit sphere"));
        return Place(unit, centre, rotation ?? Quaternion.Identity, radii * 2f, color);
    }

    public ModelBuilder Sphere(Vector3 centre, float radius, Color color, int segments = 12, int rings = 6) =>
        Ellipsoid(centre, new Vector3(radius), color, segments, rings);

    /// <summary>A capsule of overall <paramref name="length"/> metres along <paramref name="axis"/> (fuel tanks, missile bodies, limbs).</summary>
    public ModelBuilder Capsule(Vector3 centre, float radius, float length, Color color, Axis axis = Axis.Y, int segments = 10)
    {
        Positive(radius, length);
        var height = MathF.Max(length, radius * 2f);
        var mesh = Primitives.Capsule(radius, height, segments, 3, "capsule");
        return Place(mesh, centre, AxisRotation(axis), Vector3.One, color);
    }

    /// <summary>
    /// A six-faced solid from its eight corners: the four of the bottom face, then the four of the top face, each
    /// running (−x, −z), (+x, −z), (+x, +z), (−x, +z). Corners may coincide (wedges, pyramids); every face is turned
    /// to point away from the solid's centre, so the solid must be convex.
    /// </summary>
    public ModelBuilder Hull(ReadOnlySpan<Vector3> corners, Color color)
    {
        if (corners.Length != 8) throw new ArgumentException($"A hull needs 8 corners, not {corners.Length}", nameof(corners));
        Span<Vector3> p = stackalloc Vector3[8];
        var centre = Vector3.Zero;
        for (var i = 0; i < 8; i++)
        {
            p[i] = Vector3.Transform(corners[i], _frame);
            centre += p[i];
        }
        centre /= 8f;
        _mesh.color = color;
        Face(p[0], p[1], p[2], p[3], centre);
        Face(p[4], p[5], p[6], p[7], centre);
        Face(p[0], p[1], p[5], p[4], centre);
        Face(p[1], p[2], p[6], p[5], centre);
        Face(p[2], p[3], p[7], p[6], centre);
        Face(p[3], p[0], p[4], p[7], centre);
        _mesh.color = Color.White;
        return this;
    }

    /// <summary>
    /// A box whose top face is <paramref name="topSize"/> (x, z) and bottom face <paramref name="bottomSize"/>, the top
    /// shifted by <paramref name="topShift"/> (x, z): turret housings, hulls, roofs, sloped armour.
    /// <paramref name="centre"/> is the middle of the solid's height.
    /// </summary>
    public ModelBuilder Taper(Vector3 centre, Vector2 bottomSize, Vector2 topSize, float height, Color color, Vector2 topShift = default)
    {
        Positive(MathF.Max(bottomSize.X, topSize.X), height);
        var b = bottomSize * 0.5f;
        var t = topSize * 0.5f;
        var y0 = centre.Y - height * 0.5f;
        var y1 = centre.Y + height * 0.5f;
        float cx = centre.X, cz = centre.Z, tx = cx + topShift.X, tz = cz + topShift.Y;
        ReadOnlySpan<Vector3> corners =
        [
            new(cx - b.X, y0, cz - b.Y), new(cx + b.X, y0, cz - b.Y), new(cx + b.X, y0, cz + b.Y), new(cx - b.X, y0, cz + b.Y),
            new(tx - t.X, y1, tz - t.Y), new(tx + t.X, y1, tz - t.Y), new(tx + t.X, y1, tz + t.Y), new(tx - t.X, y1, tz + t.Y),
        ];
        return Hull(corners, color);
    }

    /// <summary>A ramp of <paramref name="size"/> whose top slopes from full height at −z down to the floor at +z.</summary>
    public ModelBuilder Wedge(Vector3 centre, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        ReadOnlySpan<Vector3> corners =
        [
            centre + new Vector3(-h.X, -h.Y, -h.Z), centre + new Vector3(h.X, -h.Y, -h.Z), centre + new Vector3(h.X, -h.Y, h.Z), centre + new Vector3(-h.X, -h.Y, h.Z),
            centre + new Vector3(-h.X, h.Y, -h.Z), centre + new Vector3(h.X, h.Y, -h.Z), centre + new Vector3(h.X, -h.Y, h.Z), centre + new Vector3(-h.X, -h.Y, h.Z),
        ];
        return Hull(corners, color);
    }

    /// <summary>Adds <paramref name="mesh"/> scaled, turned and moved in the current frame, its colours times <paramref name="tint"/>.</summary>
    public ModelBuilder Place(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position) * _frame;
        _mesh.AddMesh(mesh, m, tint);
        return this;
    }

    /// <summary>Bakes everything added into a new mesh; the builder can go on collecting for another.</summary>
    public Mesh ToMesh(string name)
    {
        if (_frames.Count != 0) throw new InvalidOperationException($"Model '{name}' has {_frames.Count} frame(s) still pushed");
        if (_mesh.TriangleCount == 0) throw new InvalidOperationException($"Model '{name}' has no geometry");
        return _mesh.ToMesh(name);
    }

    /// <summary>Forgets the geometry added so far (the unit primitives stay).</summary>
    public void Clear()
    {
        _mesh.Clear();
        _frames.Clear();
        _frame = Matrix4x4.Identity;
    }

    private static Quaternion AxisRotation(Axis axis) => axis switch
    {
        Axis.X => UpToRight,
        Axis.Z => UpToForward,
        _ => Quaternion.Identity,
    };

    private Mesh Unit(int kind, int a, int b, Func<Mesh> make)
    {
        if (!_units.TryGetValue((kind, a, b), out var mesh)) _units[(kind, a, b)] = mesh = make();
        return mesh;
    }

    private void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 centre)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        var outward = (a + b + c + d) * 0.25f - centre;
        if (Vector3.Dot(n, outward) >= 0f) _mesh.AddQuad(a, b, c, d);
        else _mesh.AddQuad(a, d, c, b);
    }

    private static void Positive(float a, float b)
    {
        if (!(a > 0f) || !(b > 0f)) throw new ArgumentOutOfRangeException(nameof(a), $"Model parts need positive sizes, not {a} and {b}");
    }

    /// <summary>Leaves a frame entered with <see cref="Push(Vector3, Quaternion, Vector3)"/> when disposed.</summary>
    public readonly struct FrameScope(ModelBuilder builder) : IDisposable
    {
        public void Dispose() => builder.Pop();
    }
}
