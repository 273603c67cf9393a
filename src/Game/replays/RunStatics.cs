namespace Veltrano.Game;

/// <summary>
/// The game's process-wide run values. A replay or ghost world stepped in the same process as the game
/// swaps its own in for its frames and the game's back afterwards, so neither sees the other's score.
/// </summary>
internal struct RunStatics
{
    int score, distanceScore, releaseHint, saveMeReleaseHint;
    float levelRatio;
    bool resetScore;
    Shop? shop;
    RewardTime? rewardTime;

    public static RunStatics Take() => new()
    {
        score = StageManager.score, distanceScore = StageManager.distanceScore, levelRatio = StageManager.LevelRatio,
        resetScore = StageManager.isResetScore, shop = Shop.shopInstance, rewardTime = RewardTime.Kept,
        releaseHint = InGameUI.showReleaseFingerCount, saveMeReleaseHint = SaveMeUI.showReleaseFingerCount,
    };

    public readonly void Put()
    {
        StageManager.score = score;
        StageManager.distanceScore = distanceScore;
        StageManager.LevelRatio = levelRatio;
        StageManager.isResetScore = resetScore;
        Shop.shopInstance = shop;
        RewardTime.Kept = rewardTime;
        InGameUI.showReleaseFingerCount = releaseHint;
        SaveMeUI.showReleaseFingerCount = saveMeReleaseHint;
    }

    /// <summary>Puts <paramref name="other"/> in and keeps what stood in it.</summary>
    public static void Swap(ref RunStatics other)
    {
        var now = Take();
        other.Put();
        other = now;
    }

    /// <summary>The values a run starts from, as text for a recording (the objects stay behind).</summary>
    public readonly string Encode() => string.Join(' ', score, distanceScore, resetScore ? 1 : 0, releaseHint, saveMeReleaseHint,
        levelRatio.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

    public static RunStatics Decode(string? text)
    {
        var p = (text ?? "").Split(' ');
        int I(int i) => p.Length > i && int.TryParse(p[i], System.Globalization.CultureInfo.InvariantCulture, out int v) ? v : 0;
        float ratio = p.Length > 5 && float.TryParse(p[5], System.Globalization.CultureInfo.InvariantCulture, out float r) ? r : 0;
        return new RunStatics { score = I(0), distanceScore = I(1), resetScore = I(2) == 1, releaseHint = I(3), saveMeReleaseHint = I(4), levelRatio = ratio };
    }
}
