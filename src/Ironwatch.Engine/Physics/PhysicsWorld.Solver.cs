using System.Numerics;

namespace Ironwatch.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Penetration (m) left alone, so resting contacts do not jitter.</summary>
    private const float Slop = 0.005f;
    /// <summary>Fraction of the remaining penetration removed per step.</summary>
    private const float Correction = 0.2f;
    /// <summary>Velocity change (m/s) below which an impulse is not applied and the solve may stop.</summary>
    private const float Tolerance = 1e-4f;

    private SolverBody[] _sb = new SolverBody[64];
    private SolverContact[] _sc = new SolverContact[256];
    private Manifold[] _mf = new Manifold[128];
    private int _sbCount, _scCount, _mfCount;
    private float _solveDt = 0.02f;

    private void AddManifold(Collider a, Collider b, Rigidbody bodyA, Rigidbody? bodyB, ReadOnlySpan<ContactPoint> points)
    {
        if (_scCount + points.Length > _sc.Length) Array.Resize(ref _sc, Math.Max(_sc.Length * 2, _scCount + points.Length));
        if (_mfCount == _mf.Length) Array.Resize(ref _mf, _mf.Length * 2);
        var ia = bodyA.SolverIndex;
        var ib = bodyB?.SolverIndex ?? -1;
        var friction = MathF.Max(0f, 0.5f * (a.friction + b.friction));
        var restitution = Math.Clamp(0.5f * (a.bounciness + b.bounciness), 0f, 1f);
        bodyA.ContactStep = _step;
        if (bodyB is not null) bodyB.ContactStep = _step;
        _mf[_mfCount++] = new Manifold { A = a, B = b, BodyA = bodyA, BodyB = bodyB, First = _scCount, Count = points.Length };
        for (var i = 0; i < points.Length; i++)
        {
            ref readonly var p = ref points[i];
            ref var c = ref _sc[_scCount++];
            c.A = ia;
            c.B = ib;
            c.N = p.Normal;
            c.Separation = p.Separation;
            c.RA = ia >= 0 ? p.Point - _sb[ia].Com : Vector3.Zero;
            c.RB = ib >= 0 ? p.Point - _sb[ib].Com : Vector3.Zero;
            var relative = PointVelocity(ib, c.RB) - PointVelocity(ia, c.RA);
            var vn = Vector3.Dot(relative, c.N);
            c.ApproachSpeed = vn;
            c.Relative = relative;
            var tangential = relative - c.N * vn;
            c.T1 = tangential.LengthSquared() > 1e-8f ? Vector3.Normalize(tangential) : AnyPerpendicular(c.N);
            c.T2 = Vector3.Cross(c.N, c.T1);
            c.MassN = Inverse(EffectiveInverseMass(ia, c.RA, c.N) + EffectiveInverseMass(ib, c.RB, c.N));
            c.MassT1 = Inverse(EffectiveInverseMass(ia, c.RA, c.T1) + EffectiveInverseMass(ib, c.RB, c.T1));
            c.MassT2 = Inverse(EffectiveInverseMass(ia, c.RA, c.T2) + EffectiveInverseMass(ib, c.RB, c.T2));
            c.LambdaN = c.LambdaT1 = c.LambdaT2 = c.LambdaBias = 0f;
            c.Friction = friction;
            c.Restitution = restitution;
        }
    }

    private static Vector3 AnyPerpendicular(Vector3 n)
    {
        var other = MathF.Abs(n.X) < 0.57f ? Vector3.UnitX : Vector3.UnitY;
        return Vector3.Normalize(Vector3.Cross(n, other));
    }

    private Vector3 PointVelocity(int body, Vector3 r) =>
        body < 0 ? Vector3.Zero : _sb[body].V + Vector3.Cross(_sb[body].W, r);

    private Vector3 PointBiasVelocity(int body, Vector3 r) =>
        body < 0 ? Vector3.Zero : _sb[body].VB + Vector3.Cross(_sb[body].WB, r);

    private float EffectiveInverseMass(int body, Vector3 r, Vector3 direction)
    {
        if (body < 0) return 0f;
        ref readonly var b = ref _sb[body];
        var rn = Vector3.Cross(r, direction);
        return Vector3.Dot(direction * b.InvMass, direction) + Vector3.Dot(b.InvInertia.Mul(rn), rn);
    }

    private void ApplyImpulse(int a, int b, Vector3 ra, Vector3 rb, Vector3 impulse)
    {
        if (a >= 0)
        {
            ref var body = ref _sb[a];
            body.V -= impulse * body.InvMass;
            body.W -= body.InvInertia.Mul(Vector3.Cross(ra, impulse));
        }
        if (b >= 0)
        {
            ref var body = ref _sb[b];
            body.V += impulse * body.InvMass;
            body.W += body.InvInertia.Mul(Vector3.Cross(rb, impulse));
        }
    }

    private void ApplyBiasImpulse(int a, int b, Vector3 ra, Vector3 rb, Vector3 impulse)
    {
        if (a >= 0)
        {
            ref var body = ref _sb[a];
            body.VB -= impulse * body.InvMass;
            body.WB -= body.InvInertia.Mul(Vector3.Cross(ra, impulse));
        }
        if (b >= 0)
        {
            ref var body = ref _sb[b];
            body.VB += impulse * body.InvMass;
            body.WB += body.InvInertia.Mul(Vector3.Cross(rb, impulse));
        }
    }

    /// <summary>
    /// Sequential impulses: per point, friction within the Coulomb cone, then a non-negative normal impulse
    /// (a gap of s lets the bodies close at up to s / dt this step), then a separate push-out pseudo-velocity for
    /// penetration that moves positions without adding energy. A final pass adds restitution for impacts faster
    /// than <see cref="bounceThreshold"/>.
    /// </summary>
    private void Solve(float dt)
    {
        _solveDt = dt;
        var inverseDt = 1f / dt;
        var iterations = Math.Max(1, solverIterations);
        for (var it = 0; it < iterations; it++)
        {
            // Stop early once no point changes a velocity by more than 0.1 mm/s: resting contacts settle in a few passes.
            var converged = true;
            for (var k = 0; k < _scCount; k++)
            {
                ref var c = ref _sc[k];
                var relative = PointVelocity(c.B, c.RB) - PointVelocity(c.A, c.RA);
                if (c.Friction > 0f && c.LambdaN > 0f)
                {
                    var maxFriction = c.Friction * c.LambdaN;
                    var old1 = c.LambdaT1;
                    c.LambdaT1 = Math.Clamp(old1 - Vector3.Dot(relative, c.T1) * c.MassT1, -maxFriction, maxFriction);
                    var old2 = c.LambdaT2;
                    c.LambdaT2 = Math.Clamp(old2 - Vector3.Dot(relative, c.T2) * c.MassT2, -maxFriction, maxFriction);
                    var d1 = c.LambdaT1 - old1;
                    var d2 = c.LambdaT2 - old2;
                    if (MathF.Abs(d1) > Tolerance * c.MassT1 || MathF.Abs(d2) > Tolerance * c.MassT2)
                    {
                        converged = false;
                        ApplyImpulse(c.A, c.B, c.RA, c.RB, c.T1 * d1 + c.T2 * d2);
                        relative = PointVelocity(c.B, c.RB) - PointVelocity(c.A, c.RA);
                    }
                }
                var vn = Vector3.Dot(relative, c.N);
                var target = c.Separation > 0f ? -c.Separation * inverseDt : 0f;
                var oldN = c.LambdaN;
                c.LambdaN = MathF.Max(0f, oldN + c.MassN * (target - vn));
                var dn = c.LambdaN - oldN;
                if (MathF.Abs(dn) > Tolerance * c.MassN)
                {
                    converged = false;
                    ApplyImpulse(c.A, c.B, c.RA, c.RB, c.N * dn);
                }

                if (c.Separation < -Slop)
                {
                    var vb = Vector3.Dot(PointBiasVelocity(c.B, c.RB) - PointBiasVelocity(c.A, c.RA), c.N);
                    var oldB = c.LambdaBias;
                    c.LambdaBias = MathF.Max(0f, oldB + c.MassN * (Correction * (-c.Separation - Slop) * inverseDt - vb));
                    var db = c.LambdaBias - oldB;
                    if (MathF.Abs(db) > Tolerance * c.MassN)
                    {
                        converged = false;
                        ApplyBiasImpulse(c.A, c.B, c.RA, c.RB, c.N * db);
                    }
                }
            }
            if (converged) break;
        }
        var threshold = bounceThreshold;
        for (var k = 0; k < _scCount; k++)
        {
            ref var c = ref _sc[k];
            if (c.Restitution <= 0f || c.ApproachSpeed >= -threshold || c.LambdaN <= 0f) continue;
            var vn = Vector3.Dot(PointVelocity(c.B, c.RB) - PointVelocity(c.A, c.RA), c.N);
            var oldN = c.LambdaN;
            c.LambdaN = MathF.Max(0f, oldN + c.MassN * (-c.Restitution * c.ApproachSpeed - vn));
            ApplyImpulse(c.A, c.B, c.RA, c.RB, c.N * (c.LambdaN - oldN));
        }
        RecordTouchingManifolds();
    }

    /// <summary>A manifold touches when a point is within the contact offset or the solver pushed on it.</summary>
    private void RecordTouchingManifolds()
    {
        var offset = contactOffset;
        for (var m = 0; m < _mfCount; m++)
        {
            ref readonly var mf = ref _mf[m];
            var touching = false;
            var deepest = mf.First;
            var impulse = 0f;
            for (var k = mf.First; k < mf.First + mf.Count; k++)
            {
                ref readonly var c = ref _sc[k];
                if (c.Separation <= offset || c.LambdaN > 0f) touching = true;
                if (c.Separation < _sc[deepest].Separation) deepest = k;
                impulse += c.LambdaN;
            }
            if (!touching) continue;
            var key = PairKey(mf.A, mf.B);
            if (_contactsNext.ContainsKey(key)) continue;
            ref readonly var d = ref _sc[deepest];
            _contactsNext.Add(key, new PairRecord
            {
                A = mf.A,
                B = mf.B,
                BodyA = mf.BodyA,
                BodyB = mf.BodyB,
                Point = _sb[d.A].Com + d.RA,
                Normal = d.N,
                RelativeVelocity = d.Relative,
                Impulse = impulse,
            });
        }
    }
}
