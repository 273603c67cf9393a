namespace Veltrano.Game.Scene;

using Veltrano.Engine.Audio;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

/// <summary>
/// Picks the music's variant from what the player sees: the bright one while a run is under way (driving,
/// the crash, the continue offered), the calm one on the title, the menus, the pause and the result once
/// the run is over. It only reads the game, so the music can never change how a run plays.
/// </summary>
public sealed class MusicDirector : Behaviour
{
    UIManager? ui;

    protected override void Start()
    {
        World.Service<AudioSystem>().Music.Score ??= GameMusic.Main;
        ui = GameObject.FindObjectOfType<UIManager>();
        Update();
    }

    protected override void Update()
    {
        World.Service<AudioSystem>().Music.Calm = !InRun(ui);
    }

    static bool InRun(UIManager? ui)
    {
        if (ui == null) return false;
        var shown = ui.selectedUI;
        bool runPanel = shown != null && (shown == ui.inGameUI || shown == ui.saveMeUI);
        return runPanel && ui.stageManager is not { pause: true } && ui.playerCar is { currentState: not State.Ready };
    }
}
