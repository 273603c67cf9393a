namespace Veltrano.Game;

/// <summary>
/// Picks the autopilot's line through what lies ahead. The road ahead is cut into parallel paths
/// (across) and slices (along, each as long as the car travels while it moves over by one path): a
/// cell is a stretch of one path. The cars, people and obstacles found by ray casts along the paths
/// fill the cells they would touch (moving on at their own speed), and
/// the cheapest way through the free cells, from the car's own cell, gives the next path to head for.
/// </summary>
public sealed class RoadPlanner
{
    /// <summary>Sideways spacing of the paths, in units, and how many lie each side of the middle one.</summary>
    public const float PathSpacing = 1.5f;
    public const int PathsEachSide = 4;
    /// <summary>How far ahead the planner looks, in units, and how far behind the car its look starts.</summary>
    public const float LookAhead = 75f, LookBehind = 6f;
    /// <summary>Sideways speed counted on for a change of path, in units/s.</summary>
    public const float SideSpeed = 5f;
    /// <summary>Room kept ahead of and behind the car: half its length, with a margin.</summary>
    public const float HalfLength = 2.6f;
    /// <summary>Room kept beside the car's middle line: half its width (tyres included), with a margin.</summary>
    public float HalfWidth { get; set; } = 1.3f;

    /// <summary>Slices along the way the target is taken from.</summary>
    const int Lead = 1;
    const int Paths = 2 * PathsEachSide + 1;
    const int MaxSlices = 40;
    const int MaxBlockers = 64;

    readonly RaycastHit[] hits = new RaycastHit[16];
    readonly Bounds[] blockers = new Bounds[MaxBlockers];
    readonly Vector2[] blockerSpeed = new Vector2[MaxBlockers];
    readonly Collider?[] seen = new Collider?[MaxBlockers];
    readonly bool[] onRoad = new bool[Paths];
    readonly bool[,] free = new bool[Paths, MaxSlices];
    readonly float[,] cost = new float[Paths, MaxSlices];
    readonly int[,] next = new int[Paths, MaxSlices];
    int blockerCount;

    /// <summary>The X of the path to head for now.</summary>
    public float TargetX { get; private set; }
    /// <summary>No free way ahead was found: the car should slow down.</summary>
    public bool Blocked { get; private set; }

    /// <summary>Plans from the car at <paramref name="car"/> moving at <paramref name="forwardSpeed"/>, with paths around <paramref name="middleX"/>.</summary>
    public void Plan(Vector3 car, float forwardSpeed, float middleX)
    {
        float speed = MathF.Max(forwardSpeed, 1f);
        float slice = MathF.Max(3f, speed * PathSpacing / SideSpeed);
        int slices = Math.Clamp((int)MathF.Ceiling(LookAhead / slice), 2, MaxSlices);
        Gather(car, middleX);
        int own = 0;
        for (int i = 0; i < Paths; i++)
        {
            float x = PathX(middleX, i);
            if (MathF.Abs(x - car.X) < MathF.Abs(PathX(middleX, own) - car.X)) own = i;
            for (int s = 0; s < slices; s++)
                free[i, s] = onRoad[i] && !Covered(x, car.Z + s * slice, car.Z + (s + 1) * slice, s * slice / speed, (s + 1) * slice / speed);
        }
        // Cheapest way from each cell to the far end: a change of path costs, so does straying from the middle.
        for (int i = 0; i < Paths; i++) cost[i, slices - 1] = free[i, slices - 1] ? Stray(i) : float.PositiveInfinity;
        for (int s = slices - 2; s >= 0; s--)
            for (int i = 0; i < Paths; i++)
            {
                cost[i, s] = float.PositiveInfinity;
                next[i, s] = i;
                if (!free[i, s]) continue;
                for (int j = Math.Max(0, i - 1); j <= Math.Min(Paths - 1, i + 1); j++)
                {
                    // Moving over takes this stretch and the next: both paths must be free all along them.
                    if (j != i && (!free[j, s] || !free[i, s + 1])) continue;
                    float c = cost[j, s + 1] + Stray(i) + (j == i ? 0f : 1f);
                    if (c < cost[i, s]) { cost[i, s] = c; next[i, s] = j; }
                }
            }
        Blocked = float.IsPositiveInfinity(cost[own, 0]);
        int to = own;
        if (Blocked)
        {
            // No way through from here: go for the cell ahead with the cheapest way on, if any is free.
            float best = float.PositiveInfinity;
            for (int j = Math.Max(0, own - 1); j <= Math.Min(Paths - 1, own + 1); j++)
                if (cost[j, 1] < best) { best = cost[j, 1]; to = j; }
        }
        else
        {
            // Aim a few slices along the way, so a change of path starts in earnest.
            for (int s = 0; s < Math.Min(Lead, slices - 1); s++) to = next[to, s];
        }
        TargetX = PathX(middleX, to);
    }

