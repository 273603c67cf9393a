namespace Veltrano.Driver;

/// <summary>
/// Picks the autopilot's next move. It looks around the car with ray casts laid closer than the narrowest
/// person (across the road and far beside it, ahead of and behind the car), tracks each body it sees from
/// one look to the next (people are moved by setting their pose and report no velocity), and finds where
/// the side walls are missing: a crossing, where a car must never stand. It then tries a set of moves (a
/// line to head for, with the finger held, lifted, or one after the other) on a simple model of the car,
/// each followed for a few seconds against the predicted motion of everything seen, and keeps the one that
/// stays clear longest and gets furthest, taking gold, speed-ups and passengers on the way when they are safe.
/// </summary>
public sealed partial class RoadPlanner
{
    /// <summary>Sideways spacing of the lines the car may head for, and the widest line from the middle, in units.</summary>
    public const float PathSpacing = 0.5f, MaxPathX = 5.5f;
    /// <summary>The lines closest to the walls, to squeeze past a wreck with the car straight: this far from the inner wall face with the car's half width.</summary>
    public float SqueezeX => RoadLayout.WallInner - SqueezeGap - HalfWidth;
    const float SqueezeGap = 0.46f;
    /// <summary>Spacing of the look-around rays along the road: closer than a person is wide (0.6).</summary>
    public const float RaySpacing = 0.5f;
    /// <summary>How far ahead of and behind the car the rays look, and how far they reach each side.</summary>
    public const float LookAhead = 80f, LookBehind = 40f, LookSide = 70f;
    /// <summary>Height of the low rays that find people lying on the road, and how far behind the car they start.</summary>
    public const float LowRay = 0.12f, LowBehind = 10f;
    /// <summary>Height of the rays that find what hangs over the road where the riders sit on the car.</summary>
    public const float HighRay = 1.9f;
    /// <summary>How far ahead the moves are followed, and the time step of that prediction, in seconds.</summary>
    public const float Horizon = 4f, PredictStep = 0.1f;
    /// <summary>Room kept ahead of and behind the car's middle: half its length, with a margin.</summary>
    public const float HalfLength = 2.6f;
    /// <summary>Below this forward speed a car on a crossing counts as standing on it.</summary>
    public const float StandSpeed = 4f;
    /// <summary>Room kept beside the car's middle line: half its width (tyres included), with a margin.</summary>
    public float HalfWidth { get; set; } = 1.3f;

    /// <summary>The car as the moves are predicted: forward acceleration held, braking lifted, and drag per second.</summary>
    public float DriveAccel { get; set; } = 16f;
    public float BrakeAccel { get; set; } = 9.6f;
    public float Drag { get; set; } = 0.5f;
    /// <summary>Sideways speed the steering asks for, per unit of distance from the line and at most, in units/s.</summary>
    public float SideGain { get; set; } = 4f;
    public float SideSpeed { get; set; } = 4.5f;
    /// <summary>
    /// How the car gets that speed with the finger held: a drag pushes it sideways and turns it in one proportion
    /// (<see cref="DegreesPerSpeed"/> degrees of heading per unit/s), so only the drive along a turned heading
    /// (<see cref="DriveAccel"/> × sin heading, less the drag) builds up speed that stays; the heading is kept
    /// within <see cref="MaxHeading"/> degrees. Lifted, the car turns straight and its tyres grip.
    /// </summary>
    public float DegreesPerSpeed { get; set; } = 4.9f;
    public float MaxHeading { get; set; } = 12f;
    /// <summary>The car's heading now, in degrees from straight ahead, positive toward +X.</summary>
    public float Heading { get; set; }

    /// <summary>The line the car heads for now (X).</summary>
    public float TargetX { get; private set; }
    /// <summary>The finger should be lifted now: braking is the safest move found.</summary>
    public bool Blocked { get; private set; }
    /// <summary>Seconds until the best move found runs into something (infinity when it stays clear).</summary>
    public float ClearFor { get; private set; }

