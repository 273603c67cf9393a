using System.Globalization;

namespace Veltrano.Game;

/// <summary>
/// The player's session in one world: what outlives a run's scene (the score carried into the next run,
/// the level's difficulty, the hints already shown, the shop and reward timer of the scene). A replay
/// or a ghost plays in a world of its own and so has a session of its own, started from the values the
/// recorded run was carried in with. Read through the static members that name these values
/// (<see cref="StageManager.score"/>, <see cref="Shop.shopInstance"/>...), which are the current world's.
/// </summary>
public sealed class GameSession
{
    /// <summary>Points of the current run.</summary>
    public int score;
    /// <summary>Whole units flown since the vehicle last was in Run; never negative.</summary>
    public int distanceScore;
    /// <summary>Difficulty of the current level in [0, 1]: level / maxLevel, at most 1.</summary>
    public float levelRatio;
    /// <summary>The next stage manager clears the score when it is created.</summary>
    public bool resetScore;
    /// <summary>Runs that reached the in-game panel, and continue panels shown: the finger hints show on the first two.</summary>
    public int runHints, continueHints;
    /// <summary>The shop created last.</summary>
    public Shop? shop;
    public RewardTime? rewardTime;

    public static GameSession Of(World world) => world.Service<GameSession>();
    public static GameSession Current => Of(World.Current);

    /// <summary>The values a run starts from, as text for a recording (the objects stay behind).</summary>
    public string EncodeCarried() => string.Join(' ', score, distanceScore, resetScore ? 1 : 0, runHints, continueHints,
        levelRatio.ToString("R", CultureInfo.InvariantCulture));

    /// <summary>Starts the session from a recording's carried values (missing or unreadable ones are a fresh session's).</summary>
    public void LoadCarried(string? text)
    {
        var p = (text ?? "").Split(' ');
        int I(int i) => p.Length > i && int.TryParse(p[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;
        score = I(0);
        distanceScore = I(1);
        resetScore = I(2) == 1;
        runHints = I(3);
        continueHints = I(4);
        levelRatio = p.Length > 5 && float.TryParse(p[5], NumberStyles.Float, CultureInfo.InvariantCulture, out float r) && float.IsFinite(r) ? Math.Clamp(r, 0f, 1f) : 0f;
    }
}
