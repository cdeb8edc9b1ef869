/*
 * Turns two world-space shapes into a manifold of contact points. Collide is the entry point: it
 * orders the pair by shape kind, so one routine serves each combination, and flips the normals if
 * it swapped. Spheres and capsules reduce to sphere tests at chosen points, while two boxes go
 * through a separating-axis search that ends in one edge contact or a clipped face patch. Normals
 * run from the first shape to the second, and depth is negative across a gap. No state is kept
 * between calls.
 */
using System.Numerics;

namespace Hollowmere.Engine.Physics;

/// <summary>
/// Contact points between pairs of shapes. Points are produced while the shapes penetrate or are closer than
/// <c>margin</c> metres (speculative contacts, which let the solver stop fast bodies before they pass through).
/// </summary>
internal static class ContactGenerator
{
    /// <summary>
    /// Each pass keeps 0.618 of the interval, so 28 passes narrow it to roughly 0.0000014 of the
    /// segment.
    /// </summary>
    private const int GoldenIterations = 28;

    /// <summary>
    /// Replaces the manifold's contents; shapes further apart than margin leave it empty. With
    /// margin 0.1, a gap of 0.06 still gives a contact, of depth -0.06, so callers that want real
    /// overlap must check the sign of the depth.
    /// </summary>
    public static void Collide(in ShapeData a, in ShapeData b, float margin, ref ContactManifold manifold)
    {
        // The routines below only append or return early, so contacts left in a reused manifold
        // would otherwise survive.
        manifold.Count = 0;
        if (a.Kind > b.Kind)
        {
            // The swapped call has its kinds in ascending order, so it recurses no further. Its
            // normals run from b to a, hence the flip afterwards.
            Collide(b, a, margin, ref manifold);
            manifold.FlipNormals();
            return;
        }

        switch (a.Kind, b.Kind)
        {
            case (ShapeKind.Sphere, ShapeKind.Sphere):
                SphereSphere(a.Center, a.Radius, b.Center, b.Radius, margin, 0, ref manifold);
                break;
            case (ShapeKind.Sphere, ShapeKind.Capsule):
                // The capsule acts as a sphere of its own radius, centred on the segment point
                // nearest the other sphere.
                SphereSphere(a.Center, a.Radius, Geometry.ClosestPointOnSegment(a.Center, b.PointA, b.PointB), b.Radius, margin, 0, ref manifold);
                break;
            case (ShapeKind.Sphere, ShapeKind.Box):
                SphereBox(a.Center, a.Radius, b, margin, 0, ref manifold);
                break;
            case (ShapeKind.Capsule, ShapeKind.Capsule):
                CapsuleCapsule(a, b, margin, ref manifold);
                break;
            case (ShapeKind.Capsule, ShapeKind.Box):
                CapsuleBox(a, b, margin, ref manifold);
                break;
            // The cases above cover every other ascending pair of sphere, capsule and box, so this
            // is box against box. A further shape kind would land here too unless it got its own
            // case.
            default:
                BoxBox(a, b, margin, ref manifold);
                break;
        }
    }

