/*
 * Generates mesh geometry by feeding vertices and corner indices into a MeshBuilder, whose Build
 * result is then returned. The methods that return a Mesh each start a builder of their own, so
 * calls share no state, while AddBox and AddWedge write into a builder the caller owns and hand it
 * back, so that several shapes can go into one mesh. Corner order is mostly free here: AddTriangle
 * flips a triangle whose face disagrees with its vertex normals. The normals therefore decide
 * which side is the front, and a normal with the wrong sign turns its face inside out.
 */
using System.Numerics;

namespace StuntDrive.Platform.Rendering;

/// <summary>Generated meshes: boxes, ramps, cylinders, planes, tubes (loops) and spheres.
/// All are centred on the origin unless said otherwise; triangles face outwards.</summary>
public static class MeshFactory
{
    /// <summary>A box of the given full size.</summary>
    public static Mesh Box(Vector3 size, string name = "Box") => AddBox(new MeshBuilder(), Vector3.Zero, size).Build(name);

    /// <summary>A ramp: a rectangular base, height 0 at −Z rising to the full height at +Z, with a vertical
    /// back face at +Z. Centred on its box.</summary>
    public static Mesh Wedge(Vector3 size, string name = "Wedge") => AddWedge(new MeshBuilder(), Vector3.Zero, size).Build(name);

    /// <summary>An upright cylinder (axis Y) with closed caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 24, string name = "Cylinder")
    {
        // Fewer than three segments would enclose no volume.
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder();
        var h = height * 0.5f;
        for (var i = 0; i < segments; i++)
        {
            var a0 = i * MathF.Tau / segments;
            var a1 = (i + 1) * MathF.Tau / segments;
            // These unit directions serve twice: scaled by the radius they give positions, and
            // unscaled they are the outward side normals.
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var u0 = (float)i / segments;
            var u1 = (float)(i + 1) / segments;
            // Each segment gets four vertices of its own. Neighbours repeat the same normal along
            // their common edge, so the side still shades smoothly, and the last segment can end
            // at u = 1 where the first began at u = 0.
            var v0 = b.AddVertex((d0 * radius) - new Vector3(0, h, 0), d0, new Vector2(u0, 0));
            var v1 = b.AddVertex((d1 * radius) - new Vector3(0, h, 0), d1, new Vector2(u1, 0));
            var v2 = b.AddVertex((d1 * radius) + new Vector3(0, h, 0), d1, new Vector2(u1, 1));
            var v3 = b.AddVertex((d0 * radius) + new Vector3(0, h, 0), d0, new Vector2(u0, 1));
            b.AddQuad(v0, v1, v2, v3);
        }
        foreach (var side in stackalloc float[] { -1f, 1f })
        {
            // The caps need vertices apart from the side's, because their normals point along Y;
            // sharing them would round off the rim's shading.
            var n = new Vector3(0, side, 0);
            var centre = b.AddVertex(n * h, n, new Vector2(0.5f, 0.5f));
            // Taken after the centre vertex is added, so it is the index of the first rim vertex.
            var ring = b.VertexCount;
            for (var i = 0; i < segments; i++)
            {
                var a = i * MathF.Tau / segments;
                var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                // Maps the unit circle into the texture square: d.X = -1 gives u = 0, the centre
                // 0.5 and d.X = 1 gives u = 1.
                b.AddVertex((d * radius) + (n * h), n, new Vector2(0.5f + (0.5f * d.X), 0.5f + (0.5f * d.Z)));
            }
            for (var i = 0; i < segments; i++)
            {
                // The modulo joins the last rim vertex to the first: with 24 segments, i = 23 uses
                // ring + 23 and ring + 0.
                b.AddTriangle(centre, ring + i, ring + ((i + 1) % segments));
            }
        }
        return b.Build(name);
    }