    const int MaxBodies = 96, MaxGoals = 32, MaxZones = 8;
    const int Paths = (int)(2 * MaxPathX / PathSpacing) + 3;
    const float HoldSwitch = 0.6f;
    /// <summary>Prediction steps at most: the horizon and a stop from full speed after it.</summary>
    const int MaxSteps = (int)((Horizon + 4f) / PredictStep);
    /// <summary>How fast a braking traffic car's speed fades, per second (its share kept per physics step is 1 − <see cref="NPCCar.BrakeRate"/>).</summary>
    static readonly float BrakeDecay = -MathF.Log(1f - NPCCar.BrakeRate) / 0.02f;
    /// <summary>Gap the car's side keeps from the inner wall face: closer, a turned car's corner touches it.</summary>
    const float WallGap = 0.26f;
    float WallRoom => RoadLayout.WallInner - WallGap - HalfWidth;
    /// <summary>A traffic car slower than this (units/s) for longer than <see cref="ParkedAfter"/> seconds is taken to stay put.</summary>
    const float MovingSpeed = 2f, ParkedAfter = 1.5f;
    /// <summary>Below this speed (units/s) a body not driving is taken to stand still.</summary>
    const float StillSpeed = 0.5f;
    /// <summary>Below this speed (units/s, and radians/s turning) a body is at rest.</summary>
    const float RestSpeed = 0.1f;
    /// <summary>Looks a body the rays no longer hit is still kept in view.</summary>
    const int RememberLooks = 30;
    /// <summary>
    /// A target further than <see cref="FlipBand"/> units to the other side of the car than the last one must gain this
    /// much more way (units), or, among moves that run into something, stay clear this much longer (seconds).
    /// </summary>
    const float FlipBand = 1f, FlipCost = 5f, FlipSeconds = 0.15f;
    /// <summary>Scores below this are moves that run into something.</summary>
    const float Doomed = -10000f;
    /// <summary>How far about a crash wrecks are thrown at most (units), how long they slide on (s), and how long before it counts.</summary>
    const float WreckReach = 5f, WreckSlide = 1f, WreckLead = 0.3f;
    /// <summary>How far a wreck may creep on, however slowly it moves (units).</summary>
    const float CreepReach = 3f;
    /// <summary>
    /// A car coming to a stand with wrecks less than <see cref="WaitNear"/> units ahead gains nothing by standing closer to
    /// them than <see cref="WaitBack"/> units, and pays <see cref="WaitAside"/> per unit it stands aside from the middle.
    /// </summary>
    const float WaitNear = 30f, WaitBack = 10f, WaitAside = 0.3f;
    /// <summary>The corridor is aimed at this far ahead of the car's middle (units), and this many seconds of its way further.</summary>
    const float CorridorLead = 2f, CorridorLeadTime = 0.25f;
    /// <summary>Speed plans: seconds of held finger, then seconds lifted, then held again (infinity: to the end).</summary>
    static readonly (float hold, float lift)[] plans =
    [
        (float.PositiveInfinity, 0f),
        (5 * HoldSwitch, float.PositiveInfinity),
        (3 * HoldSwitch, float.PositiveInfinity),
        (2 * HoldSwitch, float.PositiveInfinity),
        (HoldSwitch, float.PositiveInfinity),
        (0f, HoldSwitch),
        (0f, 2 * HoldSwitch),
        (0f, float.PositiveInfinity),
    ];

    readonly RaycastHit[] hits = new RaycastHit[32];
    readonly Dictionary<Collider, Track> tracks = [];
    readonly List<Collider> stale = [];
    readonly Body[] bodies = new Body[MaxBodies];
    readonly Body[] goals = new Body[MaxGoals];
    readonly (float z0, float z1)[] zones = new (float, float)[MaxZones];
    int bodyCount, goalCount, zoneCount, look;
    bool hasCorridor;

    struct Track
    {
        public Vector3 Ref, Mid, Now;
        public float RefT, MidT, NowT;
        /// <summary>When the body last moved at more than a walk.</summary>
        public float MovedT;
        /// <summary>The look that last took it in, and the last one whose rays hit it.</summary>
        public int Look, RayLook;
    }

    /// <summary>A box on the road (X and Z extents) moving at a steady speed, or a pickup worth <see cref="Value"/>.</summary>
    struct Body
    {
        public float MinX, MaxX, MinZ, MaxZ, Vx, Vz, Value;
        /// <summary>The velocity of a traffic car at its full speed, which it takes up again quickly after braking.</summary>
        public float Fx, Fz;
        /// <summary>A traffic car that may be braking for something ahead of it.</summary>
        public bool Brakes;
        /// <summary>A person walking, who passes through other people.</summary>
        public bool Walker;
        /// <summary>A wreck or a fallen person: it slides on for a while at most, or stops at any moment.</summary>
        public bool Loose;
        /// <summary>Seconds from now when it may run into another body, after which it may also be a wreck near there.</summary>
        public float Tc;
        /// <summary>After that crash: the velocity the pair's wrecks share (equal masses), and how fast they scatter from it.</summary>
        public float Mx, Mz, Scatter;
        /// <summary>
        /// A box at rest, turned on the road: its footprint's middle, the unit direction of its long side and its half extents
        /// along and across that side. A wreck lying askew fills much less of the road than the box about it along the road.
        /// </summary>
        public bool Oriented;
        public float Cx, Cz, Dx, Dz, HalfAlong, HalfAcross;
    }

