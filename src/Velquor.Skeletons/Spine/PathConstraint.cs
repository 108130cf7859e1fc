/*
 * Lays a chain of bones along a path in world space. Apply has Sample flatten the curve into a
 * table of points with running arc length, works out a distance for each bone, and looks the
 * distances up through PointAt. The table lives in fields, so PointAt is valid only after Sample
 * has run for the current path. Results go straight into the bones' world transforms, not their
 * applied pose, so a later UpdateWorldTransform on the same bone discards them.
 */
namespace Velquor.Skeletons.Spine;

/// <summary>
/// Places its bones one after another along the target slot's path attachment (cubic Bézier segments,
/// measured by arc length) and turns them along it by the mixes. Positions past the ends of an open path
/// stay at its ends; on a closed path they wrap around.
/// </summary>
public sealed class PathConstraint : IConstraint
{
    private const int Subdivisions = 16;
    /// <summary>
    /// Scratch buffers kept between calls and only ever grown; entries past the current counts are
    /// leftovers.
    /// </summary>
    private float[] world = new float[32];
    private float[] samples = new float[64];
    private float[] distances = new float[16];
    /// <summary>
    /// Number of valid (x, y, running length) triples in samples.
    /// </summary>
    private int sampleCount;

    internal PathConstraint(PathConstraintData data, Skeleton skeleton)
    {
        Data = data;
        Bones = data.Bones.Select(b => skeleton.Bones[b.Index]).ToArray();
        Target = skeleton.Slots[data.Target.Index];
        SetToSetupPose();
    }

    public PathConstraintData Data { get; }
    public Bone[] Bones { get; }
    public Slot Target { get; set; }
    public float Position { get; set; }
    public float Spacing { get; set; }
    public float MixRotate { get; set; }
    public float MixX { get; set; }
    public float MixY { get; set; }
    public bool Active { get; set; } = true;

    int IConstraint.Order => Data.Order;
    bool IConstraint.SkinRequired => Data.SkinRequired;
    ConstraintData IConstraint.DataObject => Data;
    IEnumerable<Bone> IConstraint.ConstrainedBones => Bones;

    public void SetToSetupPose()
    {
        Position = Data.Position;
        Spacing = Data.Spacing;
        MixRotate = Data.MixRotate;
        MixX = Data.MixX;
        MixY = Data.MixY;
    }

    public void Apply()
    {
        if (Target.Attachment is not PathAttachment path || Bones.Length == 0) return;
        if (MixRotate == 0 && MixX == 0 && MixY == 0) return;
        var length = Sample(path);
        // A path without length can't be divided into positions, and the wrap in PointAt would
        // take a remainder by zero.
        if (length <= 0) return;

        var n = Bones.Length;
        // One distance more than there are bones, so that the last bone also has a next point to
        // aim at.
        if (distances.Length < n + 1) distances = new float[n + 1];
        var boneLengthSum = 0f;
        foreach (var bone in Bones) boneLengthSum += bone.Data.Length * bone.WorldScaleX;
        // In Percent mode a Position of 0.5 on a path 200 long starts at 100; otherwise Position
        // is already a distance.
        var at = Data.PositionMode == PositionMode.Percent ? Position * length : Position;
        for (var i = 0; i <= n; i++)
        {
            distances[i] = at;
            var bone = Bones[Math.Min(i, n - 1)];
            var boneLength = bone.Data.Length * bone.WorldScaleX;
            // With bone lengths 30 and 10 on a path 200 long, Proportional with Spacing 1 steps
            // 150 then 50, while the default case with Spacing 5 steps 35 then 15.
            at += Data.SpacingMode switch
            {
                SpacingMode.Fixed => Spacing,
                SpacingMode.Percent => Spacing * length,
                SpacingMode.Proportional => boneLengthSum > 0 ? boneLength / boneLengthSum * length * Spacing : 0,
                _ => boneLength + Spacing,
            };
        }

        var tangents = Data.RotateMode == RotateMode.Tangent;
        for (var i = 0; i < n; i++)
        {
            var bone = Bones[i];
            var (x, y, tx, ty) = PointAt(distances[i], length, path.Closed);
            bone.WorldX += (x - bone.WorldX) * MixX;
            bone.WorldY += (y - bone.WorldY) * MixY;
            if (MixRotate == 0) continue;
            float angle;
            if (tangents) angle = SpineMath.Atan2Deg(ty, tx);
            else
            {
                // Aims from this bone's path point to the next one, not from its mixed position,
                // so partial MixX or MixY doesn't alter the angle.
                var (nx, ny, _, _) = PointAt(distances[i + 1], length, path.Closed);
                angle = SpineMath.Atan2Deg(ny - y, nx - x);
                if (Data.RotateMode == RotateMode.ChainScale)
                {
                    var boneLength = bone.Data.Length * bone.WorldScaleX;
                    if (boneLength > 0.0001f)
                    {
                        var reach = MathF.Sqrt((nx - x) * (nx - x) + (ny - y) * (ny - y));
                        // Stretches the bone towards the gap it must span: a reach of 60 for a
                        // length of 40 at MixRotate 0.5 gives 1.25. Only the x axis is scaled, so
                        // the thickness stays.
                        var s = (reach / boneLength - 1) * MixRotate + 1;
                        bone.A *= s;
                        bone.C *= s;
                    }
                }
            }
            // Turns by a share of the difference from the current world angle, so MixRotate 1
            // lands on the path's angle plus the offset.
            bone.RotateWorld(SpineMath.Wrap(angle + Data.OffsetRotation - bone.WorldRotationX) * MixRotate);
        }
    }

