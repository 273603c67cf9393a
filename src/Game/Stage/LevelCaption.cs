namespace Veltrano.Game;

/// <summary>Shows "LEVEL n" on the start panel from the stored level.</summary>
public class LevelCaption : Behaviour
{
    public Text? text;

    protected override void Start()
    {
        if (text != null) text.Value = "LEVEL " + Settings.GetInt(SettingsKeys.Level).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
