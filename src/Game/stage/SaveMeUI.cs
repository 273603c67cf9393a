using System.Globalization;

namespace Veltrano.Game;

/// <summary>The continue panel's countdown: a display only, running out does not close the panel.</summary>
public class SaveMeUI : Behaviour
{
    /// <summary>Continue panels shown since the app started; the finger hint shows on the first two.</summary>
    public static int showReleaseFingerCount;

    public float countTime = 5;
    public float time;
    public Text? timerText;
    public Image? timerImage;
    public GameObject? dragFly;
    public int curTimeInt;

    protected override void Start()
    {
        showReleaseFingerCount++;
        if (showReleaseFingerCount >= 3) dragFly?.SetActive(false);
    }

    public void Init() => time = countTime;

    protected override void Update()
    {
        time -= Time.DeltaTime;
        int n = (int)time + 1;
        if (timerText != null) timerText.Value = n.ToString(CultureInfo.InvariantCulture);
        if (timerImage != null) timerImage.FillAmount = n - time;
        if (n != curTimeInt)
        {
            curTimeInt = n;
            if (n == 0) dragFly?.SetActive(false);
        }
    }
}