    /// <summary>Looks around the car at <paramref name="car"/> and plans from its speed (<paramref name="velocity"/>) at <paramref name="time"/> seconds.</summary>
    public void Plan(Vector3 car, Vector3 velocity, float time)
    {
        Look(car, time);
        MapStanding(car, velocity.Z);
        hasCorridor = TraceCorridor(car.X, velocity.Z);
        Choose(car, velocity);
        // The scratch hits would otherwise hold colliders, and with them whole scenes, after a reload.
        Array.Clear(hits);
    }

    /// <summary>Plans from a car moving straight ahead at <paramref name="forwardSpeed"/>, as at the first look.</summary>
    public void Plan(Vector3 car, float forwardSpeed) => Plan(car, new Vector3(0, 0, forwardSpeed), 0f);

    // ---- looking ----

    void Look(Vector3 car, float time)
    {
        look++;
        bodyCount = goalCount = 0;
        int blockMask = GameLayers.Mask(GameLayers.NPCCar, GameLayers.NPC, GameLayers.NPCCharacter);
        int obstacleMask = GameLayers.Mask(GameLayers.Obstacle);
        int peopleMask = GameLayers.Mask(GameLayers.NPC), carMask = GameLayers.Mask(GameLayers.NPCCar);
        float inside = RoadLayout.WallInner - 0.05f;
        // Rays across the whole view, one every half unit along the road: nothing a person's width slips between.
        // Past 2^23 units out a float no longer moves by half a unit: the count of steps bounds each walk.
        int steps = WalkSteps(LookBehind + LookAhead, RaySpacing);
        for (float z = car.Z - LookBehind; z <= car.Z + LookAhead && steps-- > 0; z += RaySpacing)
        {
            int n = Physics.RaycastNonAlloc(new Vector3(-LookSide, 0.6f, z), Vector3.UnitX, hits, 2 * LookSide, blockMask);
            for (int h = 0; h < n; h++) See(hits[h].Collider, time);
            // Anything standing on the asphalt itself, between the walls.
            n = Physics.RaycastNonAlloc(new Vector3(-inside, 0.6f, z), Vector3.UnitX, hits, 2 * inside, obstacleMask);
            for (int h = 0; h < n; h++) See(hits[h].Collider, time);
            // A wreck thrown up onto the wall or onto another hangs over the asphalt at the riders' height.
            n = Physics.RaycastNonAlloc(new Vector3(-inside, HighRay, z), Vector3.UnitX, hits, 2 * inside, carMask);
            for (int h = 0; h < n; h++) See(hits[h].Collider, time);
        }
        // A fallen person lies lower than those rays and is thinner than their spacing: low rays across the asphalt on
        // a grid fixed to the road, shifted by half a step every other look, find them, and what was found is kept in view.
        float low0 = MathF.Floor((car.Z - LowBehind) / RaySpacing) * RaySpacing + (look & 1) * RaySpacing * 0.5f;
        steps = WalkSteps(LowBehind + LookAhead + RaySpacing, RaySpacing);
        for (float z = low0; z <= car.Z + LookAhead && steps-- > 0; z += RaySpacing)
        {
            int n = Physics.RaycastNonAlloc(new Vector3(-inside, LowRay, z), Vector3.UnitX, hits, 2 * inside, peopleMask);
            for (int h = 0; h < n; h++) See(hits[h].Collider, time);
        }
        Remember(time);
        Forget();
        Collisions();
        LookForPickups(car);
        LookForCrossings(car);
    }

