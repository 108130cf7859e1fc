/*
 * Trims triangle lists to one polygon, which it keeps between calls. Begin loads the polygon and
 * fixes its winding, Clip can then run on any number of triangle lists, and EndAt or End switches
 * clipping off. Each Clip call starts its output afresh, so the results must be used before the
 * next call. The arrays are kept and grown as needed, so the counts, not the array lengths, tell
 * how much is filled.
 */
namespace Velquor.Skeletons.Spine;

/// <summary>
/// Cuts triangles to a clipping attachment's polygon (Sutherland–Hodgman against each edge). The polygon is
/// taken as convex: a concave one clips to the region its edges bound on their inner sides.
/// </summary>
internal sealed class SkeletonClipper
{
    private float[] polygon = new float[16];
    private int polygonNumbers;
    private SlotData? endSlot;
    private float[] inBuffer = new float[64];
    private float[] outBuffer = new float[64];

    /// <summary>
    /// Holds two floats per vertex up to VertexCount. Growing replaces the array, so read the
    /// property again after Clip.
    /// </summary>
    public float[] Vertices { get; private set; } = new float[64];
    public float[] Uvs { get; private set; } = new float[64];
    public ushort[] Triangles { get; private set; } = new ushort[96];
    public int VertexCount { get; private set; }
    /// <summary>
    /// Counts indices, not triangles: a shape cut into two triangles adds 6.
    /// </summary>
    public int TriangleCount { get; private set; }
    public bool IsClipping { get; private set; }

    /// <summary>
    /// A clip that starts while another is running is ignored, and so is one with fewer than 6
    /// numbers (three corners); the state then stays as it was.
    /// </summary>
    public void Begin(Slot slot, ClippingAttachment clip)
    {
        if (IsClipping) return;
        var n = clip.WorldVerticesLength;
        if (n < 6) return;
        if (polygon.Length < n) polygon = new float[n];
        clip.ComputeWorldVertices(slot, 0, n, polygon, 0);
        polygonNumbers = n;
        // Edges are tested for the inside on their left, so wind the polygon counter-clockwise.
        float area = 0;
        // Sums twice the signed area, with j trailing i by one corner. The square (0,0), (1,0),
        // (1,1), (0,1) gives 2 and stays; listed the other way round it gives -2 and is reversed.
        for (int i = 0, j = n - 2; i < n; j = i, i += 2)
            area += polygon[j] * polygon[i + 1] - polygon[i] * polygon[j + 1];
        if (area < 0)
        {
            for (int i = 0, j = n - 2; i < j; i += 2, j -= 2)
            {
                (polygon[i], polygon[j]) = (polygon[j], polygon[i]);
                (polygon[i + 1], polygon[j + 1]) = (polygon[j + 1], polygon[i + 1]);
            }
        }
        endSlot = clip.EndSlot;
        IsClipping = true;
    }

    /// <summary>
    /// Compares the setup data by reference. With no end slot, clipping goes on until End is
    /// called.
    /// </summary>
    public void EndAt(Slot slot)
    {
        if (IsClipping && endSlot != null && slot.Data == endSlot) End();
    }

    public void End()
    {
        IsClipping = false;
        endSlot = null;
    }

