namespace Veltrano.Game.Stage;

using Veltrano.Engine.Objects;
using Veltrano.Engine.Storage;
using Veltrano.Engine.UI;
using Veltrano.Game.Profile;

/// <summary>Shows "LEVEL n" on the start panel from the stored level.</summary>
public class LevelCaption : Behaviour
{
    public Text? text;

    protected override void Start()
    {
        if (text != null) text.Value = "LEVEL " + Settings.GetInt(SettingsKeys.Level).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