    void See(Collider c, float time, bool byRay = true)
    {
        if (c.IsTrigger) return;
        var b = c.Bounds;
        var centre = (b.Min + b.Max) * 0.5f;
        if (!tracks.TryGetValue(c, out var t))
            t = new Track { Ref = centre, Mid = centre, RefT = time, MidT = time, MovedT = time };
        else if (t.Look == look)
        {
            if (byRay && t.RayLook != look) { t.RayLook = look; tracks[c] = t; }
            return;
        }
        if (byRay) t.RayLook = look;
        // The speed is measured over the last quarter to half second, seen or remembered: a body that has stopped
        // reads as still within half a second, not as its average since it was first seen.
        if (time - t.MidT >= 0.25f)
        {
            t.Ref = t.Mid; t.RefT = t.MidT;
            t.Mid = centre; t.MidT = time;
        }
        t.Now = centre; t.NowT = time; t.Look = look;

        // A body driven by its velocity reports it; one moved by setting its pose shows it only by moving.
        var v = c.AttachedRigidbody?.Velocity ?? Vector3.Zero;
        if (v.LengthSquared() < 0.01f && t.NowT - t.RefT >= 0.1f) v = (t.Now - t.Ref) / (t.NowT - t.RefT);
        if (v.LengthSquared() > MovingSpeed * MovingSpeed) t.MovedT = time;
        tracks[c] = t;
        if (bodyCount == MaxBodies) return;
        var body = new Body
        {
            MinX = b.Min.X, MaxX = b.Max.X, MinZ = b.Min.Z, MaxZ = b.Max.Z, Vx = v.X, Vz = v.Z, Fx = v.X, Fz = v.Z,
            Tc = float.PositiveInfinity,
        };
        // Only a body at rest keeps the footprint it shows: one still sliding or spinning may sweep its whole box.
        float spin = c.AttachedRigidbody?.AngularVelocity.LengthSquared() ?? 0f;
        if (c is BoxCollider box && v.LengthSquared() < RestSpeed * RestSpeed && spin < RestSpeed * RestSpeed) Orient(ref body, box);
        var person = c.GameObject.GetComponent<CourseNPC>();
        body.Walker = person != null;
        // A traffic car still driving may brake for what is ahead of it, or drive off again at its own speed
        // however slow it is now: a car that has just stopped at a crossing may go again. One that has stood
        // for a while is stuck behind something that does not go away.
        var npc = c.GameObject.GetComponent<NPCCar>();
        if (npc != null && !npc.crashed && time - t.MovedT < ParkedAfter)
        {
            body.Brakes = true;
            body.Fx = npc.velocityX;
            body.Fz = npc.velocityZ;
        }
        // Wrecks and the fallen are pushed about by what hits them, then slow to a stop on the road.
        body.Loose = npc != null ? npc.crashed : person != null && person.crash;
        bodies[bodyCount++] = body;
    }

    /// <summary>The ground footprint of a box however it lies: a rectangle along whichever of its sides lies flattest.</summary>
    static void Orient(ref Body body, BoxCollider box)
    {
        var t = box.Transform;
        var half = box.Size * t.LossyScale * 0.5f;
        var u = t.TransformDirection(Vector3.UnitX) * half.X;
        var v = t.TransformDirection(Vector3.UnitY) * half.Y;
        var w = t.TransformDirection(Vector3.UnitZ) * half.Z;
        var along = new Vector2(w.X, w.Z);
        if (u.X * u.X + u.Z * u.Z > along.LengthSquared()) along = new Vector2(u.X, u.Z);
        if (along.LengthSquared() < 1e-6f) return;
        along = Vector2.Normalize(along);
        var across = new Vector2(-along.Y, along.X);
        float Reach(Vector2 d) => MathF.Abs(u.X * d.X + u.Z * d.Y) + MathF.Abs(v.X * d.X + v.Z * d.Y) + MathF.Abs(w.X * d.X + w.Z * d.Y);
        var centre = t.TransformPoint(box.Center);
        body.Oriented = true;
        body.Cx = centre.X; body.Cz = centre.Z;
        body.Dx = along.X; body.Dz = along.Y;
        body.HalfAlong = Reach(along); body.HalfAcross = Reach(across);
    }

