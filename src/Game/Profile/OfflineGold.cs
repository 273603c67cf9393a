namespace Veltrano.Game.Profile;

using System.Globalization;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.UI;

/// <summary>
/// Gold for time away: coming back after at least 20 time units offers a fixed amount, advertised
/// doubled; a second control that appears a little later takes the plain amount.
/// </summary>
public class OfflineGold : Behaviour
{
    /// <summary>Time units away that earn the offer.</summary>
    public const int AwayUnits = 20;

    public TimeStamp? timeStamp;
    public int currentTimeStampUnit;
    public int recordedTimeStampUnit;
    public int earnGold;
    public GameObject? offlineUI;
    public Text? goldText;
    public Shop? shop;
    public GameObject? originalGoldButton;
    /// <summary>Seconds since the component started; never reset.</summary>
    float time;

    /// <summary>Whether the time away has been measured since this scene started.</summary>
    bool measured;

    /// <summary>A fresh start counts as the first focus gain: the desktop sends none when the game opens focused.</summary>
    protected override void Start()
    {
        originalGoldButton?.SetActive(false);
        if (World.HasFocus) CheckEarnGold();
    }

    protected override void Update()
    {
        if (time > 2) originalGoldButton?.SetActive(true);
        time += Time.DeltaTime;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) CheckEarnGold();
        // A window that opens unfocused must not overwrite the time away before it was measured.
        else if (measured) timeStamp?.Record();
    }

    protected override void OnDestroy() => timeStamp?.Record();

    /// <summary>Every clean way out records the leaving time before the settings are saved.</summary>
    protected override void OnApplicationQuit() => timeStamp?.Record();

    /// <summary>Shows the offer when the player has been away long enough, and records the time.</summary>
    public void CheckEarnGold()
    {
        if (timeStamp == null) return;
        measured = true;
        currentTimeStampUnit = timeStamp.GetCurrentTimeStampUnit();
        recordedTimeStampUnit = timeStamp.GetRecordTimeStampUnit();
        if (currentTimeStampUnit - recordedTimeStampUnit < AwayUnits) return;
        if (earnGold >= 1)
        {
            offlineUI?.SetActive(true);
            if (goldText != null) goldText.Value = (earnGold * 2).ToString(CultureInfo.InvariantCulture);
        }
        timeStamp.Record();
    }

    public void Gain2XGold()
    {
        offlineUI?.SetActive(false);
        shop?.GainGold(earnGold * 2);
    }

    public void GainOriginalGold()
    {
        offlineUI?.SetActive(false);
        shop?.GainGold(earnGold);
    }
}
