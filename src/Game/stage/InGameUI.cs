namespace Veltrano.Game;

/// <summary>Fades out the steering hints of the in-game panel; the finger hints show in the first two runs only.</summary>
public class InGameUI : Behaviour
{
    /// <summary>Runs of the session that reached the in-game panel.</summary>
    public static int showReleaseFingerCount { get => GameSession.Current.runHints; set => GameSession.Current.runHints = value; }

    public Image? left, right;
    public float curTime;
    public GameObject? releaseFinger, dragFly;

    protected override void Start()
    {
        showReleaseFingerCount++;
        if (showReleaseFingerCount > 2)
        {
            releaseFinger?.SetActive(false);
            dragFly?.SetActive(false);
        }
    }

    protected override void Update()
    {
        curTime += Time.DeltaTime;
        if (left != null)
        {
            var c = left.Color with { A = 1f - curTime / 5f };
            left.Color = c;
            if (right != null) right.Color = c;
        }
        if (curTime > 3) releaseFinger?.SetActive(false);
    }
}
