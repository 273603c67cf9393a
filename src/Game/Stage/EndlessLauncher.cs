namespace Veltrano.Game.Stage;

using Veltrano.Engine.Objects;

/// <summary>Starts endless mode on the first frame of the scene (the command line's --endless).</summary>
public class EndlessLauncher : Behaviour
{
    protected override void Update()
    {
        var ui = GameObject.FindObjectOfType<UIManager>();
        if (ui != null && ui.selectedUI == ui.mainUI) ui.PlayEndlessMode();
        GameObject.Destroy(GameObject);
    }
}
