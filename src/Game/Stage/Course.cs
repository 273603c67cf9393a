namespace Veltrano.Game.Stage;

using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;

/// <summary>A road segment template: its own spawners fill the segment's Z range.</summary>
public class Course : Behaviour
{
    /// <summary>Spawners on the template and its active descendants, collected anew for every build.</summary>
    public ObjectSpawner[] objectSpawners = [];
    /// <summary>Length of the segment (used for crossings).</summary>
    public float courseDist;
    /// <summary>Spawners of which only a random subset runs (at least one).</summary>
    public ObjectSpawner?[] randomSpawners = [];
    /// <summary>Objects that must be active whenever the segment is built.</summary>
    public GameObject?[] activeObjects = [];

    protected override void Start() => objectSpawners = GameObject.GetComponentsInChildren<ObjectSpawner>();

    /// <summary>Fills [begin, end] with the template's spawners.</summary>
    public void SpawnCourse(float begin, float end)
    {
        foreach (var o in activeObjects)
            if (o != null && !o.ActiveSelf) o.SetActive(true);
        objectSpawners = GameObject.GetComponentsInChildren<ObjectSpawner>();
        if (randomSpawners.Length == 0 || objectSpawners.Length == 0)
        {
            foreach (var s in objectSpawners) s.SpawnCourse(begin, end);
            return;
        }
        int ran = 0;
        foreach (var s in objectSpawners)
        {
            if (Array.IndexOf(randomSpawners, s) >= 0)
            {
                if (GameRandom.Range(0, 2) == 1) continue;
                s.SpawnCourse(begin, end);
                ran++;
            }
            else s.SpawnCourse(begin, end);
        }
        if (ran == 0)
            randomSpawners[GameRandom.Range(0, randomSpawners.Length)]?.SpawnCourse(begin, end);
    }
}
