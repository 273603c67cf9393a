namespace Veltrano.Game.Stage;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Game.Vehicle;

/// <summary>
/// Fills a Z range of the road with rows of copies of its templates: each row picks how many objects
/// it holds, which lanes they take and which templates they come from; rows are separated by the
/// objects' measured depths plus a random gap. Copies go to the streaming root inactive; streaming
/// wakes them when they come near.
/// </summary>
/// <remarks>
/// The random draws of a row always come in the same order (row count, lane removals, pattern picks,
/// then per object X jitter, Z jitter and aligned X, and last the gap), so under the level's seed a
/// level repeats its layout.
/// </remarks>
public class ObjectSpawner : Behaviour
{
    /// <summary>Gap range between rows when <see cref="useLevelDifficulty"/> is off, in units.</summary>
    public float betweenDistanceMin, betweenDistanceMax;
    /// <summary>Gap drawn from the easy and the hard range and blended by the level's difficulty.</summary>
    public bool useLevelDifficulty;
    /// <summary>Gap ranges (min, max) at difficulty 0 and 1.</summary>
    public Vector2 betweenDistanceEasy, betweenDistanceHard;
    /// <summary>Distance between neighbouring lanes along X; lanes extend toward +X from the template's X.</summary>
    public float lineWidth;
    /// <summary>Number of lanes; 0 or less counts (and is stored) as 1.</summary>
    public int lineCount;
    /// <summary>Width of the random X jitter (uniform in ± half of it).</summary>
    public float lineRandWidth;
    /// <summary>Width of the random Z jitter (uniform in ± half of it).</summary>
    public float lineRandHeight;
    /// <summary>Candidate object counts of one row, drawn uniformly; empty means 1.</summary>
    public int[] sameLineObjectCountList = [];
    public float noSpawnBeginDist;
    public float noSpawnEndDist;
    /// <summary>A row may start right up to the limit even if its objects reach past it.</summary>
    public bool spawnAtEndLine;
    /// <summary>When set, each pattern is a working copy of a random course object found under this object.</summary>
    public GameObject? spawnObjectsRoot;
    public VehicleController? playerCar;
    /// <summary>The spawner's own templates: the course objects on its object and active descendants at creation.</summary>
    public CourseObject[] spawnObjects = [];
    /// <summary>Parent of every copy: the streaming root.</summary>
    public GameObject? activeObjectRoot;
    /// <summary>X is a random value in <see cref="alignX"/> plus half the pattern's width.</summary>
    public bool alignLeftToLine;
    /// <summary>X is a random value in <see cref="alignX"/> minus half the pattern's width.</summary>
    public bool alignRightToLine;
    /// <summary>X range (min, max) of aligned placement.</summary>
    public Vector2 alignX;
    /// <summary>Copies take the stage manager's Y instead of the pattern's.</summary>
    public bool useStageManagerY;
    public StageManager? stageManager;

    // Per-call scratch, reused so filling a segment allocates little.
    readonly List<int> lanes = [];
    readonly List<CourseObject> rowPatterns = [];
    readonly List<CourseObject> rootObjects = [];

    protected override void Awake()
    {
        playerCar = GameObject.FindObjectOfType<VehicleController>();
        spawnObjects = GameObject.GetComponentsInChildren<CourseObject>();
        stageManager = GetComponentInParent<StageManager>();
        foreach (var template in spawnObjects)
        {
            template.CalcBound();
            template.GameObject.SetActive(false);
        }
        activeObjectRoot = GameObject.FindObjectOfType<StreamingManager>()?.GameObject;
    }

