namespace Veltrano.Driver;

using Veltrano.Game.Scene.Courses;

/// <summary>
/// The way through what stands still ahead (wrecks, the fallen, cars stuck in a jam, the walls): a map of where the car
/// can be, across the road and along it, and how far on it can get from each place, turning no sharper than it can.
/// A few seconds of prediction cannot tell a side of the road that ends in a pile from one that goes through; this can.
/// </summary>
public sealed partial class RoadPlanner
{
    /// <summary>Spacing of the map's places across the road and along it, in units.</summary>
    const float CellWidth = 0.25f, SliceLength = 1f;
    const int Cells = (int)(2 * RoadLayout.DriveHalfWidth / CellWidth) + 1;
    const int Slices = (int)(LookAhead / SliceLength) + 1;
    /// <summary>Cells the car may move across per slice: more when slow, where a drag pushes it sideways faster than it goes on.</summary>
    const int SlowShift = 2, FastShift = 1;
    const float SlowShiftSpeed = 20f;
    /// <summary>Room kept from what stands, on top of the car's own half width and length.</summary>
    const float StandingMargin = 0.1f;

    /// <summary>For each place (slice × cell): the furthest slice the car gets to from there, or −1 where it cannot be.</summary>
    readonly short[] onward = new short[Slices * Cells];
    /// <summary>Scratch: the bodies seen that stand still.</summary>
    readonly int[] standing = new int[MaxBodies];
    /// <summary>The X of the way that gets furthest from the car, per slice (see <see cref="TraceCorridor"/>).</summary>
    readonly float[] corridor = new float[Slices];
    /// <summary>The map's first slice lies here (Z): where the car is.</summary>
    float mapZ;

    static float CellX(int i) => -RoadLayout.DriveHalfWidth + i * CellWidth;

    static int CellOf(float x) => Math.Clamp((int)MathF.Round((x + RoadLayout.DriveHalfWidth) / CellWidth), 0, Cells - 1);

    /// <summary>Fills <see cref="onward"/> from the far end back to the car.</summary>
    void MapStanding(Vector3 car, float speed)
    {
        mapZ = car.Z;
        int shift = speed < SlowShiftSpeed ? SlowShift : FastShift;
        int standingCount = 0;
        for (int i = 0; i < bodyCount; i++)
            if (!bodies[i].Brakes && bodies[i].Vx * bodies[i].Vx + bodies[i].Vz * bodies[i].Vz < StillSpeed * StillSpeed) standing[standingCount++] = i;
        Span<int> near = stackalloc int[MaxBodies];
        for (int j = Slices - 1; j >= 0; j--)
        {
            float z = mapZ + j * SliceLength;
            float limit = WallsBeside(z) ? WallRoom : RoadLayout.DriveHalfWidth;
            int row = j * Cells, next = row + Cells, nearCount = 0;
            for (int k = 0; k < standingCount; k++)
            {
                ref var b = ref bodies[standing[k]];
                if (b.MinZ <= z + HalfLength + StandingMargin && b.MaxZ >= z - HalfLength - StandingMargin) near[nearCount++] = standing[k];
            }
            for (int i = 0; i < Cells; i++)
            {
                float x = CellX(i);
                if (MathF.Abs(x) > limit + 1e-3f || Standing(near[..nearCount], x, z)) { onward[row + i] = -1; continue; }
                if (j == Slices - 1) { onward[row + i] = (short)j; continue; }
                short best = (short)j;
                for (int k = Math.Max(0, i - shift); k <= Math.Min(Cells - 1, i + shift); k++)
                    if (onward[next + k] > best) best = onward[next + k];
                onward[row + i] = best;
            }
        }
    }

    /// <summary>Whether a wall stands beside the car anywhere along its length at <paramref name="z"/>.</summary>
    bool WallsBeside(float z)
    {
        for (int i = 0; i < zoneCount; i++)
            if (z - HalfLength >= zones[i].z0 && z + HalfLength <= zones[i].z1) return false;
        return true;
    }

    /// <summary>Whether the car at (<paramref name="x"/>, <paramref name="z"/>) touches one of the bodies <paramref name="near"/> it that stay where they are.</summary>
    bool Standing(ReadOnlySpan<int> near, float x, float z)
    {
        foreach (int i in near)
            if (Within(bodies[i], x, z, 0f, StandingMargin, brakes: false)) return true;
        return false;
    }

    /// <summary>
    /// How much of the map is lost to a blockage from the car at (<paramref name="x"/>, <paramref name="z"/>): none when the way
    /// goes on to the map's end. A way that ends on a crossing ends where the crossing starts, since the car may not wait on it.
    /// </summary>
    float Lost(float x, float z)
    {
        int j = (int)MathF.Round((z - mapZ) / SliceLength);
        if (j < 0 || j >= Slices) return 0f;
        int end = onward[j * Cells + CellOf(x)];
        if (end >= Slices - 1) return 0f;
        float endZ = mapZ + MathF.Max(end, j) * SliceLength;
        for (int i = 0; i < zoneCount; i++)
            if (endZ + HalfLength > zones[i].z0 && endZ - HalfLength < zones[i].z1) endZ = MathF.Min(endZ, zones[i].z0 - HalfLength);
        return mapZ + (Slices - 1) * SliceLength - MathF.Min(endZ, z);
    }

    /// <summary>
    /// The way that gets furthest from the car: at each slice the place that goes on longest, the straightest of those.
    /// <see cref="corridor"/> holds its X per slice; false when the car's own place is already shut in.
    /// </summary>
    bool TraceCorridor(float carX, float speed)
    {
        int shift = speed < SlowShiftSpeed ? SlowShift : FastShift;
        int i = CellOf(carX);
        // The car's own place may read as shut by a body it is just clearing: start from the best place beside it.
        if (onward[i] < 0)
        {
            int found = -1;
            for (int d = 1; d <= 2 * shift && found < 0; d++)
            {
                if (i - d >= 0 && onward[i - d] >= 0) found = i - d;
                else if (i + d < Cells && onward[i + d] >= 0) found = i + d;
            }
            if (found < 0) return false;
            i = found;
        }
        corridor[0] = CellX(i);
        for (int j = 1; j < Slices; j++)
        {
            int row = j * Cells, best = -1;
            for (int d = 0; d <= shift; d++)
                foreach (int k in (ReadOnlySpan<int>)[i - d, i + d])
                    if (k >= 0 && k < Cells && (best < 0 || onward[row + k] > onward[row + best] ||
                        (onward[row + k] == onward[row + best] && MathF.Abs(k - i) == MathF.Abs(best - i) && MathF.Abs(CellX(k)) < MathF.Abs(CellX(best)))))
                        best = k;
            if (best < 0 || onward[row + best] < 0)
            {
                for (int r = j; r < Slices; r++) corridor[r] = corridor[j - 1];
                return true;
            }
            i = best;
            corridor[j] = CellX(i);
        }
        return true;
    }

    /// <summary>The corridor's X at <paramref name="z"/>, held at its ends.</summary>
    float CorridorX(float z)
    {
        float f = (z - mapZ) / SliceLength;
        if (f <= 0) return corridor[0];
        if (f >= Slices - 1) return corridor[Slices - 1];
        int j = (int)f;
        return corridor[j] + (corridor[j + 1] - corridor[j]) * (f - j);
    }
}