    /// <summary>
    /// When each body would first run into another, both going on as they go now: a crash between two others
    /// on a crossing flings wrecks about, so the place of such a crash is kept clear of from a little before it.
    /// </summary>
    void Collisions()
    {
        for (int i = 0; i < bodyCount; i++)
            for (int j = i + 1; j < bodyCount; j++)
            {
                ref var a = ref bodies[i];
                ref var b = ref bodies[j];
                // People stop where they are hit and throw nothing about.
                if (a.Walker || b.Walker) continue;
                float rx = a.Vx - b.Vx, rz = a.Vz - b.Vz;
                if (rx * rx + rz * rz < 0.25f) continue;
                float t0 = 0, t1 = MaxSteps * PredictStep;
                if (!Meet(a.MinX, a.MaxX, b.MinX, b.MaxX, rx, ref t0, ref t1) || !Meet(a.MinZ, a.MaxZ, b.MinZ, b.MaxZ, rz, ref t0, ref t1)) continue;
                // Already touching: whatever that does is under way and seen.
                if (t0 <= 0) continue;
                float tc = MathF.Max(0, t0 - WreckLead);
                // Two cars that meet leave together at their mean velocity, thrown apart by what their speeds differ.
                float mx = (a.Vx + b.Vx) * 0.5f, mz = (a.Vz + b.Vz) * 0.5f, scatter = MathF.Sqrt(rx * rx + rz * rz) * 0.5f;
                Crash(ref a, tc, mx, mz, scatter);
                Crash(ref b, tc, mx, mz, scatter);
            }
    }

    static void Crash(ref Body b, float tc, float mx, float mz, float scatter)
    {
        if (tc >= b.Tc) return;
        b.Tc = tc; b.Mx = mx; b.Mz = mz; b.Scatter = scatter;
    }

    /// <summary>Narrows [<paramref name="t0"/>, <paramref name="t1"/>] to when span a, moving at <paramref name="r"/> against span b, overlaps it; false when never.</summary>
    static bool Meet(float a0, float a1, float b0, float b1, float r, ref float t0, ref float t1)
    {
        if (MathF.Abs(r) < 1e-4f) return a1 > b0 && a0 < b1 && t0 < t1;
        float enter = (b0 - a1) / r, leave = (b1 - a0) / r;
        if (enter > leave) (enter, leave) = (leave, enter);
        t0 = MathF.Max(t0, enter);
        t1 = MathF.Min(t1, leave);
        return t0 < t1;
    }

    /// <summary>Drops the tracks of bodies no longer seen.</summary>
    void Forget()
    {
        foreach (var (c, t) in tracks) if (look - t.RayLook > RememberLooks || !c.Exists() || !c.GameObject.ActiveInHierarchy) stale.Add(c);
        foreach (var c in stale) tracks.Remove(c);
        stale.Clear();
    }

    /// <summary>Takes in, where they are now, the bodies the rays hit lately but missed this time.</summary>
    void Remember(float time)
    {
        foreach (var (c, t) in tracks)
            if (t.Look != look && look - t.RayLook <= RememberLooks && c.Exists() && c.GameObject.ActiveInHierarchy) stale.Add(c);
        foreach (var c in stale) See(c, time, byRay: false);
        stale.Clear();
    }

    /// <summary>Gold, speed-ups and passengers along the lines ahead, found by rays along the road.</summary>
    void LookForPickups(Vector3 car)
    {
        int mask = GameLayers.Mask(GameLayers.Default);
        for (float x = -MaxPathX - 1f; x <= MaxPathX + 1f; x += 1f)
        {
            int n = Physics.RaycastNonAlloc(new Vector3(x, 1.1f, car.Z - HalfLength), Vector3.UnitZ, hits, LookAhead, mask, hitTriggers: true);
            for (int h = 0; h < n && goalCount < MaxGoals; h++)
            {
                var c = hits[h].Collider;
                var item = c.GameObject.GetComponent<ItemObject>();
                if (item == null || item.isTouched || Seen(c)) continue;
                float value = item.itemType switch { ItemType.Passenger => 8f, ItemType.SpeedUp => 2f, _ => 3f };
                var b = c.Bounds;
                goals[goalCount++] = new Body { MinX = b.Min.X, MaxX = b.Max.X, MinZ = b.Min.Z, MaxZ = b.Max.Z, Value = value };
            }
        }
    }

    bool Seen(Collider c)
    {
        var b = c.Bounds;
        for (int i = 0; i < goalCount; i++)
            if (goals[i].MinX == b.Min.X && goals[i].MinZ == b.Min.Z) return true;
        return false;
    }

    /// <summary>More steps than a walk of <paramref name="length"/> by <paramref name="step"/> takes where floats are fine enough.</summary>
    static int WalkSteps(float length, float step) => (int)(length / step) + 3;

