/*
 * Turns forces, requested moves and contacts into new velocities and poses, once per step.
 * PrepareBodies copies each body into arrays indexed by SolverIndex; pair finding then calls
 * UpdateManifold, WillTouch and CollisionEvent, which read those velocities before contacts change
 * them. Solve corrects the velocities with repeated impulses, and IntegratePositions moves the
 * bodies and hands the velocities back. The order matters, because the indices and arrays describe
 * the body list as PrepareBodies saw it. An index of -1 means no body, which acts as an immovable
 * one.
 */
using System.Numerics;

namespace Blocktown.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// The share of the overlap beyond the slop that the solver tries to remove in one step.
    /// </summary>
    private const float Baumgarte = 0.2f;
    /// <summary>
    /// Overlap up to this depth gets no push-out, so resting contacts keep touching instead of
    /// separating and landing again.
    /// </summary>
    private const float PenetrationSlop = 0.005f;
    /// <summary>
    /// Parallel arrays with one entry per body: velocity, spin, inverse mass and world centre of
    /// mass. They grow but do not shrink, so entries past bodies.Count are stale. The inverse mass
    /// is a vector so that a locked axis can have zero on its own.
    /// </summary>
    private Vector3[] sv = Array.Empty<Vector3>(), sw = Array.Empty<Vector3>(), sInvMass = Array.Empty<Vector3>(), sCom = Array.Empty<Vector3>();
    private Mat3[] sInvI = Array.Empty<Mat3>();

    /// <summary>
    /// A missing or not yet indexed body reads as standing still, so pair finding can treat static
    /// shapes like the others.
    /// </summary>
    private Vector3 SolverLinear(Rigidbody? b) => b is { SolverIndex: >= 0 } ? sv[b.SolverIndex] : Vector3.Zero;
    private Vector3 SolverAngular(Rigidbody b) => b.SolverIndex >= 0 ? sw[b.SolverIndex] : Vector3.Zero;

    // Forces and gravity change the velocities; kinematic bodies get the velocity of their requested move.
    private void PrepareBodies(float dt)
    {
        int n = bodies.Count;
        if (sv.Length < n)
        {
            // At least doubling the size keeps a slowly growing world from reallocating with every
            // added body.
            int size = Math.Max(n, sv.Length * 2);
            Array.Resize(ref sv, size);
            Array.Resize(ref sw, size);
            Array.Resize(ref sInvMass, size);
            Array.Resize(ref sCom, size);
            Array.Resize(ref sInvI, size);
        }
        for (int i = 0; i < n; i++)
        {
            var rb = bodies[i];
            // Assigned afresh each step, since removing a body shifts those after it in the list.
            rb.SolverIndex = i;
            // Must come before the centre of mass and the inverse mass and inertia are read below.
            rb.EnsureMass();
            sCom[i] = rb.BodyPosition + Vector3.Transform(rb.ComLocal, rb.BodyRotation);
            if (rb.IsKinematic)
            {
                // With no inverse mass or inertia, impulses cannot move a kinematic body, while
                // its velocity still pushes others through the contacts.
                sInvMass[i] = Vector3.Zero;
                sInvI[i] = Mat3.Zero;
                // The speed that covers the requested move in exactly one step: 0.1 m in 0.02 s
                // gives 5 m/s. Without a target the body stands still.
                sv[i] = rb.TargetPosition is { } tp ? (tp - rb.BodyPosition) / dt : Vector3.Zero;
                sw[i] = rb.TargetRotation is { } tr ? AngularVelocityBetween(rb.BodyRotation, tr, dt) : Vector3.Zero;
                continue;
            }
            var linFree = rb.LinearFree;
            var angFree = rb.AngularFree;
            var rot = Mat3.FromQuaternion(rb.BodyRotation);
            // Rotates the local inverse inertia into world axes, where the torques and lever arms
            // are, and then masks the locked rotation axes.
            var invI = (rot * rb.InvInertiaLocal * rot.Transposed).Masked(angFree);
            sInvMass[i] = rb.InvMass * linFree;
            sInvI[i] = invI;
            var v = rb.Velocity;
            var w = rb.AngularVelocity;
            // Gravity is an acceleration and is added without the mass, unlike the accumulated
            // forces on the next line.
            if (rb.UseGravity) v += Gravity * dt;
            v += rb.ForceAccum * (rb.InvMass * dt);
            w += invI.Transform(rb.TorqueAccum) * dt;
            // Accumulated force and torque act for one step; left in place, they would be applied
            // again in the next.
            rb.ForceAccum = rb.TorqueAccum = Vector3.Zero;
            // Dividing keeps the factor between 0 and 1 however strong the drag is. A drag of 100
            // at 0.02 s gives 1/3, where multiplying by 1 - drag * dt would give -1 and reverse
            // the motion.
            if (rb.Drag > 0f) v *= 1f / (1f + dt * rb.Drag);
            if (rb.AngularDrag > 0f) w *= 1f / (1f + dt * rb.AngularDrag);
            float wl = w.Length();
            // Scaling the whole vector limits the speed and keeps the direction.
            if (wl > rb.MaxAngularVelocity && wl > 0f) w *= rb.MaxAngularVelocity / wl;
            float vl = v.Length();
            if (vl > rb.MaxLinearVelocity && vl > 0f) v *= rb.MaxLinearVelocity / vl;
            // Masks the velocity itself as well, so motion already present along a locked axis is
            // dropped.
            sv[i] = v * linFree;
            sw[i] = w * angFree;
        }
    }

    /// <summary>
    /// The constant spin that turns one rotation into the other within dt, by the shorter way
    /// round.
    /// </summary>
    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var d = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation; a positive W picks the one of at
        // most 180 degrees. A turn of 350 degrees thus becomes 10 degrees about the opposite axis.
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        // Almost no rotation leaves no axis to divide by.
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * (angle / dt);
    }

    /// <summary>
    /// Refreshes a pair from this step's manifold: body indices, contact axes, combined material
    /// values and points. Needs the SolverIndex values from PrepareBodies and must run before
    /// Solve, which reads what is stored here.
    /// </summary>
    private void UpdateManifold(ContactPair pair, in Manifold m)
    {
        var ba = pair.A.Body;
        var bb = pair.B.Body;
        int ia = ba?.SolverIndex ?? -1, ib = bb?.SolverIndex ?? -1;
        pair.BodyA = ia;
        pair.BodyB = ib;
        var n = m.Normal;
        pair.Normal = n;
        pair.Tangent1 = GeomMath.Perpendicular(n);
        pair.Tangent2 = Vector3.Cross(n, pair.Tangent1);
        var matA = pair.A.Collider.Material ?? PhysicsMaterial.Default;
        var matB = pair.B.Collider.Material ?? PhysicsMaterial.Default;
        pair.Friction = PhysicsMaterial.Combine(matA.Friction, matB.Friction, matA.FrictionCombine, matB.FrictionCombine);
        pair.Restitution = PhysicsMaterial.Combine(matA.Bounciness, matB.Bounciness, matA.BounceCombine, matB.BounceCombine);

        // Points are matched between steps by their position in the frame of one body, A if it has
        // one and otherwise B, so a contact is still recognised after that body has moved.
        var refBody = ba ?? bb;
        var refInv = refBody is null ? Quaternion.Identity : Quaternion.Inverse(refBody.BodyRotation);
        var refPos = refBody?.BodyPosition ?? Vector3.Zero;
        // The old points are copied out first because the loop below overwrites pair.Points in
        // place.
        Span<ContactPoint> old = stackalloc ContactPoint[Manifold.MaxPoints];
        int oldCount = pair.Count;
        for (int i = 0; i < oldCount; i++) old[i] = pair.Points[i];

        pair.Count = m.Count;
        for (int i = 0; i < m.Count; i++)
        {
            ref var cp = ref pair.Points[i];
            cp = default;
            cp.Position = m.Point(i);
            cp.Separation = m.Separation(i);
            cp.Anchor = Vector3.Transform(cp.Position - refPos, refInv);
            // Carry last step's impulses over to the matching point (warm start).
            for (int k = 0; k < oldCount; k++)
            {
                // The limit is a squared distance, so points within 0.02 of each other count as
                // the same. A point without a match starts with the zero impulses set above.
                if (Vector3.DistanceSquared(old[k].Anchor, cp.Anchor) > 4e-4f) continue;
                cp.NormalImpulse = old[k].NormalImpulse;
                cp.TangentImpulse1 = old[k].TangentImpulse1;
                cp.TangentImpulse2 = old[k].TangentImpulse2;
                break;
            }
        }
    }

    // Touching now, or closing the gap within this step (a speculative contact that is about to land).
    private bool WillTouch(ContactPair pair, in Manifold m, float dt)
    {
        var ba = pair.A.Body;
        var bb = pair.B.Body;
        for (int i = 0; i < m.Count; i++)
        {
            float sep = m.Separation(i);
            if (sep <= ContactOffset) return true;
            var p = m.Point(i);
            var va = ba is null ? Vector3.Zero : sv[ba.SolverIndex] + Vector3.Cross(sw[ba.SolverIndex], p - sCom[ba.SolverIndex]);
            var vb = bb is null ? Vector3.Zero : sv[bb.SolverIndex] + Vector3.Cross(sw[bb.SolverIndex], p - sCom[bb.SolverIndex]);
            // The normal points from A to B, so closing in makes the dot product negative. A gap
            // of 0.05 closing at 3 m/s for 0.02 s ends at -0.01, which counts as touching.
            if (sep + Vector3.Dot(vb - va, m.Normal) * dt <= ContactOffset) return true;
        }
        return false;
    }

    /// <summary>
    /// Reports the deepest contact point as the place of impact. It runs before Solve, so the
    /// velocity is that of the approach. It is A relative to B, the opposite sense to
    /// RelativeVelocity.
    /// </summary>
    private ContactEvent CollisionEvent(ContactPair pair, in Manifold m)
    {
        int deepest = 0;
        for (int i = 1; i < m.Count; i++) if (m.Separation(i) < m.Separation(deepest)) deepest = i;
        var p = m.Point(deepest);
        var va = PointVelocity(pair.A.Body, p);
        var vb = PointVelocity(pair.B.Body, p);
        return new ContactEvent(ContactEventKind.CollisionEnter, pair.A.Collider, pair.B.Collider, pair.A.Body, pair.B.Body, va - vb, p, m.Normal);
    }

    // The velocity of the approach, before contacts act on it.
    private Vector3 PointVelocity(Rigidbody? b, Vector3 p) =>
        b is null || b.SolverIndex < 0 ? Vector3.Zero : sv[b.SolverIndex] + Vector3.Cross(sw[b.SolverIndex], p - sCom[b.SolverIndex]);

    /// <summary>
    /// Sequential impulses: each contact is corrected against the velocities its predecessors left,
    /// and repeated passes let the corrections settle across stacked or connected bodies.
    /// </summary>
    private void Solve(float dt)
    {
        float invDt = 1f / dt;
        // Set up each point: lever arms, effective masses, targets; then apply last step's impulses.
        foreach (var pair in pairList)
        {
            if (pair.IsTrigger || pair.Count == 0) continue;
            int ia = pair.BodyA, ib = pair.BodyB;
            var imA = ia >= 0 ? sInvMass[ia] : Vector3.Zero;
            var imB = ib >= 0 ? sInvMass[ib] : Vector3.Zero;
            var iiA = ia >= 0 ? sInvI[ia] : Mat3.Zero;
            var iiB = ib >= 0 ? sInvI[ib] : Mat3.Zero;
            var n = pair.Normal;
            // The stricter of the two bodies' push-out limits applies; a side without a body sets
            // none.
            float maxDepen = MathF.Min(pair.A.Body?.MaxDepenetrationVelocity ?? float.MaxValue, pair.B.Body?.MaxDepenetrationVelocity ?? float.MaxValue);
            for (int k = 0; k < pair.Count; k++)
            {
                ref var cp = ref pair.Points[k];
                cp.RA = ia >= 0 ? cp.Position - sCom[ia] : Vector3.Zero;
                cp.RB = ib >= 0 ? cp.Position - sCom[ib] : Vector3.Zero;
                // Stored inverted, so each pass gets its impulse by multiplying a velocity error.
                cp.NormalMass = Inv(EffectiveMass(n, cp.RA, cp.RB, imA, imB, iiA, iiB));
                cp.TangentMass1 = Inv(EffectiveMass(pair.Tangent1, cp.RA, cp.RB, imA, imB, iiA, iiB));
                cp.TangentMass2 = Inv(EffectiveMass(pair.Tangent2, cp.RA, cp.RB, imA, imB, iiA, iiB));
                float vn = Vector3.Dot(RelativeVelocity(ia, ib, cp.RA, cp.RB), n);
                float sep = cp.Separation;
                // The target speed along the normal. Across a gap, approach is allowed just fast
                // enough to close it: 0.01 m at 0.02 s gives -0.5 m/s. In overlap it pushes apart:
                // 0.025 m deep leaves 0.02 past the slop, and 0.2 * 0.02 / 0.02 gives 0.2 m/s,
                // capped by maxDepen.
                cp.Bias = sep > 0f ? -sep * invDt : MathF.Min(Baumgarte * MathF.Max(-sep - PenetrationSlop, 0f) * invDt, maxDepen);
                // Measured here, because the passes below remove the approach speed it depends on.
                // Restitution 0.5 at -4 m/s asks for 2 m/s of separation.
                cp.Bounce = pair.Restitution > 0f && vn < -BounceThreshold && sep <= ContactOffset ? -pair.Restitution * vn : 0f;
                // Starting from last step's impulses puts a resting contact close to its solution
                // before the first pass.
                var impulse = n * cp.NormalImpulse + pair.Tangent1 * cp.TangentImpulse1 + pair.Tangent2 * cp.TangentImpulse2;
                Apply(ia, ib, cp.RA, cp.RB, impulse);
            }
        }
        for (int it = 0; it < SolverIterations; it++)
        {
            foreach (var pair in pairList)
            {
                if (pair.IsTrigger || pair.Count == 0) continue;
                int ia = pair.BodyA, ib = pair.BodyB;
                var n = pair.Normal;
                for (int k = 0; k < pair.Count; k++)
                {
                    ref var cp = ref pair.Points[k];
                    // Friction, limited by the normal impulse so far.
                    var dv = RelativeVelocity(ia, ib, cp.RA, cp.RB);
                    // A new contact has no normal impulse yet, so it gets no friction in the first
                    // pass.
                    float limit = pair.Friction * cp.NormalImpulse;
                    float l1 = -cp.TangentMass1 * Vector3.Dot(dv, pair.Tangent1);
                    // The running total is clamped, not the single correction, so a later pass can
                    // take back earlier friction. With limit 2, total 1.5 and correction 1, the
                    // total becomes 2 and just 0.5 is applied.
                    float acc1 = Math.Clamp(cp.TangentImpulse1 + l1, -limit, limit);
                    l1 = acc1 - cp.TangentImpulse1;
                    cp.TangentImpulse1 = acc1;
                    float l2 = -cp.TangentMass2 * Vector3.Dot(dv, pair.Tangent2);
                    float acc2 = Math.Clamp(cp.TangentImpulse2 + l2, -limit, limit);
                    l2 = acc2 - cp.TangentImpulse2;
                    cp.TangentImpulse2 = acc2;
                    Apply(ia, ib, cp.RA, cp.RB, pair.Tangent1 * l1 + pair.Tangent2 * l2);

                    // Normal: no pulling, no more approach than the gap allows, push out of overlap.
                    dv = RelativeVelocity(ia, ib, cp.RA, cp.RB);
                    float vn = Vector3.Dot(dv, n);
                    // A bouncing contact leaves at the bounce speed or the push-out speed,
                    // whichever is greater.
                    float target = cp.Bounce > 0f ? MathF.Max(cp.Bias, cp.Bounce) : cp.Bias;
                    float ln = cp.NormalMass * (target - vn);
                    // The total may not go below zero, since contacts push but do not pull. With a
                    // total of 3 and a correction of -5, just -3 is applied.
                    float accN = MathF.Max(cp.NormalImpulse + ln, 0f);
                    ln = accN - cp.NormalImpulse;
                    cp.NormalImpulse = accN;
                    Apply(ia, ib, cp.RA, cp.RB, n * ln);
                }
            }
        }
    }

    /// <summary>
    /// Where neither body can move along a direction the sum is zero; returning 0 then gives no
    /// impulse instead of an infinite one.
    /// </summary>
    private static float Inv(float k) => k > 1e-12f ? 1f / k : 0f;

    /// <summary>
    /// How much relative velocity a unit impulse along dir produces, so callers invert it to get a
    /// mass. Squaring the unit direction weights the per-axis inverse masses: for (0, 1, 0) just
    /// the Y entries count, and a body locked in Y adds nothing there. The cross products add the
    /// share from rotation.
    /// </summary>
    private static float EffectiveMass(Vector3 dir, Vector3 ra, Vector3 rb, Vector3 imA, Vector3 imB, in Mat3 iiA, in Mat3 iiB)
    {
        var d2 = dir * dir;
        float k = Vector3.Dot(d2, imA) + Vector3.Dot(d2, imB);
        var ca = Vector3.Cross(ra, dir);
        var cb = Vector3.Cross(rb, dir);
        k += Vector3.Dot(iiA.Transform(ca), ca) + Vector3.Dot(iiB.Transform(cb), cb);
        return k;
    }

    // Velocity of B relative to A at the contact.
    private Vector3 RelativeVelocity(int ia, int ib, Vector3 ra, Vector3 rb)
    {
        var va = ia >= 0 ? sv[ia] + Vector3.Cross(sw[ia], ra) : Vector3.Zero;
        var vb = ib >= 0 ? sv[ib] + Vector3.Cross(sw[ib], rb) : Vector3.Zero;
        return vb - va;
    }

    /// <summary>
    /// Applies the impulse to B and its opposite to A, which conserves momentum between two free
    /// bodies. A side with index -1 is skipped.
    /// </summary>
    private void Apply(int ia, int ib, Vector3 ra, Vector3 rb, Vector3 impulse)
    {
        if (ia >= 0)
        {
            sv[ia] -= sInvMass[ia] * impulse;
            sw[ia] -= sInvI[ia].Transform(Vector3.Cross(ra, impulse));
        }
        if (ib >= 0)
        {
            sv[ib] += sInvMass[ib] * impulse;
            sw[ib] += sInvI[ib].Transform(Vector3.Cross(rb, impulse));
        }
    }

    private void IntegratePositions(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.IsKinematic)
            {
                // A kinematic body reports the velocity of its requested move, so riders and speedometers read it.
                rb.SetVelocities(sv[i], sw[i]);
                // The pose is set to the target itself rather than integrated, so rounding does
                // not build up. Clearing the targets makes each request last one step.
                if (rb.TargetPosition is { } tp) rb.BodyPosition = tp;
                if (rb.TargetRotation is { } tr) rb.BodyRotation = tr;
                rb.TargetPosition = null;
                rb.TargetRotation = null;
                continue;
            }
            var v = sv[i];
            var w = sw[i];
            // Contacts may not spin a body past its limit either, or a wedged body would whirl faster each step.
            float wl = w.Length();
            if (wl > rb.MaxAngularVelocity && wl > 0f) sw[i] = w *= rb.MaxAngularVelocity / wl;
            // Nor fire it off faster than any body of the game moves.
            float vl = v.Length();
            if (vl > rb.MaxLinearVelocity && vl > 0f) sv[i] = v *= rb.MaxLinearVelocity / vl;
            rb.SetVelocities(v, w);
            // The centre of mass moves in a straight line at the solved velocity; the body's own
            // position follows from it below.
            var com = sCom[i] + v * dt;
            var q = rb.BodyRotation;
            if (w.LengthSquared() > 0f)
            {
                // One step of the quaternion derivative, half the spin times the rotation. The sum
                // is slightly longer than a unit quaternion, so it is normalised before use.
                var spin = new Quaternion(w.X, w.Y, w.Z, 0f) * q;
                q = Quaternion.Normalize(new Quaternion(q.X + 0.5f * dt * spin.X, q.Y + 0.5f * dt * spin.Y, q.Z + 0.5f * dt * spin.Z, q.W + 0.5f * dt * spin.W));
            }
            rb.BodyRotation = q;
            // Uses the new rotation to step back from the centre of mass to the body's origin, so
            // an off-centre body turns about its centre of mass.
            rb.BodyPosition = com - Vector3.Transform(rb.ComLocal, q);
        }
    }
}