    static float PathX(float middleX, int i) => middleX + (i - PathsEachSide) * PathSpacing;

    static float Stray(int i) => MathF.Abs(i - PathsEachSide) * 0.05f;

    /// <summary>Finds the road under each path and every blocker the paths pass, ahead and alongside.</summary>
    void Gather(Vector3 car, float middleX)
    {
        int blockMask = GameLayers.Mask(GameLayers.NPCCar, GameLayers.NPC, GameLayers.NPCCharacter, GameLayers.Obstacle);
        int groundMask = ~GameLayers.Mask(GameLayers.Car, GameLayers.CarBody, GameLayers.CarWheel, GameLayers.RagDoll);
        blockerCount = 0;
        for (int i = 0; i < Paths; i++)
            onRoad[i] = Physics.Raycast(new Vector3(PathX(middleX, i), car.Y + 3f, car.Z + 10f), -Vector3.UnitY, out _, 8f, groundMask);
        // Rays half a path apart, so nothing as wide as a person slips between them.
        for (int r = 0; r < 2 * Paths + 1; r++)
        {
            float x = middleX + (r * 0.5f - PathsEachSide - 0.5f) * PathSpacing;
            var from = new Vector3(x, car.Y + 0.4f, car.Z - LookBehind);
            int n = Physics.RaycastNonAlloc(from, Vector3.UnitZ, hits, LookAhead + LookBehind, blockMask);
            for (int h = 0; h < n; h++) Add(hits[h].Collider);
        }
    }

    void Add(Collider c)
    {
        for (int i = 0; i < blockerCount; i++) if (seen[i] == c) return;
        if (blockerCount == MaxBlockers) return;
        seen[blockerCount] = c;
        var v = c.AttachedRigidbody?.Velocity ?? Vector3.Zero;
        blockerSpeed[blockerCount] = new Vector2(v.X, v.Z);
        blockers[blockerCount++] = c.Bounds;
    }

    /// <summary>
    /// Whether the car on path <paramref name="x"/> going from <paramref name="z0"/> to <paramref name="z1"/>
    /// (between <paramref name="t0"/> and <paramref name="t1"/> seconds from now) would touch a blocker, each moving on as it moves now.
    /// </summary>
    bool Covered(float x, float z0, float z1, float t0, float t1)
    {
        for (int i = 0; i < blockerCount; i++)
        {
            var b = blockers[i];
            var v = blockerSpeed[i];
            float x0 = v.X * t0, x1 = v.X * t1, d0 = v.Y * t0, d1 = v.Y * t1;
            if (x <= b.Min.X + MathF.Min(x0, x1) - HalfWidth || x >= b.Max.X + MathF.Max(x0, x1) + HalfWidth) continue;
            if (z1 > b.Min.Z + MathF.Min(d0, d1) - HalfLength && z0 < b.Max.Z + MathF.Max(d0, d1) + HalfLength) return true;
        }
        return false;
    }
}