    /// <summary>Stretches ahead where the side walls are missing on both sides: crossings, where cross traffic runs.</summary>
    void LookForCrossings(Vector3 car)
    {
        zoneCount = 0;
        int mask = GameLayers.Mask(GameLayers.Obstacle);
        const float step = 2f;
        float reach = RoadLayout.WallOuter + 0.5f;
        bool open = false, anyWall = false;
        int steps = WalkSteps(2 * HalfLength + step + LookAhead, step);
        for (float z = MathF.Floor(car.Z / step) * step - 2 * HalfLength; z <= car.Z + LookAhead && steps-- > 0; z += step)
        {
            bool walls = Physics.Raycast(new Vector3(0, 0.5f, z), Vector3.UnitX, reach, mask)
                      || Physics.Raycast(new Vector3(0, 0.5f, z), -Vector3.UnitX, reach, mask);
            if (!walls && !open && zoneCount < MaxZones) { zones[zoneCount++] = (z - step, z); open = true; }
            if (!walls && open) zones[zoneCount - 1].z1 = z + step;
            if (walls) open = false;
            anyWall |= walls;
        }
        // A road with no walls at all is no crossing, only an open road.
        if (!anyWall) zoneCount = 0;
    }

    // ---- choosing ----

    void Choose(Vector3 car, Vector3 velocity)
    {
        float bestScore = float.NegativeInfinity, bestX = car.X, bestClear = 0;
        bool bestLift = false;
        // First with everything that may happen; when no move stays clear of all of it, again with only what
        // happens if everyone goes on as they go now, so a wreck that might be flung is not taken for one that
        // is there, and the car does not drive into a real one to put off an imagined one.
        for (int pass = 0; pass < 2 && bestScore < Doomed * 0.5f; pass++)
        {
            bool likely = pass == 1;
            bestScore = float.NegativeInfinity;
            for (int p = 0; p < plans.Length; p++)
            {
                var plan = plans[p];
                // Lifted at once and to the end: no steering, one line only.
                bool straight = plan.hold == 0 && float.IsPositiveInfinity(plan.lift);
                // The lines, and the corridor through what stands ahead.
                for (int i = 0; i < (straight ? 1 : hasCorridor ? Paths + 1 : Paths); i++)
                {
                    bool follow = i == Paths;
                    float x = straight ? car.X : follow ? CorridorX(car.Z + Lead(velocity.Z)) : PathX(i);
                    float score = Score(car, velocity, x, plan, likely, follow, out float clear);
                    if (score > bestScore)
                    {
                        bestScore = score; bestX = x; bestClear = clear;
                        bestLift = plan.hold == 0;
                    }
                }
            }
        }
        TargetX = bestX;
        Blocked = bestLift;
        ClearFor = bestClear;
    }

    /// <summary>How far ahead of its middle a car following the corridor aims, at forward speed <paramref name="vz"/>.</summary>
    static float Lead(float vz) => CorridorLead + CorridorLeadTime * MathF.Max(0f, vz);

    /// <summary>The line of index <paramref name="i"/>: evenly spaced, and the two squeezing lines at the ends.</summary>
    float PathX(int i) => i == 0 ? -SqueezeX : i == Paths - 1 ? SqueezeX : -MaxPathX + (i - 1) * PathSpacing;

