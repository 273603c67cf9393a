namespace Veltrano.Game.Ads;

/// <summary>What a rewarded video pays for in this game.</summary>
public enum RewardType
{
    /// <summary>Opens the win-a-car present.</summary>
    OPEN_GIFT = 0,
    /// <summary>Unlocks the level-block prize car.</summary>
    UNLOCK_CLEAR_PRIZE = 1,
}
