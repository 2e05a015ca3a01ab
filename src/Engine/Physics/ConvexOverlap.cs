namespace Tiltway.Engine;

/// <summary>
/// Whether two convex shapes overlap: GJK on the difference of their cores, asking whether the
/// cores come closer than the sum of the radii. Exact up to float rounding, so boxes whose
/// bounds overlap but whose faces do not (a sphere passing by a box's corner) do not touch.
/// </summary>
/// <remarks>
/// The search keeps <c>v</c>, the point of the current simplex nearest the origin, and stops as soon
/// as a plane through the origin separates the shapes by more than the radii (a miss), the simplex
/// comes within the radii of the origin or encloses it (a hit), or no support point gets closer (a miss
/// by |v|). Touching within <see cref="ContactSlop"/> counts as overlap.
/// </remarks>
internal static class ConvexOverlap
{
    const int MaxIterations = 48;
    const float ContactSlop = 1e-5f;
    const float RelativeProgress = 1e-5f;

    public static bool Test(in ConvexShape a, in ConvexShape b)
    {
        if (a.Kind == ConvexShapeKind.None || b.Kind == ConvexShapeKind.None) return false;
        float reach = a.Radius + b.Radius + ContactSlop;
        float reach2 = reach * reach;

        var simplex = new Simplex();
        var v = a.Support(Vector3.UnitX) - b.Support(-Vector3.UnitX);
        simplex.Add(v);
        for (int i = 0; i < MaxIterations; i++)
        {
            float vv = Vector3.Dot(v, v);
            if (vv <= reach2) return true;

            var w = a.Support(-v) - b.Support(v);
            float vw = Vector3.Dot(v, w);
            // The plane through w facing v has every point of the difference behind it.
            if (vw > 0f && vw * vw > reach2 * vv) return false;
            // No support point comes closer: the distance is |v|, beyond reach.
            if (vv - vw <= RelativeProgress * vv) return false;

            simplex.Add(w);
            if (!simplex.ReduceToClosest(out v)) return true; // the origin is inside
        }
        // Only shapes that all but touch fail to settle; their distance is about |v|.
        return Vector3.Dot(v, v) <= reach2;
    }

    /// <summary>Up to four points of the difference, reduced to the feature nearest the origin.</summary>
    struct Simplex
    {
        Vector3 _a, _b, _c, _d;
        int _count;

        public void Add(Vector3 p)
        {
            switch (_count)
            {
                case 0: _a = p; break;
                case 1: _b = p; break;
                case 2: _c = p; break;
                default: _d = p; break;
            }
            _count++;
        }

        /// <summary>Finds the point nearest the origin and keeps only the points that span it;
        /// false when the simplex is a tetrahedron holding the origin.</summary>
        public bool ReduceToClosest(out Vector3 closest)
        {
            switch (_count)
            {
                case 1:
                    closest = _a;
                    return true;
                case 2:
                {
                    closest = Segment(_a, _b, out int kept, out var p0, out var p1);
                    Set(p0, p1, default, kept);
                    return true;
                }
                case 3:
                {
                    closest = Triangle(_a, _b, _c, out int kept, out var p0, out var p1, out var p2);
                    Set(p0, p1, p2, kept);
                    return true;
                }
                default:
                    return Tetrahedron(out closest);
            }
        }

        void Set(Vector3 p0, Vector3 p1, Vector3 p2, int count)
        {
            _a = p0;
            _b = p1;
            _c = p2;
            _count = count;
        }

        bool Tetrahedron(out Vector3 closest)
        {
            var a = _a; var b = _b; var c = _c; var d = _d;
            bool inside = true;
            float best = float.MaxValue;
            closest = default;
            Vector3 k0 = default, k1 = default, k2 = default;
            int kept = 0;
            // Each face the origin lies beyond is a candidate; the nearest of them wins.
            TryFace(a, b, c, d, ref inside, ref best, ref closest, ref k0, ref k1, ref k2, ref kept);
            TryFace(a, c, d, b, ref inside, ref best, ref closest, ref k0, ref k1, ref k2, ref kept);
            TryFace(a, d, b, c, ref inside, ref best, ref closest, ref k0, ref k1, ref k2, ref kept);
            TryFace(b, d, c, a, ref inside, ref best, ref closest, ref k0, ref k1, ref k2, ref kept);
            if (inside) return false;
            Set(k0, k1, k2, kept);
            return true;
        }