    /// <summary>
    /// Follows the car heading for line <paramref name="targetX"/> (or, with <paramref name="follow"/>, along the corridor)
    /// under <paramref name="plan"/>: a clear move scores the distance made and the pickups taken, less its straying and
    /// the way it loses to what stands ahead; one that runs into something scores far lower, the later the better. With <paramref name="likely"/> the others only go on as they go now,
    /// and a move clear of that is still ranked by when it meets what may happen.
    /// </summary>
    float Score(Vector3 car, Vector3 velocity, float targetX, (float hold, float lift) plan, bool likely, bool follow, out float clear)
    {
        float firstX = targetX;
        float x = car.X, z = car.Z, vx = velocity.X, vz = velocity.Z, reached = z;
        float builtUp = vx - Heading / DegreesPerSpeed;
        float gain = 0;
        uint taken = 0;
        clear = float.PositiveInfinity;
        float likelyClear = float.PositiveInfinity;
        // Past the horizon every move ends lifted, braking to a stand: a move is only as safe as its way to
        // stop, so putting off a danger until after the horizon gains nothing.
        for (int k = 1; k <= MaxSteps; k++)
        {
            float t = k * PredictStep, dt = PredictStep;
            bool tail = t > Horizon + 1e-4f;
            if (tail && vz <= 0f) break;
            bool held = !tail && (t <= plan.hold || t > plan.hold + plan.lift);
            if (held)
            {
                if (follow) targetX = CorridorX(z + Lead(vz));
                vz += (DriveAccel - Drag * vz) * dt;
                float want = Math.Clamp((targetX - x) * SideGain, -SideSpeed, SideSpeed);
                float heading = Math.Clamp((want - builtUp) * DegreesPerSpeed, -MaxHeading, MaxHeading);
                vx = builtUp + heading / DegreesPerSpeed;
                builtUp += (DriveAccel * MathF.Sin(heading * (MathF.PI / 180f)) - Drag * vx) * dt;
            }
            else
            {
                vz = MathF.Max(0f, vz - (BrakeAccel + Drag * vz) * dt);
                vx *= 0.88f;
                builtUp = vx;
            }
            float was = x;
            x = Math.Clamp(x + vx * dt, -RoadLayout.DriveHalfWidth, RoadLayout.DriveHalfWidth);
            z += vz * dt;
            bool toWall = MathF.Abs(x) > WallRoom && MathF.Abs(x) > MathF.Abs(was);
            if (toWall || (likely && Hits(x, z, t, vz, likely: true)))
            {
                likelyClear = t - PredictStep;
                if (float.IsPositiveInfinity(clear)) clear = likelyClear;
                break;
            }
            if (float.IsPositiveInfinity(clear) && (Hits(x, z, t, vz, likely: false) || (vz < StandSpeed && OnCrossing(z))))
            {
                clear = t - PredictStep;
                if (!likely) break;
            }
            if (tail || clear < float.PositiveInfinity) continue;
            reached = z;
            for (int g = 0; g < goalCount; g++)
                if ((taken & (1u << g)) == 0 && Overlaps(goals[g], x, z, 0, 0.2f))
                {
                    taken |= 1u << g;
                    gain += goals[g].Value;
                }
        }
        float stray = MathF.Abs(firstX) * 0.3f + MathF.Abs(firstX - TargetX) * 0.5f;
        // Swinging the target to the other side of the car undoes the way already made toward the first: only a clear gain is worth it.
        bool flips = MathF.Abs(TargetX - car.X) > FlipBand && MathF.Abs(firstX - car.X) > FlipBand && (firstX > car.X) != (TargetX > car.X);
        float flip = flips ? 1f : 0f;
        if (likely) return 2 * Doomed + MathF.Min(likelyClear, MaxSteps * PredictStep + 1f) * 100f + clear * 10f + (reached - car.Z) * 0.01f - stray * 0.01f - flip * FlipSeconds * 100f;
        if (clear < float.PositiveInfinity) return Doomed + clear * 100f + (reached - car.Z) * 0.01f - stray * 0.01f - flip * FlipSeconds * 100f;
        // A move that ends where what stands ahead shuts the way has only put off being stuck.
        float score = gain - stray - flip * FlipCost - Lost(x, z);
        // A car coming to a stand behind wrecks waits well back and near the middle: creeping up to a pile still settling
        // gains nothing, and a wreck sliding on may shut the side it stands on while it is too close to cross over.
        if (vz < StandSpeed && WaitLine(z) is float line) return MathF.Min(reached, line) - car.Z + score - WaitAside * MathF.Abs(x);
        return reached - car.Z + score;
    }

    /// <summary>How far a car coming to a stand at <paramref name="z"/> should come at most: null when no wreck is near ahead.</summary>
    float? WaitLine(float z)
    {
        float? line = null;
        for (int i = 0; i < bodyCount; i++)
        {
            ref var b = ref bodies[i];
            if (b.Loose && !b.Walker && b.MinZ >= z + HalfLength - 1e-3f && b.MinZ - z < WaitNear)
                line = MathF.Min(line ?? float.PositiveInfinity, b.MinZ - HalfLength - WaitBack);
        }
        return line;
    }

    /// <summary>
    /// Whether the car at (<paramref name="x"/>, <paramref name="z"/>) going at <paramref name="speed"/> touches a body
    /// <paramref name="t"/> seconds from now: anywhere it may be, or with <paramref name="likely"/> where it goes on to as it goes now.
    /// </summary>
    bool Hits(float x, float z, float t, float speed, bool likely)
    {
        // Room for what the prediction misses, growing with how far ahead it looks and how fast the car goes;
        // a body standing still is where it is.
        float margin = 0.1f + 0.01f * speed, growth = 0.08f * t;
        for (int i = 0; i < bodyCount; i++)
        {
            ref var b = ref bodies[i];
            bool still = !b.Brakes && b.Vx * b.Vx + b.Vz * b.Vz < StillSpeed * StillSpeed;
            float m = still ? margin : margin + growth;
            if (likely ? Within(b, x, z, t, m, brakes: false) : Overlaps(b, x, z, t, m)) return true;
        }
        return false;
    }