    /// <summary>Flattens the path into points with their running arc length; gives the whole length.</summary>
    private float Sample(PathAttachment path)
    {
        var numbers = path.WorldVerticesLength;
        if (numbers < 8) return 0;
        if (world.Length < numbers + 8) world = new float[numbers + 8];
        path.ComputeWorldVertices(Target, 0, numbers, world, 0);
        // The vertices are in-handle, point, out-handle triples: a segment runs point, out, next in, next point.
        var points = numbers / 6;
        // A closed path has one more segment, joining the last point to the first: three points
        // give 3 segments closed and 2 open.
        var segments = path.Closed ? points : points - 1;
        if (segments < 1) return 0;
        // Neighbouring segments share their joining sample, hence the single extra one: 2 segments
        // need 33 samples, or 99 floats.
        var needed = (segments * Subdivisions + 1) * 3;
        if (samples.Length < needed) samples = new float[needed];
        sampleCount = 0;
        var total = 0f;
        float px = 0, py = 0;
        for (var s = 0; s < segments; s++)
        {
            var p0 = s * 6 + 2;
            // Start of the next point's triple, its in-handle; the remainder leads the closing
            // segment back to index 0.
            var next = (s + 1) % points * 6;
            float x0 = world[p0], y0 = world[p0 + 1], x1 = world[p0 + 2], y1 = world[p0 + 3];
            float x2 = world[next], y2 = world[next + 1], x3 = world[next + 2], y3 = world[next + 3];
            // Later segments skip k = 0, which would repeat the previous segment's last sample.
            for (var k = s == 0 ? 0 : 1; k <= Subdivisions; k++)
            {
                var t = k / (float)Subdivisions;
                var u = 1 - t;
                var x = u * u * u * x0 + 3 * u * u * t * x1 + 3 * u * t * t * x2 + t * t * t * x3;
                var y = u * u * u * y0 + 3 * u * u * t * y1 + 3 * u * t * t * y2 + t * t * t * y3;
                if (sampleCount > 0) total += MathF.Sqrt((x - px) * (x - px) + (y - py) * (y - py));
                samples[sampleCount * 3] = x;
                samples[sampleCount * 3 + 1] = y;
                samples[sampleCount * 3 + 2] = total;
                sampleCount++;
                px = x;
                py = y;
            }
        }
        return total;
    }

    /// <summary>
    /// Interpolates between the two samples around the distance. The tangent is the step between
    /// them, not normalized, so only its direction is meaningful.
    /// </summary>
    private (float X, float Y, float TangentX, float TangentY) PointAt(float distance, float length, bool closed)
    {
        // The remainder keeps the sign of its left side, so length is added and a second remainder
        // taken: -30 on a length of 200 gives 170.
        if (closed) distance = ((distance % length) + length) % length;
        else distance = Math.Clamp(distance, 0, length);
        int lo = 0, hi = sampleCount - 1;
        // Narrows to two neighbouring samples, keeping lo at or before the distance.
        while (lo < hi - 1)
        {
            var mid = (lo + hi) >> 1;
            if (samples[mid * 3 + 2] <= distance) lo = mid;
            else hi = mid;
        }
        float ax = samples[lo * 3], ay = samples[lo * 3 + 1], ad = samples[lo * 3 + 2];
        float bx = samples[hi * 3], by = samples[hi * 3 + 1], bd = samples[hi * 3 + 2];
        // Two samples at the same length would divide by zero, so the first is used as is.
        var f = bd > ad ? (distance - ad) / (bd - ad) : 0;
        return (ax + (bx - ax) * f, ay + (by - ay) * f, bx - ax, by - ay);
    }
}
