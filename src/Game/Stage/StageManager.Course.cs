namespace Veltrano.Game.Stage;

using System.Globalization;
using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Game.Scene;

public partial class StageManager
{
    /// <summary>Plain course templates (inactive scene objects).</summary>
    public Course?[] courses = [];
    public Course?[] crossCourses = [];
    /// <summary>Lowest level at which the crossing of the same index may be chosen.</summary>
    public int[] crossApearLevel = [];
    /// <summary>Consecutive levels that share one plain course template.</summary>
    public int sameCourseCount = 5;
    public Course? currentCourse;
    public int currentCourseIndex;
    /// <summary>Plain segment length range (min, max) at LevelRatio 0 and at 1.</summary>
    public Vector2 courseDistEasy, courseDistHard;
    /// <summary>Plain segment lengths are whole multiples of this.</summary>
    public float courseUnit = 1;
    /// <summary>Z at which the next segment begins.</summary>
    public float currentCourseZ;
    /// <summary>The last segment appended was a crossing.</summary>
    public bool nowCross;

    float LookAhead => playerCar?.forwardDist ?? 0;

    float LevelEndFromLength() => MathUtil.Lerp(levelLength.X, levelLength.Y, LevelRatio) + GameScene.StartZ;

    /// <summary>Appends one plain segment ahead; the first call also fixes the level's course and end line.</summary>
    public void SpawnCourse(bool firstTime)
    {
        float p = RunPosition();
        float look = LookAhead;
        if (firstTime)
        {
            GameRandom.InitState(level);
            if (courses.Length > 0) currentCourseIndex = CourseIndex(level, sameCourseCount, courses.Length);
            if (playerCar != null) playerCar.level += Math.Min(level / (float)carMaxLevel, 1f) * 0.6f;
            levelEnd = LevelEndFromLength();
            if (endLine != null)
            {
                var pos = endLine.Transform.Position;
                endLine.Transform.Position = new Vector3(0, pos.Y, levelEnd);
            }
            if (uiManager != null)
            {
                if (uiManager.currentLevel != null) uiManager.currentLevel.Value = level.ToString(CultureInfo.InvariantCulture);
                if (uiManager.nextLevel != null) uiManager.nextLevel.Value = (level + 1).ToString(CultureInfo.InvariantCulture);
            }
        }
        levelEnd = LevelEndFromLength();
        float a = GameRandom.Range(courseDistEasy.X, courseDistEasy.Y);
        float b = GameRandom.Range(courseDistHard.X, courseDistHard.Y);
        float length = MathUtil.Lerp(a, b, LevelRatio);
        currentCourse = courses.Length > 0 ? courses[currentCourseIndex] : null;

        float e;
        if (firstTime)
        {
            e = p + look;
            if (level < 6) e += 0.5f * look;
            if (tutorialPassenger.Exists()) tutorialPassenger.SetActive(false);
        }
        else e = currentCourseZ + WholeUnits(length, courseUnit);

        RunCourse(currentCourse, currentCourseZ, e);
        if (firstTime) currentCourseZ = p + 2f * look;
        RunSpawner(npcSpawner, currentCourseZ, e);
        SpawnEndZone(e, withPickups: true);
        nowCross = false;
        currentCourseZ = e;
    }

    /// <summary>
    /// The plain course template of a level: <paramref name="sameCount"/> consecutive levels share one,
    /// and after the last template the first comes again. A level below 1 wraps the same way.
    /// </summary>
    public static int CourseIndex(int level, int sameCount, int courseCount)
    {
        int block = (level - 1) / Math.Max(1, sameCount);
        return ((block % courseCount) + courseCount) % courseCount;
    }

    /// <summary>The longest whole number of units within <paramref name="length"/> (0 below one unit).</summary>
    public static float WholeUnits(float length, float unit) => unit > 0 ? unit * (int)(length / unit) : length;

    /// <summary>Appends one crossing ahead, chosen among those eligible at this level.</summary>
    public void SpawnCross()
    {
        var eligible = new List<Course>();
        for (int i = 0; i < crossCourses.Length; i++)
            if (crossCourses[i] != null && i < crossApearLevel.Length && level >= crossApearLevel[i]) eligible.Add(crossCourses[i]!);
        if (eligible.Count == 0)
        {
            Log.Error($"No crossing is eligible at level {level}; the road cannot go on.");
            nowCross = true;
            return;
        }
        currentCourse = eligible[GameRandom.Range(0, eligible.Count)];
        float e = currentCourseZ + currentCourse.courseDist;
        RunCourse(currentCourse, currentCourseZ, e);
        SpawnEndZone(e, withPickups: false);
        nowCross = true;
        currentCourseZ = e;
    }

    /// <summary>Pickups and passengers stop near the end line; from there on segments carry end items.</summary>
    void SpawnEndZone(float e, bool withPickups)
    {
        // Endless has no end line: its road keeps the ordinary mix however far it goes.
        if (isEndless || (double)levelEnd - 0.6 * LookAhead > currentCourseZ)
        {
            if (!withPickups) return;
            RunSpawner(itemSpawner, currentCourseZ, e);
            RunSpawner(passengerSpawner, currentCourseZ, e);
        }
        else RunSpawner(endItemSpawner, Math.Max(currentCourseZ, levelEnd), e);
    }

    static void RunCourse(Course? course, float begin, float end)
    {
        if (course == null) return;
        course.GameObject.SetActive(true);
        course.SpawnCourse(begin, end);
        course.GameObject.SetActive(false);
    }

    /// <summary>A spawner runs only when asked: active just for its call.</summary>
    static void RunSpawner(ObjectSpawner? spawner, float begin, float end)
    {
        if (spawner == null) return;
        spawner.GameObject.SetActive(true);
        spawner.SpawnCourse(begin, end);
        spawner.GameObject.SetActive(false);
    }
}
