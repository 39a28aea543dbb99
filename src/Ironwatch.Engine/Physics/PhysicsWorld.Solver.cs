/*
 * Turns the contact points found in a step into velocity changes that make bodies stop, slide,
 * bounce or move apart. AddManifold prepares solver contacts from the velocities and centres of
 * mass already in _sb. Solve copies the bodies into _solve, passes over the contacts until changes
 * are tiny or the iterations run out, adds bounce and writes the velocities back to _sb for
 * Integrate. RecordTouchingManifolds then turns touching manifolds into pair records. Throughout,
 * the normal points from A to B, an impulse is subtracted from A and added to B, and body index -1
 * means there is no body.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Ironwatch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Penetration (m) left alone, so resting contacts do not jitter.</summary>
    private const float Slop = 0.005f;
    /// <summary>Fraction of the remaining penetration removed per step.</summary>
    private const float Correction = 0.2f;
    /// <summary>Velocity change (m/s) below which an impulse is not applied and the solve may stop.</summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// These buffers are reused from step to step. Only the first _sbCount, _scCount and _mfCount
    /// entries belong to the current step; whatever lies beyond them is stale.
    /// </summary>
    private SolverBody[] _sb = new SolverBody[64];
    private SolverContact[] _sc = new SolverContact[256];
    private Manifold[] _mf = new Manifold[128];
    private int _sbCount, _scCount, _mfCount;
    private float _solveDt = 0.02f;

    /// <summary>
    /// Both bodies' _sb entries must already hold this step's velocity and inverse mass, because
    /// the approach speed and effective masses computed here stay fixed for the whole solve.
    /// </summary>
    private void AddManifold(Collider a, Collider b, Rigidbody bodyA, Rigidbody? bodyB, ReadOnlySpan<ContactPoint> points)
    {
        // Grow before taking a ref into _sc, since Array.Resize replaces the array. The Max covers
        // a batch too large for one doubling.
        if (_scCount + points.Length > _sc.Length) Array.Resize(ref _sc, Math.Max(_sc.Length * 2, _scCount + points.Length));
        if (_mfCount == _mf.Length) Array.Resize(ref _mf, _mf.Length * 2);
        var ia = bodyA.SolverIndex;
        var ib = bodyB?.SolverIndex ?? -1;
        // A pair uses the mean of both colliders' values, so bounciness 1 against 0 gives 0.5. A
        // negative friction mean becomes 0, which turns friction off in Solve.
        var friction = MathF.Max(0f, 0.5f * (a.friction + b.friction));
        var restitution = Math.Clamp(0.5f * (a.bounciness + b.bounciness), 0f, 1f);
        // Integrate lets a body count towards sleep only if this stamp equals the current step.
        bodyA.ContactStep = _step;
        if (bodyB is not null) bodyB.ContactStep = _step;
        _mf[_mfCount++] = new Manifold { A = a, B = b, BodyA = bodyA, BodyB = bodyB, First = _scCount, Count = points.Length };
        for (var i = 0; i < points.Length; i++)
        {
            ref readonly var p = ref points[i];
            ref var c = ref _sc[_scCount++];
            c.A = ia;
            c.B = ib;
            var n = p.Normal;
            c.Separation = p.Separation;
            var ra = ia >= 0 ? p.Point - _sb[ia].Com : Vector3.Zero;
            var rb = ib >= 0 ? p.Point - _sb[ib].Com : Vector3.Zero;
            var relative = PointVelocity(ib, rb) - PointVelocity(ia, ra);
            var vn = Simd.Dot(relative, n);
            // Kept from before the solve, which removes this speed; the bounce pass still needs
            // it. Negative means the two surfaces are closing.
            c.ApproachSpeed = vn;
            c.Relative = relative;
            var tangential = relative - n * vn;
            // The first friction axis follows the sliding direction. Below 1e-4 m/s of sliding
            // that direction is too uncertain to normalize, so any axis in the contact plane
            // serves.
            var t1 = Simd.LengthSquared(tangential) > 1e-8f ? Vector3.Normalize(tangential) : AnyPerpendicular(n);
            var t2 = Vector3.Cross(n, t1);
            // The impulse that changes the relative speed along the axis by 1 m/s. Two free 2 kg
            // bodies hit in line with their centres give 0.5 + 0.5 = 1, so MassN is 1. If neither
            // side can move, Inverse returns 0 and the contact produces no impulse.
            c.MassN = Inverse(EffectiveInverseMass(ia, ra, n) + EffectiveInverseMass(ib, rb, n));
            c.MassT1 = Inverse(EffectiveInverseMass(ia, ra, t1) + EffectiveInverseMass(ib, rb, t1));
            c.MassT2 = Inverse(EffectiveInverseMass(ia, ra, t2) + EffectiveInverseMass(ib, rb, t2));
            c.RA = ra.AsVector128();
            c.RB = rb.AsVector128();
            c.N = n.AsVector128();
            c.T1 = t1.AsVector128();
            c.T2 = t2.AsVector128();
            // Slots are reused, so last step's impulses must be cleared; each solve starts from
            // zero.
            c.LambdaN = c.LambdaT1 = c.LambdaT2 = c.LambdaBias = 0f;
            c.Friction = friction;
            c.Restitution = restitution;
        }
    }

    /// <summary>
    /// The helper axis is one that n is not close to: for a unit n the cross product is then at
    /// least 0.57 long, so normalizing it cannot divide by zero.
    /// </summary>
    private static Vector3 AnyPerpendicular(Vector3 n)
    {
        var other = MathF.Abs(n.X) < 0.57f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(n, other));
    }

    private Vector3 PointVelocity(int body, Vector3 r) =>
        body < 0 ? Vector3.Zero : _sb[body].V + Vector3.Cross(_sb[body].W, r);

    /// <summary>
    /// Speed gained along direction per unit of impulse applied at r, from both pushing and
    /// turning. InvMass is per axis, so a frozen axis adds nothing, and a missing body counts as
    /// infinitely heavy.
    /// </summary>
    private float EffectiveInverseMass(int body, Vector3 r, Vector3 direction)
    {
        if (body < 0) return 0f;
        ref readonly var b = ref _sb[body];
        var rn = Vector3.Cross(r, direction);
        return Simd.Dot(direction * b.InvMass, direction) + Simd.Dot(b.InverseInertia(rn), rn);
    }

    /// <summary>
    /// Sequential impulses: per point, friction within the Coulomb cone, then a non-negative normal impulse
    /// (a gap of s lets the bodies close at up to s / dt this step), then a separate push-out pseudo-velocity for
    /// penetration that moves positions without adding energy. A final pass adds restitution for impacts faster
    /// than <see cref="bounceThreshold"/>.
    /// <para>
    /// The passes run on a compact copy of the bodies' velocities, held in full vector registers, with the inverse
    /// inertia as three columns; each operation is lane for lane the <see cref="Vector3"/> one, in the same order.
    /// </para>
    /// </summary>
    private void Solve(float dt)
    {
        _solveDt = dt;
        var inverseDt = 1f / dt;
        var iterations = Math.Max(1, solverIterations);
        // No copy is needed when growing, because the loop below refills each entry in use.
        if (_solve.Length < _sbCount) _solve = new SolveBody[Math.Max(_sbCount, _solve.Length * 2)];
        var bodies = _solve.AsSpan(0, _sbCount);
        for (var i = 0; i < bodies.Length; i++) bodies[i] = new SolveBody(_sb[i]);
        var contacts = _sc.AsSpan(0, _scCount);
        var none = default(SolveBody);   // stands in for a missing body; never written
        for (var it = 0; it < iterations; it++)
        {
            // Stop early once no point changes a velocity by more than 0.1 mm/s: resting contacts settle in a few passes.
            var converged = true;
            for (var k = 0; k < contacts.Length; k++)
            {
                ref var c = ref contacts[k];
                var ra = c.RA;
                var rb = c.RB;
                var n = c.N;
                // The two bodies' velocities stay in registers through the point (its bodies differ) and are
                // stored once at the end: every step of arithmetic is the one Push and Velocity do.
                var hasA = c.A >= 0;
                var hasB = c.B >= 0;
                ref var a = ref hasA ? ref bodies[c.A] : ref none;
                ref var b = ref hasB ? ref bodies[c.B] : ref none;
                var vA = a.V;
                var wA = a.W;
                var vB = b.V;
                var wB = b.W;
                // Speed of B's point as seen from A. Storing both bodies back at the end of the
                // point is only correct because FindContacts skips pairs whose two colliders share
                // a body.
                var relative = Velocity(hasB, vB, wB, rb) - Velocity(hasA, vA, wA, ra);
                if (c.Friction > 0f && c.LambdaN > 0f)
                {
                    var t1 = c.T1;
                    var t2 = c.T2;
                    // The limit uses the normal impulse from the previous pass, so the first pass
                    // applies no friction. Each tangent is clamped on its own: friction 0.5 under
                    // a normal impulse of 4 allows -2 to 2 along either axis.
                    var maxFriction = c.Friction * c.LambdaN;
                    // New values kept in locals too: reading a field just stored would wait on the store.
                    var old1 = c.LambdaT1;
                    var new1 = Simd.Clamp(old1 - Simd.Dot(relative, t1) * c.MassT1, -maxFriction, maxFriction);
                    c.LambdaT1 = new1;
                    var old2 = c.LambdaT2;
                    var new2 = Simd.Clamp(old2 - Simd.Dot(relative, t2) * c.MassT2, -maxFriction, maxFriction);
                    c.LambdaT2 = new2;
                    var d1 = new1 - old1;
                    var d2 = new2 - old2;
                    if (MathF.Abs(d1) > Tolerance * c.MassT1 || MathF.Abs(d2) > Tolerance * c.MassT2)
                    {
                        converged = false;
                        var impulse = t1 * d1 + t2 * d2;
                        if (hasA) PushA(ref vA, ref wA, in a, ra, impulse);
                        if (hasB) PushB(ref vB, ref wB, in b, rb, impulse);
                        // Friction may have turned the bodies, so the normal impulse must be
                        // computed from the new velocities.
                        relative = Velocity(hasB, vB, wB, rb) - Velocity(hasA, vA, wA, ra);
                    }
                }
                var vn = Simd.Dot(relative, n);
                // vn may go as low as the target. A gap of 0.01 m with dt 0.02 allows closing at
                // 0.5 m/s, which just shuts the gap; a touching or overlapping point allows none.
                var target = c.Separation > 0f ? -c.Separation * inverseDt : 0f;
                var oldN = c.LambdaN;
                // The running total is clamped, not the change, so a later pass can take back an
                // earlier push without the contact ever pulling. A total of 3 with a wanted change
                // of -5 ends at 0, and dn is -3.
                var newN = Simd.MaxZero(oldN + c.MassN * (target - vn));
                c.LambdaN = newN;
                var dn = newN - oldN;
                if (MathF.Abs(dn) > Tolerance * c.MassN)
                {
                    converged = false;
                    var impulse = n * dn;
                    if (hasA) PushA(ref vA, ref wA, in a, ra, impulse);
                    if (hasB) PushB(ref vB, ref wB, in b, rb, impulse);
                }
                // Stored before the next point, which may involve the same body and must see this
                // result.
                if (hasA)
                {
                    a.V = vA;
                    a.W = wA;
                }
                if (hasB)
                {
                    b.V = vB;
                    b.W = wB;
                }

                // Push-out works on VB and WB, which PrepareBodies zeroes each step. Integrate
                // adds them to the movement but not to the velocity the body keeps.
                if (c.Separation < -Slop)
                {
                    var vb = Simd.Dot(BiasVelocity(bodies, c.B, rb) - BiasVelocity(bodies, c.A, ra), n);
                    var oldB = c.LambdaBias;
                    // With a separation of -0.015 and dt 0.02, the excess over the slop is 0.01,
                    // so the wanted speed is 0.2 * 0.01 / 0.02 = 0.1 m/s. That moves the bodies
                    // 0.002 m apart this step.
                    var newB = Simd.MaxZero(oldB + c.MassN * (Correction * (-c.Separation - Slop) * inverseDt - vb));
                    c.LambdaBias = newB;
                    var db = newB - oldB;
                    if (MathF.Abs(db) > Tolerance * c.MassN)
                    {
                        converged = false;
                        PushBias(bodies, c.A, c.B, ra, rb, n * db);
                    }
                }
            }
            if (converged) break;
        }
        var threshold = bounceThreshold;
        for (var k = 0; k < contacts.Length; k++)
        {
            ref var c = ref contacts[k];
            // Bounce only where the solver really pushed: a look-ahead contact that was never
            // reached has a zero LambdaN and must not throw the body back.
            if (c.Restitution <= 0f || c.ApproachSpeed >= -threshold || c.LambdaN <= 0f) continue;
            var ra = c.RA;
            var rb = c.RB;
            var n = c.N;
            var vn = Simd.Dot(Velocity(bodies, c.B, rb) - Velocity(bodies, c.A, ra), n);
            var oldN = c.LambdaN;
            // The wanted separating speed is restitution times the original approach speed: -4 m/s
            // at 0.5 gives +2 m/s. This runs once, after the passes, so they cannot cancel the
            // bounce.
            c.LambdaN = Simd.MaxZero(oldN + c.MassN * (-c.Restitution * c.ApproachSpeed - vn));
            Push(bodies, c.A, c.B, ra, rb, n * (c.LambdaN - oldN));
        }
        // Only velocities go back; mass, inertia and centre of mass in _sb were not changed by the
        // solve.
        for (var i = 0; i < bodies.Length; i++)
        {
            ref var sb = ref _sb[i];
            ref readonly var body = ref bodies[i];
            sb.V = body.V.AsVector3();
            sb.W = body.W.AsVector3();
            sb.VB = body.VB.AsVector3();
            sb.WB = body.WB.AsVector3();
        }
        RecordTouchingManifolds();
    }

    private SolveBody[] _solve = new SolveBody[64];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Velocity(Span<SolveBody> bodies, int body, Vector128<float> r) =>
        body < 0 ? Vector128<float>.Zero : bodies[body].V + Simd.Cross(bodies[body].W, r);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Velocity(bool has, Vector128<float> v, Vector128<float> w, Vector128<float> r) =>
        has ? v + Simd.Cross(w, r) : Vector128<float>.Zero;

    /// <summary>What <see cref="Push"/> does to the first body, on velocities held in registers.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PushA(ref Vector128<float> v, ref Vector128<float> w, in SolveBody body, Vector128<float> r, Vector128<float> impulse)
    {
        v -= impulse * body.InvMass;
        w -= body.InverseInertia(Simd.Cross(r, impulse));
    }

    /// <summary>What <see cref="Push"/> does to the second body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void PushB(ref Vector128<float> v, ref Vector128<float> w, in SolveBody body, Vector128<float> r, Vector128<float> impulse)
    {
        v += impulse * body.InvMass;
        w += body.InverseInertia(Simd.Cross(r, impulse));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> BiasVelocity(Span<SolveBody> bodies, int body, Vector128<float> r) =>
        body < 0 ? Vector128<float>.Zero : bodies[body].VB + Simd.Cross(bodies[body].WB, r);

    private static void Push(Span<SolveBody> bodies, int a, int b, Vector128<float> ra, Vector128<float> rb, Vector128<float> impulse)
    {
        if (a >= 0)
        {
            ref var body = ref bodies[a];
            body.V -= impulse * body.InvMass;
            body.W -= body.InverseInertia(Simd.Cross(ra, impulse));
        }
        if (b >= 0)
        {
            ref var body = ref bodies[b];
            body.V += impulse * body.InvMass;
            body.W += body.InverseInertia(Simd.Cross(rb, impulse));
        }
    }

    /// <summary>
    /// Same signs and masses as Push, but on the push-out velocities, so the correction never mixes
    /// with real motion.
    /// </summary>
    private static void PushBias(Span<SolveBody> bodies, int a, int b, Vector128<float> ra, Vector128<float> rb, Vector128<float> impulse)
    {
        if (a >= 0)
        {
            ref var body = ref bodies[a];
            body.VB -= impulse * body.InvMass;
            body.WB -= body.InverseInertia(Simd.Cross(ra, impulse));
        }
        if (b >= 0)
        {
            ref var body = ref bodies[b];
            body.VB += impulse * body.InvMass;
            body.WB += body.InverseInertia(Simd.Cross(rb, impulse));
        }
    }

    /// <summary>A manifold touches when a point is within the contact offset or the solver pushed on it.</summary>
    private void RecordTouchingManifolds()
    {
        var offset = contactOffset;
        for (var m = 0; m < _mfCount; m++)
        {
            ref readonly var mf = ref _mf[m];
            var touching = false;
            // Valid as a start because FindContacts adds no manifold without points. The strict
            // comparison below keeps the first point when two are equally deep.
            var deepest = mf.First;
            var impulse = 0f;
            for (var k = mf.First; k < mf.First + mf.Count; k++)
            {
                ref readonly var c = ref _sc[k];
                // Points may be found well beyond the offset because of look-ahead; such a point
                // counts only if it took an impulse.
                if (c.Separation <= offset || c.LambdaN > 0f) touching = true;
                if (c.Separation < _sc[deepest].Separation) deepest = k;
                impulse += c.LambdaN;
            }
            if (!touching) continue;
            var key = PairKey(mf.A, mf.B);
            // The first record for a pair is kept. Sweep checks the same table later, so a record
            // made here also wins over a swept hit.
            if (_contactsNext.ContainsKey(key)) continue;
            // The deepest point supplies place, normal and velocity, while the impulse is the sum
            // over the whole manifold. Com is still the value RA was measured from, since
            // Integrate has not run yet.
            ref readonly var d = ref _sc[deepest];
            _contactsNext.Add(key, new PairRecord
            {
                A = mf.A,
                B = mf.B,
                BodyA = mf.BodyA,
                BodyB = mf.BodyB,
                Point = _sb[d.A].Com + d.RA.AsVector3(),
                Normal = d.N.AsVector3(),
                RelativeVelocity = d.Relative,
                Impulse = impulse,
            });
        }
    }
}
