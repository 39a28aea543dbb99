/*
 * Builds one-collider objects and bodies for physics tests, and records the contact callbacks an
 * object receives. The builders create objects without naming a world, so a test creates its world
 * before calling them. They return the collider or body, so the caller can go on to change
 * settings such as isKinematic or the layer.
 */
using System.Numerics;
using Ironwatch.Engine.Core;
using Ironwatch.Engine.Physics;

namespace Ironwatch.Engine.Tests.Physics;

/// <summary>Builders for physics scenes in a headless world.</summary>
internal static class PhysicsFixture
{
    /// <summary>
    /// Rotation and scale are nullable because identity and one are not compile-time constants and
    /// cannot be default values; null stands for them.
    /// </summary>
    public static BoxCollider Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, Vector3? scale = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = rotation ?? Quaternion.Identity;
        go.transform.localScale = scale ?? Vector3.One;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    public static SphereCollider Sphere(string name, Vector3 position, float radius)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var sphere = go.AddComponent<SphereCollider>();
        sphere.radius = radius;
        return sphere;
    }

    /// <summary>A flat ground: a 200 × 1 × 200 box whose top face is at y = 0.</summary>
    public static BoxCollider Ground() => Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f));

    /// <summary>
    /// Adds the body to the collider's own object, so other colliders on that object share it.
    /// </summary>
    public static Rigidbody Body(Component collider, bool gravity = true, float mass = 1f)
    {
        var rb = collider.gameObject.AddComponent<Rigidbody>();
        rb.useGravity = gravity;
        rb.mass = mass;
        return rb;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        // Compares straight-line distance, not each axis: an error of 0.00008 on both x and y is
        // about 0.000113 and fails the default tolerance. A NaN also fails, since the comparison
        // is then false.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}

/// <summary>Writes down every contact and trigger callback it receives.</summary>
public class ContactLog : Behaviour
{
    /// <summary>
    /// The lists keep callback order and are not cleared here, so a collider that enters twice
    /// appears twice.
    /// </summary>
    public readonly List<Collision> Collisions = new();
    public readonly List<Collider> Entered = new();
    public readonly List<Collider> Exited = new();

    // The world reuses one Collision for every callback: keep a copy.
    protected internal override void OnCollisionEnter(Collision collision) =>
        Collisions.Add(new Collision(collision.collider, collision.point, collision.normal, collision.relativeVelocity, collision.impulse));
    protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other);
    protected internal override void OnTriggerExit(Collider other) => Exited.Add(other);
}
