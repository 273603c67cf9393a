namespace Veltrano.Game.Ads;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Game.Menus;

/// <summary>The ad manager with this game's rewards: the win-a-car present and the level-block prize car.</summary>
public class ADManagerForThisGame : ADManager
{
    public WinACarScene? carScene;
    /// <summary>The control offering the present for a video; one free present per visit.</summary>
    public GameObject? freeWinGiftButton;
    public PrizeUI? prizeUI;

    protected override void Start()
    {
        InitADManager();
        displayAds?.HideBanner();
    }

    protected override void ProcessThisGamesReward()
    {
        if (!isAdClosed) return;
        if (isRewardSuccess)
        {
            switch ((RewardType)rewardIndex)
            {
                case RewardType.UNLOCK_CLEAR_PRIZE:
                    prizeUI?.SuccessUnlock();
                    break;
                case RewardType.OPEN_GIFT:
                    carScene?.WinNewCar();
                    freeWinGiftButton?.SetActive(false);
                    break;
            }
        }
        Time.TimeScale = 1;
    }
}
