using System.Globalization;

namespace Veltrano.Game;

public partial class StageManager
{
    /// <summary>Closes the run: banks the score as gold, keeps the rating schedule and the best score.
    /// Returns true when this run set a new best.</summary>
    public bool GameEnd()
    {
        score += distanceScore;
        distanceScore = 0;
        if (shop != null)
        {
            shop.GainCurrentGold(score);
            shop.ApplyCurrentGold();
        }
        var status = playerCar != null && playerCar.isFinish ? ProgressionStatus.Complete : ProgressionStatus.Fail;
        Platform.Analytics.Progression(status, "Level" + level.ToString(CultureInfo.InvariantCulture), score);

        if (!Settings.HasKey("RateDone")) Settings.SetInt("RateDone", 4);
        Settings.SetInt("RateDone", Settings.GetInt("RateDone") - 1);
        Settings.Flush();
        if (Settings.GetInt("RateDone") == 0)
        {
            if (!Settings.HasKey("RateShowCount")) Settings.SetInt("RateShowCount", 0);
            Settings.SetInt("RateShowCount", Settings.GetInt("RateShowCount") + 1);
            Settings.SetInt("RateDone", Settings.GetInt("RateShowCount") * 10);
        }

        if (Settings.GetInt("BestScore2") >= score) return false;
        Settings.SetInt("BestScore2", score);
        Platform.Leaderboard.ReportScore(score, "veltranorank", ok =>
            Log.Info(ok ? "Reported score successfully" : "Failed to report score"));
        return true;
    }
}