        static void TryFace(Vector3 a, Vector3 b, Vector3 c, Vector3 opposite, ref bool inside, ref float best,
            ref Vector3 closest, ref Vector3 k0, ref Vector3 k1, ref Vector3 k2, ref int kept)
        {
            if (!OriginBeyondFace(a, b, c, opposite)) return;
            inside = false;
            var q = Triangle(a, b, c, out int n, out var p0, out var p1, out var p2);
            float dist = Vector3.Dot(q, q);
            if (dist >= best) return;
            best = dist;
            closest = q;
            k0 = p0; k1 = p1; k2 = p2;
            kept = n;
        }

        // True when the origin and the opposite vertex are on different sides of the face's plane;
        // a flat tetrahedron treats every face as a candidate.
        static bool OriginBeyondFace(Vector3 a, Vector3 b, Vector3 c, Vector3 opposite)
        {
            var n = Vector3.Cross(b - a, c - a);
            float signOrigin = -Vector3.Dot(a, n);
            float signOpposite = Vector3.Dot(opposite - a, n);
            float scale = n.Length() * (opposite - a).Length();
            if (MathF.Abs(signOpposite) <= 1e-6f * scale) return true;
            return signOrigin * signOpposite < 0f;
        }

        static Vector3 Segment(Vector3 a, Vector3 b, out int n, out Vector3 p0, out Vector3 p1)
        {
            var ab = b - a;
            float denom = Vector3.Dot(ab, ab);
            float t = denom > 0f ? -Vector3.Dot(a, ab) / denom : 0f;
            p1 = default;
            if (t <= 0f) { n = 1; p0 = a; return a; }
            if (t >= 1f) { n = 1; p0 = b; return b; }
            n = 2; p0 = a; p1 = b;
            return a + t * ab;
        }

        static void NearerEdge(Vector3 a, Vector3 b, ref Vector3 best, ref int n, ref Vector3 p0, ref Vector3 p1)
        {
            var q = Segment(a, b, out int m, out var q0, out var q1);
            if (Vector3.Dot(q, q) >= Vector3.Dot(best, best)) return;
            best = q; n = m; p0 = q0; p1 = q1;
        }

        // Nearest point of triangle abc to the origin, by its Voronoi regions; the points that span
        // that feature come back in p0..p2 (n of them).
        static Vector3 Triangle(Vector3 a, Vector3 b, Vector3 c, out int n, out Vector3 p0, out Vector3 p1, out Vector3 p2)
        {
            p1 = p2 = default;
            var ab = b - a;
            var ac = c - a;
            float d1 = -Vector3.Dot(ab, a);
            float d2 = -Vector3.Dot(ac, a);
            if (d1 <= 0f && d2 <= 0f) { n = 1; p0 = a; return a; }

            float d3 = -Vector3.Dot(ab, b);
            float d4 = -Vector3.Dot(ac, b);
            if (d3 >= 0f && d4 <= d3) { n = 1; p0 = b; return b; }

            float vc = d1 * d4 - d3 * d2;
            if (vc <= 0f && d1 >= 0f && d3 <= 0f)
            {
                n = 2; p0 = a; p1 = b;
                return a + d1 / (d1 - d3) * ab;
            }

            float d5 = -Vector3.Dot(ab, c);
            float d6 = -Vector3.Dot(ac, c);
            if (d6 >= 0f && d5 <= d6) { n = 1; p0 = c; return c; }

            float vb = d5 * d2 - d1 * d6;
            if (vb <= 0f && d2 >= 0f && d6 <= 0f)
            {
                n = 2; p0 = a; p1 = c;
                return a + d2 / (d2 - d6) * ac;
            }

            float va = d3 * d6 - d5 * d4;
            if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f)
            {
                n = 2; p0 = b; p1 = c;
                return b + (d4 - d3) / (d4 - d3 + (d5 - d6)) * (c - b);
            }

            float sum = va + vb + vc;
            if (sum <= 0f)
            {
                // A flat triangle: the nearest of its edges.
                var best = Segment(a, b, out n, out p0, out p1);
                NearerEdge(b, c, ref best, ref n, ref p0, ref p1);
                NearerEdge(a, c, ref best, ref n, ref p0, ref p1);
                return best;
            }
            float inv = 1f / sum;
            n = 3; p0 = a; p1 = b; p2 = c;
            return a + ab * (vb * inv) + ac * (vc * inv);
        }
    }
}