    bool Overlaps(in Body b, float x, float z, float t, float margin)
    {
        if (t <= b.Tc) return OnCourse(b, x, z, t, margin);
        // A crash foreseen between two others need not happen (one brakes, one passes just ahead): the body
        // may still be on its course, or a wreck sliding on from where they met and thrown about it.
        if (OnCourse(b, x, z, t, margin)) return true;
        float after = t - b.Tc, slid = MathF.Min(after, WreckSlide);
        float spread = margin + MathF.Min(WreckReach, b.Scatter * after);
        return Within(b, x - b.Mx * slid, z - b.Mz * slid, b.Tc, spread, b.Brakes);
    }

    /// <summary>Whether the car at (<paramref name="x"/>, <paramref name="z"/>) touches the body going on as it goes now, <paramref name="t"/> seconds from now.</summary>
    bool OnCourse(in Body b, float x, float z, float t, float margin) => Within(b, x, z, t, margin, b.Brakes);

    bool Within(in Body b, float x, float z, float t, float margin, bool brakes)
    {
        float lo, hi, lz, hz;
        if (brakes)
        {
            // Anywhere between braking from now on and driving off at full speed.
            float braked = (1f - MathF.Exp(-BrakeDecay * t)) / BrakeDecay;
            lo = MathF.Min(MathF.Min(b.Vx * braked, b.Vx * t), b.Fx * t);
            hi = MathF.Max(MathF.Max(b.Vx * braked, b.Vx * t), b.Fx * t);
            lz = MathF.Min(MathF.Min(b.Vz * braked, b.Vz * t), b.Fz * t);
            hz = MathF.Max(MathF.Max(b.Vz * braked, b.Vz * t), b.Fz * t);
        }
        else if (b.Loose)
        {
            // A wreck sliding fast soon stops; one creeping is being pushed by the pile behind it and goes on creeping.
            float speed = MathF.Sqrt(b.Vx * b.Vx + b.Vz * b.Vz);
            float s = MathF.Min(t, MathF.Max(WreckSlide, CreepReach / MathF.Max(speed, 1e-3f)));
            lo = MathF.Min(0, b.Vx * s); hi = MathF.Max(0, b.Vx * s);
            lz = MathF.Min(0, b.Vz * s); hz = MathF.Max(0, b.Vz * s);
        }
        else
        {
            lo = hi = b.Vx * t;
            lz = hz = b.Vz * t;
        }
        bool inBox = x + HalfWidth + margin > b.MinX + lo && x - HalfWidth - margin < b.MaxX + hi
                  && z + HalfLength + margin > b.MinZ + lz && z - HalfLength - margin < b.MaxZ + hz;
        if (!inBox || !b.Oriented) return inBox;
        // The car's box grown by how far the body may move meets the body's own footprint where it stands now.
        return Touches(b, x - (lo + hi) * 0.5f, z - (lz + hz) * 0.5f, HalfWidth + margin + (hi - lo) * 0.5f, HalfLength + margin + (hz - lz) * 0.5f);
    }

    /// <summary>Whether a box along the road, (<paramref name="x"/>, <paramref name="z"/>) ± (<paramref name="hx"/>, <paramref name="hz"/>), overlaps the turned footprint of <paramref name="b"/>.</summary>
    static bool Touches(in Body b, float x, float z, float hx, float hz)
    {
        float dx = b.Cx - x, dz = b.Cz - z, ax = MathF.Abs(b.Dx), az = MathF.Abs(b.Dz);
        return MathF.Abs(dx) < hx + b.HalfAlong * ax + b.HalfAcross * az
            && MathF.Abs(dz) < hz + b.HalfAlong * az + b.HalfAcross * ax
            && MathF.Abs(dx * b.Dx + dz * b.Dz) < b.HalfAlong + hx * ax + hz * az
            && MathF.Abs(dz * b.Dx - dx * b.Dz) < b.HalfAcross + hx * az + hz * ax;
    }

    bool OnCrossing(float z)
    {
        for (int i = 0; i < zoneCount; i++)
            if (z + HalfLength > zones[i].z0 && z - HalfLength < zones[i].z1) return true;
        return false;
    }
}
