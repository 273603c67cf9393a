namespace Veltrano.Game;

/// <summary>
/// When the free-coin reward may next be offered. One object for the session: it survives scene loads
/// and is never saved, so every start of the app begins at -0.1.
/// </summary>
public sealed class RewardTime : Behaviour
{
    /// <summary>In seconds of real time since the app started.</summary>
    public float rewardTime = -0.1f;

    /// <summary>The live instance, made (on an object that survives scene loads) on first use.</summary>
    public static RewardTime Instance
    {
        get
        {
            var session = GameSession.Current;
            if (!session.rewardTime.Exists())
            {
                var holder = new GameObject("RewardTime");
                session.rewardTime = holder.AddComponent<RewardTime>();
                holder.SurviveLoads();
            }
            return session.rewardTime;
        }
    }
}
