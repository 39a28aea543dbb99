using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Ironwatch.Engine.Physics;

/// <summary>A body as the contact solver sees it; static colliders use no entry (index −1).</summary>
internal struct SolverBody
{
    public Vector3 V, W;          // velocity
    public Vector3 VB, WB;        // pseudo-velocity that removes penetration, discarded after the step
    public Vector3 InvMass;       // per world axis: 0 along frozen axes and for kinematic or sleeping bodies
    public Vector3 Com;
    private Mat3 _invInertia;     // world space, frozen axes masked
    // The same matrix as columns: a product is three vector multiplies, each lane summed as Mat3.Mul sums its row.
    private Vector128<float> _i0, _i1, _i2;

    public Mat3 InvInertia
    {
        readonly get => _invInertia;
        set
        {
            _invInertia = value;
            _i0 = Vector128.Create(value.M11, value.M12, value.M13, 0f);
            _i1 = Vector128.Create(value.M12, value.M22, value.M23, 0f);
            _i2 = Vector128.Create(value.M13, value.M23, value.M33, 0f);
        }
    }

    /// <summary><c>InvInertia.Mul(v)</c>, exactly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector3 InverseInertia(Vector3 v) =>
        (_i0 * Vector128.Create(v.X) + _i1 * Vector128.Create(v.Y) + _i2 * Vector128.Create(v.Z)).AsVector3();

    public readonly Vector128<float> Column0 => _i0;
    public readonly Vector128<float> Column1 => _i1;
    public readonly Vector128<float> Column2 => _i2;
}

/// <summary>
/// A body during the velocity passes: its velocities, and its inverse inertia as three columns so that a product
/// with it is three vector multiplies, each lane summed as <see cref="Mat3.Mul"/> sums its row ((a + b) + c).
/// </summary>
internal struct SolveBody
{
    public Vector128<float> V, W, VB, WB, InvMass;
    public Vector128<float> I0, I1, I2;

    public SolveBody(in SolverBody b)
    {
        V = b.V.AsVector128();
        W = b.W.AsVector128();
        VB = b.VB.AsVector128();
        WB = b.WB.AsVector128();
        InvMass = b.InvMass.AsVector128();
        I0 = b.Column0;
        I1 = b.Column1;
        I2 = b.Column2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public readonly Vector128<float> InverseInertia(Vector128<float> v) =>
        I0 * Vector128.Create(v.ToScalar()) + I1 * Vector128.Create(v.GetElement(1)) + I2 * Vector128.Create(v.GetElement(2));
}

/// <summary>One contact point of the solver, with its accumulated impulses.</summary>
internal struct SolverContact
{
    public Vector128<float> RA, RB, N, T1, T2;   // xyz, w = 0: the solve loads each with one instruction
    public int A, B;
    public Vector3 Relative;      // velocity of B relative to A at the point, before the solve
    public float Separation, MassN, MassT1, MassT2;
    public float LambdaN, LambdaT1, LambdaT2, LambdaBias;
    public float Friction, Restitution, ApproachSpeed;
}

/// <summary>The contact points of one collider pair in this step.</summary>
internal struct Manifold
{
    public Collider A, B;
    public Rigidbody? BodyA, BodyB;
    public int First, Count;
}

/// <summary>A pair of colliders in contact or overlapping, with what its first report needs.</summary>
internal struct PairRecord
{
    public Collider A, B;
    public Rigidbody? BodyA, BodyB;
    public Vector3 Point, Normal, RelativeVelocity;   // normal from A to B; velocity of B relative to A
    public float Impulse;
}

/// <summary>A callback waiting for <see cref="PhysicsWorld.AfterFixedStep"/>.</summary>
internal struct PhysicsEvent
{
    public PhysicsEventKind Kind;
    public PairRecord Pair;
}

internal enum PhysicsEventKind : byte
{
    CollisionEnter,
    TriggerEnter,
    TriggerExit,
}