    /// <summary>A flat plane on y = 0 facing up, divided into cells (texture coordinates run 0..1 over it).</summary>
    public static Mesh Plane(float width, float depth, int cellsX = 1, int cellsZ = 1, string name = "Plane")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsX, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(cellsZ, 1);
        var b = new MeshBuilder();
        // The loops run to the cell count inclusive, since n cells need n + 1 lines of vertices;
        // neighbouring cells share them.
        for (var z = 0; z <= cellsZ; z++)
        {
            for (var x = 0; x <= cellsX; x++)
            {
                var u = (float)x / cellsX;
                var v = (float)z / cellsZ;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        for (var z = 0; z < cellsZ; z++)
        {
            for (var x = 0; x < cellsX; x++)
            {
                // A row holds cellsX + 1 vertices. With cellsX = 2, the cell x = 0, z = 1 has i =
                // 3 and the corners 3, 4, 7, 6.
                var i = (z * (cellsX + 1)) + x;
                b.AddQuad(i, i + 1, i + cellsX + 2, i + cellsX + 1);
            }
        }
        return b.Build(name);
    }

    /// <summary>
    /// A hollow cylinder around the X axis, <paramref name="length"/> long, or an arc of one. Angles are measured
    /// from straight down (−Y) towards +Z: an arc from 0 to 360 is a full pipe, and its inside surface is the
    /// track of a loop that a car driving along +Z enters at the bottom. Partial arcs get closed end faces.
    /// </summary>
    public static Mesh Tube(float outerRadius, float innerRadius, float length, float sweepDegrees = 360f, int segments = 32, float startDegrees = 0f, string name = "Tube")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        if (innerRadius <= 0f || outerRadius <= innerRadius)
        {
            throw new ArgumentOutOfRangeException(nameof(innerRadius), "a tube needs 0 < inner radius < outer radius");
        }
        // The small tolerance lets a sweep that rounding left just under 360 degrees count as a
        // closed pipe, which gets no end faces.
        var full = sweepDegrees >= 360f - 1e-3f;
        var sweep = MathF.Min(sweepDegrees, 360f) * MathF.PI / 180f;
        var start = startDegrees * MathF.PI / 180f;
        var hx = length * 0.5f;
        var b = new MeshBuilder();
        // Unit direction from the axis at an angle: 0 gives (0, -1, 0), a quarter turn (0, 0, 1)
        // and a half turn (0, 1, 0).
        Vector3 Radial(float angle) => new(0, -MathF.Cos(angle), MathF.Sin(angle));
        for (var i = 0; i < segments; i++)
        {
            var a0 = start + (sweep * i / segments);
            var a1 = start + (sweep * (i + 1) / segments);
            var r0 = Radial(a0);
            var r1 = Radial(a1);
            var u0 = (float)i / segments;
            var u1 = (float)(i + 1) / segments;
            // The sign turns the inner wall's normals towards the axis, so that wall faces the
            // hollow and can be seen and driven on from inside.
            foreach (var (radius, sign) in new[] { (outerRadius, 1f), (innerRadius, -1f) })
            {
                var q0 = b.AddVertex((r0 * radius) + new Vector3(-hx, 0, 0), r0 * sign, new Vector2(0, u0));
                var q1 = b.AddVertex((r0 * radius) + new Vector3(hx, 0, 0), r0 * sign, new Vector2(1, u0));
                var q2 = b.AddVertex((r1 * radius) + new Vector3(hx, 0, 0), r1 * sign, new Vector2(1, u1));
                var q3 = b.AddVertex((r1 * radius) + new Vector3(-hx, 0, 0), r1 * sign, new Vector2(0, u1));
                b.AddQuad(q0, q1, q2, q3);
            }
            // Closes the thickness between the inner and outer walls at both X ends, one flat
            // piece per segment.
            foreach (var side in new[] { -1f, 1f })
            {
                var n = new Vector3(side, 0, 0);
                var off = new Vector3(side * hx, 0, 0);
                b.AddFlatQuad((r0 * innerRadius) + off, (r0 * outerRadius) + off, (r1 * outerRadius) + off, (r1 * innerRadius) + off, n);
            }
        }
        if (!full)
        {
            foreach (var (angle, sign) in new[] { (start, -1f), (start + sweep, 1f) })
            {
                var r = Radial(angle);
                // This is the direction in which Radial moves as the angle grows. The sign turns
                // it away from the solid at each end: for a start angle of 0 the face looks along
                // -Z, while the arc leaves towards +Z.
                var tangent = new Vector3(0, MathF.Sin(angle), MathF.Cos(angle)) * sign;
                b.AddFlatQuad(
                    (r * innerRadius) - new Vector3(hx, 0, 0),
                    (r * innerRadius) + new Vector3(hx, 0, 0),
                    (r * outerRadius) + new Vector3(hx, 0, 0),
                    (r * outerRadius) - new Vector3(hx, 0, 0),
                    tangent);
            }
        }
        return b.Build(name);
    }

