/*
 * Hands out a flat array of points, three per triangle, for each polygon object. Triangles looks
 * the polygon up by reference and compares a hash of its current points, so editing the list in
 * place leads to a new Triangulate call that replaces the entry. Callers share the cached array
 * and must not change it.
 */
using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Desktop;

/// <summary>Triangulates polygons once (ear clipping) and keeps the triangles until their points change.</summary>
internal sealed class PolygonCache
{
    private readonly Dictionary<PolygonShape, (int Hash, Vector2[] Triangles)> _cache = new(ReferenceEqualityComparer.Instance);

    public Vector2[] Triangles(PolygonShape poly)
    {
        var hash = HashOf(poly.Points);
        if (_cache.TryGetValue(poly, out var entry) && entry.Hash == hash) return entry.Triangles;
        var tris = Triangulate(poly.Points);
        _cache[poly] = (hash, tris);
        return tris;
    }

    private static int HashOf(List<Vector2> pts)
    {
        var h = new HashCode();
        h.Add(pts.Count);
        foreach (var p in pts) h.Add(p);
        return h.ToHashCode();
    }

    /// <summary>Ear clipping for a simple polygon in either winding; returns a triangle list.</summary>
    public static Vector2[] Triangulate(IReadOnlyList<Vector2> points)
    {
        var n = points.Count;
        if (n < 3) return [];
        var idx = Enumerable.Range(0, n).ToList();
        // A negative area means clockwise with y up; reversing the indices makes a positive Cross
        // mean a convex corner below.
        if (SignedArea(points) < 0) idx.Reverse();
        var result = new List<Vector2>((n - 2) * 3);
        var guard = 0;
        // Each pass clips one corner, so a quad takes one pass and leaves three indices for the
        // last triangle.
        while (idx.Count > 3 && guard++ < n * n)
        {
            var clipped = false;
            for (var i = 0; i < idx.Count; i++)
            {
                var a = points[idx[(i + idx.Count - 1) % idx.Count]];
                var b = points[idx[i]];
                var c = points[idx[(i + 1) % idx.Count]];
                // A reflex or straight corner cannot be an ear.
                if (Cross(b - a, c - b) <= 0) continue;
                var inside = false;
                foreach (var j in idx)
                {
                    var p = points[j];
                    // Compared by value, so another index at the same position as a corner does
                    // not block the ear.
                    if (p == a || p == b || p == c) continue;
                    if (InTriangle(p, a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(a); result.Add(b); result.Add(c);
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            // With no ear left, only the triangles clipped so far are returned.
            if (!clipped) break;
        }
        if (idx.Count == 3)
        {
            result.Add(points[idx[0]]); result.Add(points[idx[1]]); result.Add(points[idx[2]]);
        }
        return result.ToArray();
    }

    /// <summary>
    /// Shoelace sum: the unit square from (0,0) through (1,0) gives 0 + 1 + 1 + 0, halved to 1.
    /// </summary>
    private static float SignedArea(IReadOnlyList<Vector2> p)
    {
        var a = 0f;
        for (var i = 0; i < p.Count; i++) a += Cross(p[i], p[(i + 1) % p.Count]);
        return a / 2;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Needs a, b, c counter-clockwise; a point on an edge counts as inside.
    /// </summary>
    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;
}