    /// <summary>Places rows of copies between <paramref name="begin"/> and <paramref name="end"/> (world Z).</summary>
    public virtual void SpawnCourse(float begin, float end)
    {
        float z = begin + noSpawnBeginDist;
        float limit = end - noSpawnEndDist;
        int prev = 1;
        rootObjects.Clear();
        if (spawnObjectsRoot != null) CourseObject.CollectActive(spawnObjectsRoot, rootObjects);
        try
        {
            while (true)
            {
                if (lineCount <= 0) lineCount = 1;

                int item = 1;
                if (sameLineObjectCountList.Length > 0)
                    item = sameLineObjectCountList[GameRandom.Range(0, sameLineObjectCountList.Length)];
                int count = prev >= 2 ? 1 : item;
                // More objects than lanes cannot be placed side by side.
                count = Math.Clamp(count, 0, lineCount);

                lanes.Clear();
                for (int i = 0; i < lineCount; i++) lanes.Add(i);
                for (int i = lineCount - count; i > 0; i--) lanes.RemoveAt(GameRandom.Range(0, lanes.Count));

                float maxFront = 0, maxBack = 0;
                rowPatterns.Clear();
                for (int i = 0; i < count; i++)
                {
                    var pattern = PickPattern();
                    if (pattern == null) return;
                    rowPatterns.Add(pattern);
                    maxFront = Math.Max(maxFront, pattern.minToCenterDist);
                    maxBack = Math.Max(maxBack, pattern.centerToMaxDist);
                    SetPlayerCar(pattern.GameObject);
                }

                z += maxFront;
                if (spawnAtEndLine ? z >= limit : z + maxBack >= limit) return;

                for (int i = 0; i < count; i++) Place(rowPatterns[i], lanes[i], count, z);

                float gap = useLevelDifficulty
                    ? MathUtil.Lerp(GameRandom.Range(betweenDistanceEasy.X, betweenDistanceEasy.Y),
                        GameRandom.Range(betweenDistanceHard.X, betweenDistanceHard.Y), StageManager.LevelRatio)
                    : GameRandom.Range(betweenDistanceMin, betweenDistanceMax);
                prev = count;
                z += maxBack + gap;
            }
        }
        finally { DropWorkingCopies(); }
    }

    /// <summary>A template, or a fresh measured working copy of a course object under <see cref="spawnObjectsRoot"/>.</summary>
    CourseObject? PickPattern()
    {
        if (spawnObjectsRoot == null)
            return spawnObjects.Length == 0 ? null : spawnObjects[GameRandom.Range(0, spawnObjects.Length)];
        if (rootObjects.Count == 0) return null;
        var source = rootObjects[GameRandom.Range(0, rootObjects.Count)];
        var copy = WorkingCopy(source);
        copy.CalcBound();
        return copy;
    }

    /// <summary>Working copies wait, inactive, under the spawner's own hidden holder until the row is done.</summary>
    CourseObject WorkingCopy(CourseObject source)
    {
        var holder = WorkingHolder();
        var src = source.GameObject;
        var t = src.Transform;
        var copy = GameObject.Instantiate(src, t.Position, t.Rotation, holder.Transform);
        copy.Name = src.Name;
        copy.Transform.LocalScale = t.LossyScale;
        return copy.GetComponent<CourseObject>()!;
    }

    GameObject? workingHolder;

    GameObject WorkingHolder()
    {
        if (workingHolder.Exists()) return workingHolder!;
        workingHolder = new GameObject(World, Name + " working copies");
        workingHolder.SetActive(false);
        return workingHolder;
    }

    /// <summary>Nothing refers to working copies once their row is placed.</summary>
    void DropWorkingCopies()
    {
        if (!workingHolder.Exists()) return;
        var children = workingHolder!.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) World.DestroyImmediate(children[i].GameObject);
    }

    void Place(CourseObject pattern, int lane, int count, float z)
    {
        var p = pattern.GameObject;
        var pt = p.Transform;
        var pos = pt.Position;
        var rot = pt.Rotation;

        float jx = GameRandom.Range(-0.5f * lineRandWidth, 0.5f * lineRandWidth);
        float jz = GameRandom.Range(-0.5f * lineRandHeight, 0.5f * lineRandHeight);
        float x;
        if (alignLeftToLine) x = GameRandom.Range(alignX.X, alignX.Y) + 0.5f * pattern.boundX;
        else if (alignRightToLine) x = GameRandom.Range(alignX.X, alignX.Y) - 0.5f * pattern.boundX;
        else x = pos.X + jx + lineWidth * lane;
        float y = useStageManagerY && stageManager != null ? stageManager.Transform.Position.Y : pos.Y;

        // Templates wait inactive, so the copy is born inactive and no hook runs before streaming wakes it.
        bool wasActive = p.ActiveSelf;
        if (wasActive) p.SetActive(false);
        var copy = GameObject.Instantiate(p, new Vector3(x, y, z + jz), rot, activeObjectRoot?.Transform);
        copy.Name = p.Name;

        var co = copy.GetComponent<CourseObject>()!;
        co.lineCount = lineCount;
        co.lineIndex = lane;
        co.lineWidth = lineWidth;
        co.sameLineCount = count;
        if (playerCar != null) co.player = playerCar.GameObject;
        SetPlayerCar(copy);
        CoursePlacements.Report(World, p.Name, copy.Transform.Position);
    }

    void SetPlayerCar(GameObject o)
    {
        var car = o.GetComponent<NPCCar>();
        if (car != null) car.playerCar = playerCar;
        // A pedestrian walks as a body below its course object.
        var npc = o.GetComponentInChildren<CourseNPC>(true);
        if (npc != null) npc.playerCar = playerCar;
    }
}