    /// <summary>A sphere made of latitude rings and longitude segments, smooth normals.</summary>
    public static Mesh Sphere(float radius, int rings = 12, int segments = 24, string name = "Sphere")
    {
        // With a single ring both pole tests below would skip their triangle, leaving no surface
        // at all.
        ArgumentOutOfRangeException.ThrowIfLessThan(rings, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(segments, 3);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            // One extra vertex per ring repeats the first position with u = 1, so the texture does
            // not run backwards across the seam.
            for (var s = 0; s <= segments; s++)
            {
                var phi = MathF.Tau * s / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius, n, new Vector2((float)s / segments, (float)r / rings));
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (r * (segments + 1)) + s;
                var c = a + segments + 1;
                // At the first pole a and a + 1 lie on the same point, so this triangle would have
                // no area. The last ring drops the other one for the same reason, which leaves 2 *
                // segments * (rings - 1) triangles.
                if (r != 0)
                {
                    b.AddTriangle(a, a + 1, c);
                }
                if (r != rings - 1)
                {
                    b.AddTriangle(a + 1, c + 1, c);
                }
            }
        }
        return b.Build(name);
    }

    /// <summary>Adds an axis-aligned box to a builder.</summary>
    public static MeshBuilder AddBox(MeshBuilder b, Vector3 centre, Vector3 size)
    {
        ArgumentNullException.ThrowIfNull(b);
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ];
        for (var a = 0; a < 3; a++)
        {
            // The other two axes follow in cyclic order and span the face: for a = 0 the normal is
            // X, u is Y and v is Z.
            var n = axes[a];
            var u = axes[(a + 1) % 3];
            var v = axes[(a + 2) % 3];
            foreach (var sign in new[] { 1f, -1f })
            {
                var nn = n * sign;
                // The product is per component, so only the half size along the normal remains and
                // c is the middle of the face.
                var c = centre + (nn * h);
                var du = u * h;
                var dv = v * h;
                // Both signs use the same corner order, which winds one of the two faces backwards
                // until AddTriangle turns it. Faces share no vertices, 24 in all, which keeps the
                // edges hard.
                b.AddFlatQuad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, nn);
            }
        }
        return b;
    }

    /// <summary>Adds a ramp to a builder: rising towards +Z (towards −Z with <paramref name="flip"/>).</summary>
    public static MeshBuilder AddWedge(MeshBuilder b, Vector3 centre, Vector3 size, bool flip = false)
    {
        ArgumentNullException.ThrowIfNull(b);
        var h = size * 0.5f;
        var f = flip ? -1f : 1f;
        // Arguments of -1 or 1 pick a side of the box on each axis. Flipping mirrors Z only, so
        // "front" is always the low end.
        Vector3 P(float x, float y, float z) => centre + new Vector3(x * h.X, y * h.Y, z * h.Z * f);
        var lowFrontL = P(-1, -1, -1);
        var lowFrontR = P(1, -1, -1);
        var lowBackL = P(-1, -1, 1);
        var lowBackR = P(1, -1, 1);
        var topBackL = P(-1, 1, 1);
        var topBackR = P(1, 1, 1);
        b.AddFlatQuad(lowFrontL, lowFrontR, lowBackR, lowBackL, -Vector3.UnitY);
        b.AddFlatQuad(lowBackL, lowBackR, topBackR, topBackL, new Vector3(0, 0, f));
        // Perpendicular to the rise (0, size.Y, size.Z * f), as the two products cancel. A size of
        // (2, 3, 4) without flip gives (0, 0.8, -0.6), up and towards the low end.
        var slope = Vector3.Normalize(new Vector3(0, size.Z, -size.Y * f));
        b.AddFlatQuad(lowFrontL, lowFrontR, topBackR, topBackL, slope);
        // The two sides are triangles, so they bypass AddFlatQuad and add three vertices each with
        // a flat X normal.
        foreach (var (a, c, d, n) in new[] { (lowFrontL, lowBackL, topBackL, -Vector3.UnitX), (lowFrontR, lowBackR, topBackR, Vector3.UnitX) })
        {
            var i = b.AddVertex(a, n, new Vector2(0, 0));
            b.AddVertex(c, n, new Vector2(1, 0));
            b.AddVertex(d, n, new Vector2(1, 1));
            b.AddTriangle(i, i + 1, i + 2);
        }
        return b;
    }
}
