namespace Veltrano.Game;

/// <summary>
/// When the free-coin reward may next be offered. One object for the whole app run: it survives
/// scene loads and is never saved, so every start of the app begins at -0.1.
/// </summary>
public sealed class RewardTime : Behaviour
{
    static RewardTime? s_instance;

    /// <summary>The instance as it stands, made or not (another world stepped in this process puts it back).</summary>
    internal static RewardTime? Kept { get => s_instance; set => s_instance = value; }

    /// <summary>In seconds of real time since the app started.</summary>
    public float rewardTime = -0.1f;

    /// <summary>The live instance, made (on an object that survives scene loads) on first use.</summary>
    public static RewardTime Instance
    {
        get
        {
            // An instance of an earlier world (tests make many) is as gone as a destroyed one.
            if (!s_instance.Exists() || s_instance.World != World.Current)
            {
                var holder = new GameObject("RewardTime");
                s_instance = holder.AddComponent<RewardTime>();
                holder.SurviveLoads();
            }
            return s_instance;
        }
    }
}
