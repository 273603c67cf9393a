namespace Veltrano.Game.Menus;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Maths;
using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;
using Veltrano.Game.Profile;
using Veltrano.Game.Stage;

/// <summary>
/// The level-block prize panel: levels come in blocks of five, and after each finished level the
/// block's bar fills by a fifth with the prize car standing on the win-a-car stage behind it. After
/// the fifth level of a block the car can be won with a rewarded video or let go; after the others
/// the panel only offers to go on.
/// </summary>
public class PrizeUI : Behaviour
{
    /// <summary>Levels in a block.</summary>
    public const int BlockLength = 5;

    public Slider? clearSlider;
    public GameObject? nextButton;
    public GameObject? unlockButton;
    public GameObject? loseItButton;
    StageManager? stageManager;
    float startValue, endValue;
    /// <summary>Scaled seconds the panel has been up.</summary>
    float time;
    /// <summary>Seconds the bar takes to fill; also when the unlock and next controls appear.</summary>
    public float animTime = 1f;
    /// <summary>Seconds before the lose-it control appears.</summary>
    public float loseItTime = 2f;
    bool isComplete;
    public GameObject? unlockMsg;
    bool successUnlock;
    Shop? shop;
    public WinACarScene? winACarScene;
    public OtherScenes? otherScenes;

    /// <summary>This level completes a block.</summary>
    public bool IsComplete => isComplete;

    /// <summary>Sets up the bar for the level just finished, hides the controls and shows the prize car.</summary>
    public void Init()
    {
        stageManager = GameObject.FindObjectOfType<StageManager>();
        shop = GameObject.FindObjectOfType<Shop>();
        int level = stageManager?.level ?? 1;
        int a = (level - 1) % BlockLength;
        startValue = a * 0.2f;
        endValue = a * 0.2f + 0.2f;
        if (a == BlockLength - 1) isComplete = true;
        unlockButton?.SetActive(false);
        loseItButton?.SetActive(false);
        nextButton?.SetActive(false);
        unlockMsg?.SetActive(false);
        int prize = shop?.GetPrizeIndex() ?? 0;
        otherScenes?.ChangeToWinACarScene();
        winACarScene?.ShowCar(prize);
    }

    protected override void Update()
    {
        float t = animTime > 0 ? Math.Min(1f, time / animTime) : 1f;
        if (clearSlider != null) clearSlider.Value = MathUtil.Lerp(startValue, endValue, t);
        time += Time.DeltaTime;
        if (isComplete && !successUnlock)
        {
            if (time > animTime) unlockButton?.SetActive(true);
            if (time > loseItTime) loseItButton?.SetActive(true);
        }
        else if (time > animTime) nextButton?.SetActive(true);
    }

    /// <summary>The rewarded video paid: the prize car is unlocked and selected and a new prize drawn.</summary>
    public void SuccessUnlock()
    {
        successUnlock = true;
        unlockButton?.SetActive(false);
        loseItButton?.SetActive(false);
        nextButton?.SetActive(true);
        unlockMsg?.SetActive(true);
        shop ??= GameObject.FindObjectOfType<Shop>();
        shop?.UnlockPrize();
    }

    /// <summary>Gives the prize up for a new one and starts the next run.</summary>
    public void LoseIt()
    {
        shop?.FindNextPrize();
        stageManager?.Restart();
    }
}
