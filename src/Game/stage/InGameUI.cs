namespace Veltrano.Game;

/// <summary>
/// Fades out the steering hints of the in-game panel. The finger hints show in the first two runs only,
/// each at the moment it applies: how to brake in the first seconds of driving, how to steer the flight
/// while the rider flies; both in the words of the device last used.
/// </summary>
public class InGameUI : Behaviour
{
    /// <summary>Runs of the session that reached the in-game panel.</summary>
    public static int showReleaseFingerCount { get => GameSession.Current.runHints; set => GameSession.Current.runHints = value; }

    public Image? left, right;
    public float curTime;
    public GameObject? releaseFinger, dragFly;

    [NonSerialized] bool hints = true;
    [NonSerialized] UIManager? ui;

    protected override void Start()
    {
        showReleaseFingerCount++;
        if (showReleaseFingerCount > 2)
        {
            hints = false;
            releaseFinger?.SetActive(false);
        }
        // Nothing flies yet: the flight hint waits for a flight.
        dragFly?.SetActive(false);
        ui = GetComponentInParent<UIManager>();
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
        bool flying = hints && ui?.playerCar?.currentState == State.Crash;
        if (dragFly != null && dragFly.ActiveSelf != flying) dragFly.SetActive(flying);

        // Worded again only when the player changes device: nothing is formatted per frame.
        var device = World.Input.LastDevice;
        if (hints && device != wordedFor)
        {
            wordedFor = device;
            var keys = World.Service<GameOptions>().Bindings;
            HintWords.Show(releaseFinger, HintWords.Brake(device, keys));
            HintWords.Show(dragFly, HintWords.SteerFlight(device, keys));
        }
    }

    [NonSerialized] InputDevice wordedFor = (InputDevice)(-1);
}