    /// <summary>
    /// Adds at most one contact, placed midway between the two facing surfaces. Radii of 0.5 with
    /// centres 0.8 apart give separation -0.2, depth 0.2 and a position 0.4 along the normal from
    /// ca.
    /// </summary>
    private static void SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, float margin, int feature, ref ContactManifold manifold)
    {
        Vector3 d = cb - ca;
        float dist = d.Length();
        float separation = dist - ra - rb;
        if (separation > margin)
        {
            return;
        }

        // Coinciding centres have no direction between them and dividing would give NaN, so
        // straight up is used instead.
        Vector3 n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        manifold.Add(new ContactPoint
        {
            Normal = n,
            Depth = -separation,
            Position = ca + n * ((ra + dist - rb) * 0.5f),
            Feature = feature,
        });
    }

    /// <summary>Sphere (A) against box (B).</summary>
    private static void SphereBox(Vector3 center, float radius, in ShapeData box, float margin, int feature, ref ContactManifold manifold) =>
        AddBoxPoint(Vector3.Transform(center - box.Center, Quaternion.Conjugate(box.Rotation)), radius, box, margin, feature, ref manifold);

    /// <summary>
    /// A sphere of <paramref name="radius"/> at <paramref name="local"/> (in the box's frame) against the box: one
    /// contact, normal from the box toward the sphere's owner (A), placed midway through the overlap.
    /// </summary>
    private static void AddBoxPoint(Vector3 local, float radius, in ShapeData box, float margin, int feature, ref ContactManifold manifold)
    {
        // The signed distance is negative inside the box, so a centre that has sunk below the
        // surface still gets a way out. Stepping back by n * sd lands on the surface in either
        // case.
        float sd = Geometry.BoxSignedDistance(local, box.HalfExtents, out Vector3 n);
        float separation = sd - radius;
        if (separation > margin)
        {
            return;
        }

        Vector3 worldNormal = Vector3.Transform(n, box.Rotation);
        Vector3 surface = box.Center + Vector3.Transform(local - n * sd, box.Rotation);
        // The distance query's normal points out of the box, towards the sphere. It is negated
        // because the sphere is shape A here and normals run from A to B.
        manifold.Add(new ContactPoint
        {
            Normal = -worldNormal,
            Depth = -separation,
            Position = surface + worldNormal * (separation * 0.5f),
            Feature = feature,
        });
    }

    private static void CapsuleCapsule(in ShapeData a, in ShapeData b, float margin, ref ContactManifold manifold)
    {
        Vector3 a0 = a.PointA, a1 = a.PointB, b0 = b.PointA, b1 = b.PointB;
        Vector3 da = a1 - a0, db = b1 - b0;
        float la = da.Length(), lb = db.Length();
        // The squared sine is compared, so axes within about 0.57 degrees count as parallel.
        // Segments of almost no length are excluded first, because they cannot be normalised and
        // need only the single closest-point contact.
        bool parallel = la > 1e-4f && lb > 1e-4f && Vector3.Cross(da / la, db / lb).LengthSquared() < 1e-4f;
        if (!parallel)
        {
            Geometry.ClosestPointsSegmentSegment(a0, a1, b0, b1, out _, out _, out Vector3 c1, out Vector3 c2);
            SphereSphere(c1, a.Radius, c2, b.Radius, margin, 0, ref manifold);
            return;
        }

        // Side by side: one point per end that lies over the other capsule, so the pair rests without rocking.
        SphereSphere(a0, a.Radius, Geometry.ClosestPointOnSegment(a0, b0, b1), b.Radius, margin, 1, ref manifold);
        SphereSphere(a1, a.Radius, Geometry.ClosestPointOnSegment(a1, b0, b1), b.Radius, margin, 2, ref manifold);
        SphereSphere(Geometry.ClosestPointOnSegment(b0, a0, a1), a.Radius, b0, b.Radius, margin, 3, ref manifold);
        SphereSphere(Geometry.ClosestPointOnSegment(b1, a0, a1), a.Radius, b1, b.Radius, margin, 4, ref manifold);
        // The tests from both sides often find the same spot: two equal capsules lying level give
        // four points at two places. Points less than 1 cm apart are merged.
        RemoveDuplicates(ref manifold, 0.01f);
    }

    /// <summary>Capsule (A) against box (B).</summary>
    private static void CapsuleBox(in ShapeData capsule, in ShapeData box, float margin, ref ContactManifold manifold)
    {
        Quaternion inv = Quaternion.Conjugate(box.Rotation);
        Vector3 p0 = Vector3.Transform(capsule.PointA - box.Center, inv);
        Vector3 p1 = Vector3.Transform(capsule.PointB - box.Center, inv);
        Vector3 h = box.HalfExtents;

        // The signed distance to a convex solid is convex along a line, so a golden-section search finds the
        // segment point nearest the box (or deepest inside it).
        float lo = 0f, hi = 1f;
        const float Ratio = 0.618034f;
        // The probes start at 0.382 and 0.618. Because 0.618 squared is 0.382, the surviving probe
        // falls where the next pass needs it, and each pass costs only one new distance.
        float x1 = hi - Ratio * (hi - lo), x2 = lo + Ratio * (hi - lo);
        float f1 = SignedDistance(p0, p1, x1, h), f2 = SignedDistance(p0, p1, x2, h);
        for (int i = 0; i < GoldenIterations; i++)
        {
            // The minimum of a convex function cannot lie beyond the higher probe, so that outer
            // part is dropped.
            if (f1 < f2)
            {
                hi = x2;
                x2 = x1;
                f2 = f1;
                x1 = hi - Ratio * (hi - lo);
                f1 = SignedDistance(p0, p1, x1, h);
            }
            else
            {
                lo = x1;
                x1 = x2;
                f1 = f2;
                x2 = lo + Ratio * (hi - lo);
                f2 = SignedDistance(p0, p1, x2, h);
            }
        }

        float best = (lo + hi) * 0.5f;
        float length = Vector3.Distance(p0, p1);
        // Both ends are tested even when the nearest point lies between them, so a capsule lying
        // on a face gets two supports rather than one it could tip over.
        AddCapsuleBoxPoint(p0, p1, 0f, capsule.Radius, box, margin, 1, ref manifold);
        AddCapsuleBoxPoint(p0, p1, 1f, capsule.Radius, box, margin, 2, ref manifold);
        // The inner point matters when the box touches the capsule's middle, such as a box edge
        // under a long capsule. Within 1 cm of an end it would only repeat that end's contact.
        if (best * length > 0.01f && (1f - best) * length > 0.01f)
        {
            AddCapsuleBoxPoint(p0, p1, best, capsule.Radius, box, margin, 3, ref manifold);
        }
    }

    private static float SignedDistance(Vector3 p0, Vector3 p1, float s, Vector3 h) =>
        Geometry.BoxSignedDistance(Vector3.Lerp(p0, p1, s), h, out _);

    private static void AddCapsuleBoxPoint(
        Vector3 p0, Vector3 p1, float s, float radius, in ShapeData box, float margin, int feature, ref ContactManifold manifold) =>
        AddBoxPoint(Vector3.Lerp(p0, p1, s), radius, box, margin, feature, ref manifold);

    /// <summary>
    /// Tests 15 candidate separating axes: three face normals of each box and nine edge cross
    /// products. One axis with a gap above margin proves there is no contact; otherwise the axis
    /// with the largest separation, meaning the least overlap, decides the kind of contact.
    /// </summary>
    private static void BoxBox(in ShapeData a, in ShapeData b, float margin, ref ContactManifold manifold)
    {
        Span<Vector3> axA = [Vector3.Transform(Vector3.UnitX, a.Rotation), Vector3.Transform(Vector3.UnitY, a.Rotation), Vector3.Transform(Vector3.UnitZ, a.Rotation)];
        Span<Vector3> axB = [Vector3.Transform(Vector3.UnitX, b.Rotation), Vector3.Transform(Vector3.UnitY, b.Rotation), Vector3.Transform(Vector3.UnitZ, b.Rotation)];
        Vector3 ha = a.HalfExtents, hb = b.HalfExtents;
        Vector3 t = b.Center - a.Center;

        float bestFaceA = float.MinValue, bestFaceB = float.MinValue, bestEdge = float.MinValue;
        int faceA = 0, faceB = 0, edgeI = 0, edgeJ = 0;
        Vector3 edgeAxis = default;
        for (int i = 0; i < 3; i++)
        {
            float s = MathF.Abs(Vector3.Dot(t, axA[i])) - (ha[i] + Project(axA[i], axB, hb));
            if (s > margin)
            {
                return;
            }

            if (s > bestFaceA)
            {
                bestFaceA = s;
                faceA = i;
            }
        }

        for (int j = 0; j < 3; j++)
        {
            float s = MathF.Abs(Vector3.Dot(t, axB[j])) - (hb[j] + Project(axB[j], axA, ha));
            if (s > margin)
            {
                return;
            }

            if (s > bestFaceB)
            {
                bestFaceB = s;
                faceB = j;
            }
        }

        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                Vector3 l = Vector3.Cross(axA[i], axB[j]);
                float len = l.Length();
                // Nearly parallel edges give a cross product too short to normalise, and the face
                // axes already cover that direction. If all nine are skipped, bestEdge stays at
                // float.MinValue and a face wins.
                if (len < 1e-3f)
                {
                    continue;
                }

                l /= len;
                float s = MathF.Abs(Vector3.Dot(t, l)) - (Project(l, axA, ha) + Project(l, axB, hb));
                if (s > margin)
                {
                    return;
                }

                if (s > bestEdge)
                {
                    bestEdge = s;
                    edgeI = i;
                    edgeJ = j;
                    edgeAxis = l;
                }
            }
        }

        float bestFace = MathF.Max(bestFaceA, bestFaceB);
        // An edge contact is a single point while a face can give four, so the edge must win
        // clearly. With bestFace = -0.1 the tolerance is 0.01, and bestEdge has to exceed -0.09.
        float tolerance = 0.005f + 0.05f * MathF.Abs(bestFace);
        if (bestEdge > bestFace + tolerance)
        {
            // The cross product's sign is arbitrary, so the axis is turned to run from A to B.
            Vector3 n = Vector3.Dot(edgeAxis, t) < 0f ? -edgeAxis : edgeAxis;
            Vector3 ea = a.Center, eb = b.Center;
            for (int k = 0; k < 3; k++)
            {
                if (k != edgeI)
                {
                    // Moves from the centre to the middle of A's edge furthest along n, leaving
                    // out the edge's own axis. B does the same against n below, which gives the
                    // two edges that face each other.
                    ea += axA[k] * (Vector3.Dot(n, axA[k]) >= 0f ? ha[k] : -ha[k]);
                }

                if (k != edgeJ)
                {
                    eb += axB[k] * (Vector3.Dot(n, axB[k]) >= 0f ? -hb[k] : hb[k]);
                }
            }

            Geometry.ClosestPointsSegmentSegment(
                ea - axA[edgeI] * ha[edgeI], ea + axA[edgeI] * ha[edgeI],
                eb - axB[edgeJ] * hb[edgeJ], eb + axB[edgeJ] * hb[edgeJ],
                out _, out _, out Vector3 c1, out Vector3 c2);
            // Edge features run from 64 to 72, clear of the face features, which stay below 56.
            manifold.Add(new ContactPoint { Normal = n, Depth = -bestEdge, Position = (c1 + c2) * 0.5f, Feature = 64 + edgeI * 3 + edgeJ });
            return;
        }

        // The 1 mm bias favours A when the two are nearly equal, so rounding does not switch the
        // reference box back and forth between steps.
        if (bestFaceA >= bestFaceB - 0.001f)
        {
            FaceContacts(a, axA, ha, faceA, b, axB, hb, t, margin, flip: false, ref manifold);
        }
        else
        {
            FaceContacts(b, axB, hb, faceB, a, axA, ha, -t, margin, flip: true, ref manifold);
        }
    }

    /// <summary>
    /// Half the length of the box's shadow on a unit axis. Half extents of 1 on an axis at 45
    /// degrees between X and Y give about 0.707 + 0.707 = 1.414.
    /// </summary>
    private static float Project(Vector3 axis, ReadOnlySpan<Vector3> boxAxes, Vector3 half) =>
        half.X * MathF.Abs(Vector3.Dot(axis, boxAxes[0])) +
        half.Y * MathF.Abs(Vector3.Dot(axis, boxAxes[1])) +
        half.Z * MathF.Abs(Vector3.Dot(axis, boxAxes[2]));

    /// <summary>
    /// Clips the incident box's face against the reference face; <paramref name="toIncident"/> runs from the
    /// reference box's centre to the incident box's centre.
    /// </summary>
    private static void FaceContacts(
        in ShapeData reference, ReadOnlySpan<Vector3> axR, Vector3 hR, int face,
        in ShapeData incident, ReadOnlySpan<Vector3> axI, Vector3 hI, Vector3 toIncident, float margin, bool flip,
        ref ContactManifold manifold)
    {
        Vector3 n = Vector3.Dot(toIncident, axR[face]) >= 0f ? axR[face] : -axR[face];

        // The incident face is the one most nearly square to n, whatever its sign; incNormal then
        // picks the side that looks back at the reference box.
        int incFace = 0;
        float most = -1f;
        for (int k = 0; k < 3; k++)
        {
            float d = MathF.Abs(Vector3.Dot(n, axI[k]));
            if (d > most)
            {
                most = d;
                incFace = k;
            }
        }

        Vector3 incNormal = Vector3.Dot(n, axI[incFace]) > 0f ? -axI[incFace] : axI[incFace];
        Vector3 incCenter = incident.Center + incNormal * hI[incFace];
        int i1 = (incFace + 1) % 3, i2 = (incFace + 2) % 3;
        Vector3 u = axI[i1] * hI[i1], v = axI[i2] * hI[i2];

        Span<Vector3> polygon = stackalloc Vector3[16];
        Span<Vector3> scratch = stackalloc Vector3[16];
        // The corners go round the face in order, as clipping treats neighbouring entries as
        // edges.
        polygon[0] = incCenter + u + v;
        polygon[1] = incCenter - u + v;
        polygon[2] = incCenter - u - v;
        polygon[3] = incCenter + u - v;
        int count = 4;

        int r1 = (face + 1) % 3, r2 = (face + 2) % 3;
        Vector3 refCenter = reference.Center + n * hR[face];
        // Four side planes of the reference box trim the face, with the two buffers swapping roles
        // so the result ends in polygon. Each cut of a convex polygon adds at most one corner, so
        // four corners grow to eight at most and 16 slots suffice.
        count = ClipAgainst(polygon, count, scratch, axR[r1], Vector3.Dot(axR[r1], reference.Center) + hR[r1]);
        count = ClipAgainst(scratch, count, polygon, -axR[r1], -Vector3.Dot(axR[r1], reference.Center) + hR[r1]);
        count = ClipAgainst(polygon, count, scratch, axR[r2], Vector3.Dot(axR[r2], reference.Center) + hR[r2]);
        count = ClipAgainst(scratch, count, polygon, -axR[r2], -Vector3.Dot(axR[r2], reference.Center) + hR[r2]);

        Span<ContactPoint> found = stackalloc ContactPoint[16];
        int foundCount = 0;
        Vector3 outNormal = flip ? -n : n;
        for (int k = 0; k < count; k++)
        {
            // Height above the reference face: negative means penetration. Corners higher than
            // margin are dropped, so a tilted box keeps only its low side.
            float separation = Vector3.Dot(n, polygon[k] - refCenter);
            if (separation <= margin)
            {
                found[foundCount++] = new ContactPoint
                {
                    Normal = outNormal,
                    Depth = -separation,
                    Position = polygon[k] - n * (separation * 0.5f),
                    Feature = (flip ? 32 : 0) + face * 8 + k,
                };
            }
        }

        ReduceTo4(found[..foundCount], ref manifold);
    }

    /// <summary>Sutherland–Hodgman clip keeping the side where dot(normal, p) ≤ offset.</summary>
    private static int ClipAgainst(ReadOnlySpan<Vector3> input, int count, Span<Vector3> output, Vector3 normal, float offset)
    {
        int outCount = 0;
        if (count == 0)
        {
            return 0;
        }

        // Starting from the last corner makes the first pass handle the edge that closes the
        // polygon.
        Vector3 prev = input[count - 1];
        float prevDist = Vector3.Dot(normal, prev) - offset;
        for (int i = 0; i < count; i++)
        {
            Vector3 cur = input[i];
            float curDist = Vector3.Dot(normal, cur) - offset;
            // One end is inside and the other strictly outside, so the divisor cannot be zero.
            // Distances of 1 and -3 put the crossing a quarter of the way from prev to cur.
            if ((prevDist <= 0f) != (curDist <= 0f) && outCount < output.Length)
            {
                output[outCount++] = prev + (cur - prev) * (prevDist / (prevDist - curDist));
            }

            if (curDist <= 0f && outCount < output.Length)
            {
                output[outCount++] = cur;
            }

            prev = cur;
            prevDist = curDist;
        }

        return outCount;
    }

    /// <summary>Keeps the deepest point and three that span the widest area.</summary>
    private static void ReduceTo4(Span<ContactPoint> points, ref ContactManifold manifold)
    {
        if (points.Length <= ContactManifold.Capacity)
        {
            foreach (ContactPoint p in points)
            {
                manifold.Add(p);
            }

            return;
        }

        // Expects an empty manifold, since the scoring below measures against every point already
        // in it.
        Span<bool> used = stackalloc bool[points.Length];
        int first = 0;
        for (int i = 1; i < points.Length; i++)
        {
            if (points[i].Depth > points[first].Depth)
            {
                first = i;
            }
        }

        used[first] = true;
        manifold.Add(points[first]);
        for (int pick = 1; pick < ContactManifold.Capacity; pick++)
        {
            int bestIndex = -1;
            float bestScore = -1f;
            for (int i = 0; i < points.Length; i++)
            {
                if (used[i])
                {
                    continue;
                }

                // A candidate scores its squared distance to the nearest point already kept, and
                // the highest score wins, which spreads the picks out. Ties go to the lower index.
                // More points than capacity means an unused one is left for each pick.
                float score = float.MaxValue;
                for (int k = 0; k < manifold.Count; k++)
                {
                    score = MathF.Min(score, Vector3.DistanceSquared(points[i].Position, manifold.Points[k].Position));
                }

                if (score > bestScore)
                {
                    bestScore = score;
                    bestIndex = i;
                }
            }

            used[bestIndex] = true;
            manifold.Add(points[bestIndex]);
        }
    }

    /// <summary>
    /// Compacts the array in place, keeping the earlier of two close points. The write index never
    /// passes the read index, so no unread point is overwritten.
    /// </summary>
    private static void RemoveDuplicates(ref ContactManifold manifold, float tolerance)
    {
        int write = 0;
        for (int i = 0; i < manifold.Count; i++)
        {
            bool duplicate = false;
            for (int k = 0; k < write; k++)
            {
                if (Vector3.DistanceSquared(manifold.Points[i].Position, manifold.Points[k].Position) < tolerance * tolerance)
                {
                    duplicate = true;
                    break;
                }
            }

            if (!duplicate)
            {
                manifold.Points[write++] = manifold.Points[i];
            }
        }

        manifold.Count = write;
    }
}