    /// <summary>Clips the triangles of (xy, uv); the result is in Vertices, Uvs and Triangles.</summary>
    public void Clip(float[] xy, int numbers, float[] uv, ushort[] triangles)
    {
        VertexCount = 0;
        TriangleCount = 0;
        var vertexLimit = numbers / 2;
        for (var t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if (a >= vertexLimit || b >= vertexLimit || c >= vertexLimit) continue;
            // A corner takes four floats: x, y, u, v. Cutting a convex shape by one edge adds at
            // most one corner, so three plus the number of edges is enough; polygonNumbers is
            // twice that number.
            Ensure(ref inBuffer, 4 * (3 + polygonNumbers));
            Ensure(ref outBuffer, 4 * (3 + polygonNumbers));
            var count = 0;
            Put(inBuffer, ref count, xy, uv, a);
            Put(inBuffer, ref count, xy, uv, b);
            Put(inBuffer, ref count, xy, uv, c);
            var source = inBuffer;
            var target = outBuffer;
            for (var e = 0; e < polygonNumbers && count > 0; e += 2)
            {
                var next = (e + 2) % polygonNumbers;
                float ex = polygon[e], ey = polygon[e + 1], fx = polygon[next], fy = polygon[next + 1];
                var outCount = 0;
                for (var p = 0; p < count; p++)
                {
                    var q = (p + 1) % count;
                    int pi = p * 4, qi = q * 4;
                    var sp = Side(ex, ey, fx, fy, source[pi], source[pi + 1]);
                    var sq = Side(ex, ey, fx, fy, source[qi], source[qi + 1]);
                    if (sp >= 0) Copy(source, pi, target, ref outCount);
                    if ((sp >= 0) != (sq >= 0))
                    {
                        // The signs differ here, so the divisor is not zero. With sp = 3 and sq =
                        // -1, f is 0.75: the new corner lies three quarters of the way from p to
                        // q, with its uv blended alike.
                        var f = sp / (sp - sq);
                        var o = outCount * 4;
                        for (var k = 0; k < 4; k++) target[o + k] = source[pi + k] + (source[qi + k] - source[pi + k]) * f;
                        outCount++;
                    }
                }
                (source, target) = (target, source);
                count = outCount;
            }
            if (count < 3) continue;
            EnsureOutput(VertexCount + count, TriangleCount + (count - 2) * 3);
            var first = VertexCount;
            for (var p = 0; p < count; p++)
            {
                Vertices[2 * VertexCount] = source[p * 4];
                Vertices[2 * VertexCount + 1] = source[p * 4 + 1];
                Uvs[2 * VertexCount] = source[p * 4 + 2];
                Uvs[2 * VertexCount + 1] = source[p * 4 + 3];
                VertexCount++;
            }
            // Fans out from the first corner, which works because the cut shape is convex: 5
            // corners give 3 triangles.
            for (var p = 1; p + 1 < count; p++)
            {
                Triangles[TriangleCount++] = (ushort)first;
                Triangles[TriangleCount++] = (ushort)(first + p);
                Triangles[TriangleCount++] = (ushort)(first + p + 1);
            }
        }
    }

    private static float Side(float ex, float ey, float fx, float fy, float x, float y) => (fx - ex) * (y - ey) - (fy - ey) * (x - ex);

    private static void Put(float[] buffer, ref int count, float[] xy, float[] uv, int v)
    {
        var o = count * 4;
        buffer[o] = xy[2 * v];
        buffer[o + 1] = xy[2 * v + 1];
        buffer[o + 2] = uv[2 * v];
        buffer[o + 3] = uv[2 * v + 1];
        count++;
    }

    private static void Copy(float[] from, int at, float[] to, ref int count)
    {
        var o = count * 4;
        to[o] = from[at];
        to[o + 1] = from[at + 1];
        to[o + 2] = from[at + 2];
        to[o + 3] = from[at + 3];
        count++;
    }

    private static void Ensure(ref float[] buffer, int n)
    {
        if (buffer.Length < n) buffer = new float[n];
    }

    /// <summary>
    /// Resizes with a copy, since earlier triangles of the same Clip call are already stored. Uvs
    /// takes its length from Vertices, so one check covers both.
    /// </summary>
    private void EnsureOutput(int vertices, int indices)
    {
        if (Vertices.Length < vertices * 2)
        {
            var v = Vertices;
            var u = Uvs;
            Array.Resize(ref v, Math.Max(vertices * 2, v.Length * 2));
            Array.Resize(ref u, v.Length);
            Vertices = v;
            Uvs = u;
        }
        if (Triangles.Length < indices)
        {
            var t = Triangles;
            Array.Resize(ref t, Math.Max(indices, t.Length * 2));
            Triangles = t;
        }
    }
}
