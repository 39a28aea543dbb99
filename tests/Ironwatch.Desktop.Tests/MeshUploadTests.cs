/*
 * Feeds GfxMesh.Upload one broken mesh after another and expects an ArgumentException that names
 * the faulty array and the mesh. A sound triangle then has to get past those checks and stop at
 * the missing window with an InvalidOperationException. Together the two tests pin the order:
 * input is judged first, the window second.
 */
using System.Numerics;
using Ironwatch.Desktop.Gfx;

namespace Ironwatch.Desktop.Tests;

/// <summary>Mesh input checks, which run before any GPU work; no window needed.</summary>
public sealed class MeshUploadTests
{
    private static readonly Vector3[] Triangle = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
    private static readonly Vector3[] Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ];

    /// <summary>
    /// Each row breaks one rule and leaves the other arrays valid or empty, so one parameter name
    /// can be expected. With three vertices, index 3 is the first one out of range.
    /// </summary>
    public static TheoryData<string, Vector3[], Vector3[], int[], Vector4[], Vector2[], string> BadMeshes() => new()
    {
        { "no vertices", [], [], [], [], [], "positions" },
        { "a normal short", Triangle, Normals[..2], [], [], [], "normals" },
        { "a colour short", Triangle, Normals, [], [Vector4.One], [], "colors" },
        { "a uv short", Triangle, Normals, [], [], [Vector2.Zero], "uvs" },
        { "index out of range", Triangle, Normals, [0, 1, 3], [], [], "indices" },
        { "negative index", Triangle, Normals, [0, -1, 2], [], [], "indices" },
        { "indices not in threes", Triangle, Normals, [0, 1, 2, 0], [], [], "indices" },
        { "positions not in threes", [.. Triangle, Vector3.One], [.. Normals, Vector3.UnitZ], [], [], [], "positions" },
    };

    [Theory]
    [MemberData(nameof(BadMeshes))]
    public void Malformed_meshes_are_refused_with_the_faulty_array_named(string label, Vector3[] positions, Vector3[] normals, int[] indices, Vector4[] colors, Vector2[] uvs, string parameter)
    {
        // Assert.Throws wants this exact type; a derived ArgumentOutOfRangeException would fail.
        var error = Assert.Throws<ArgumentException>(() => GfxMesh.Upload(positions, normals, indices, colors, uvs, name: label));
        Assert.Equal(parameter, error.ParamName);
        Assert.Contains(label, error.Message);
    }

    [Fact]
    public void A_good_mesh_without_a_window_asks_for_one()
    {
        var error = Assert.Throws<InvalidOperationException>(() => GfxMesh.Upload(Triangle, Normals, [0, 1, 2], name: "tri"));
        Assert.Contains("window", error.Message);
    }
}
