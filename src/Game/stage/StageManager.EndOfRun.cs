using System.Globalization;

namespace Veltrano.Game;

public partial class StageManager
{
    [NonSerialized] readonly List<NPCCar> continueCars = [];
    [NonSerialized] readonly List<CourseObject> continueObjects = [];

    /// <summary>The player turned the continue down; none is sold in this run any more.</summary>
    public bool saveMeDeclined;

    /// <summary>
    /// A continue can be had now: the run has crashed and is not over, no continue was used or turned
    /// down, and the level was not finished (crossing the end line already raised it).
    /// </summary>
    public bool CanSaveMe => playerCar != null && playerCar.currentState == State.Crash && !playerCar.isFinish
        && saveMeCount == 0 && !saveMeDeclined;

    /// <summary>
    /// The continue: clears the live traffic and obstacles and puts the vehicle back on the road, upright
    /// in the nearest lane. The flight so far is kept in the score: the score shown never drops.
    /// </summary>
    public void SaveMe()
    {
        score += distanceScore;
        distanceScore = 0;
        if (streamingRoot != null)
        {
            continueCars.Clear();
            continueObjects.Clear();
            streamingRoot.CollectInChildren(continueCars);
            streamingRoot.CollectInChildren(continueObjects);
            foreach (var car in continueCars)
                if (car.GameObject.ActiveInHierarchy) GameObject.Destroy(car.GameObject);
            foreach (var obj in continueObjects)
            {
                if (!obj.GameObject.ActiveInHierarchy) continue;
                if (obj.GameObject.Layer == GameLayers.NPCCharacter || HasObstacleChild(obj.Transform)) GameObject.Destroy(obj.GameObject);
            }
        }
        if (playerCar != null)
        {
            float x = playerCar.physicsBody.Exists() ? playerCar.physicsBody.Transform.Position.X : playerCar.Transform.Position.X;
            playerCar.SaveMe(NearestLaneX(x));
            aliveZ = RunPosition();
        }
        Time.TimeScale = 1;
        if (saveMeSuccessSound != null) audioSource?.PlayOneShot(saveMeSuccessSound);
    }

    /// <summary>The centre of the lane nearest to <paramref name="x"/>.</summary>
    public static float NearestLaneX(float x)
    {
        int lane = (int)MathF.Round((x - RoadLayout.FirstLaneX) / RoadLayout.LaneWidth);
        return RoadLayout.FirstLaneX + Math.Clamp(lane, 0, RoadLayout.LaneCount - 1) * RoadLayout.LaneWidth;
    }

    static bool HasObstacleChild(Transform t)
    {
        foreach (var c in t.Children)
            if (c.GameObject.Layer == GameLayers.Obstacle) return true;
        return false;
    }

    /// <summary>The paid continue: only with enough gold; the first one is the only one.</summary>
    public void SaveMeCoin()
    {
        if (!CanSaveMe || shop == null || saveMeNeedCoin < 0 || !shop.UseGold(saveMeNeedCoin)) return;
        SaveMe();
        saveMeCount++;
        saveMeNeedCoin = saveMeCount > 0 ? -1 : saveMeNeedCoin * 2;
        uiManager?.OnSaveMeCoin(saveMeNeedCoin);
    }

    /// <summary>The free continue's control: the rewarded video that pays for it calls <see cref="OnSaveMeComplete"/>.</summary>
    public void SaveMeFree() { }

    public void SuccessFreeSaveMe()
    {
        if (!CanSaveMe) return;
        SaveMe();
        saveMeCount++;
        uiManager?.OnSaveMeFree();
        if (successSound != null) audioSource?.PlayOneShot(successSound);
        uiManager?.SelectUI(uiManager.inGameUI);
        Time.TimeScale = 1;
    }

    /// <summary>A rewarded video for the free continue ended; only one watched to the end pays.</summary>
    public void OnSaveMeComplete(bool finished)
    {
        if (!finished || !CanSaveMe) return;
        SuccessFreeSaveMe();
        Pause();
    }

    public void GetFreeCoin() { }

    public void SuccessFreeCoin()
    {
        shop?.GainGold(60);
        uiManager?.OnFreeCoin();
        if (successSound != null) audioSource?.PlayOneShot(successSound);
    }

    public void OnFreeCoinComplete(bool finished)
    {
        if (finished) SuccessFreeCoin();
    }

    /// <summary>The run's name in analytics: "Endless", or "Level" and the level number.</summary>
    public string ProgressionName => isEndless ? "Endless" : "Level" + level.ToString(CultureInfo.InvariantCulture);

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
        if (!Settings.HasKey(SettingsKeys.RateDone)) Settings.SetInt(SettingsKeys.RateDone, 4);
        Settings.SetInt(SettingsKeys.RateDone, Settings.GetInt(SettingsKeys.RateDone) - 1);
        // The banked gold goes to the writer now rather than at the frame's end.
        Settings.FlushIfChanged();
        // Only once the gold is saved: a kill in between must not leave analytics claiming gold the profile lacks.
        var status = playerCar != null && playerCar.isFinish ? ProgressionStatus.Complete : ProgressionStatus.Fail;
        string progression = ProgressionName;
        int banked = score;
        Settings.WhenSaved(() => Platform.Analytics.Progression(status, progression, banked));
        if (Settings.GetInt(SettingsKeys.RateDone) == 0)
        {
            if (!Settings.HasKey(SettingsKeys.RateShowCount)) Settings.SetInt(SettingsKeys.RateShowCount, 0);
            Settings.SetInt(SettingsKeys.RateShowCount, Settings.GetInt(SettingsKeys.RateShowCount) + 1);
            Settings.SetInt(SettingsKeys.RateDone, Settings.GetInt(SettingsKeys.RateShowCount) * 10);
        }

        if (Settings.GetInt(SettingsKeys.BestScore2) >= score) return false;
        Settings.SetInt(SettingsKeys.BestScore2, score);
        Platform.Leaderboard.ReportScore(score, "veltranorank", ok =>
            Log.Info(ok ? "Reported score successfully" : "Failed to report score"));
        return true;
    }
}
