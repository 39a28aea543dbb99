using System.Numerics;

namespace Ironwatch.Engine.Physics;

/// <summary>A body as the contact solver sees it; static colliders use no entry (index −1).</summary>
internal struct SolverBody
{
    public Vector3 V, W;          // velocity
    public Vector3 VB, WB;        // pseudo-velocity that removes penetration, discarded after the step
    public Vector3 InvMass;       // per world axis: 0 along frozen axes and for kinematic or sleeping bodies
    public Mat3 InvInertia;       // world space, frozen axes masked
    public Vector3 Com;
}

/// <summary>One contact point of the solver, with its accumulated impulses.</summary>
internal struct SolverContact
{
    public int A, B;
    public Vector3 RA, RB, N, T1, T2;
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
