namespace Veltrano.Game.Scene.Panels;

using Veltrano.Engine.Diagnostics;
using Veltrano.Engine.Loop;

/// <summary>
/// Ends the game from inside it (QUIT GAME, the title's quit, Ctrl+Q): asks the host to close, and the
/// host's ordinary close path saves the profile and the options, as closing the window does.
/// </summary>
public static class GameQuit
{
    public static void Request(World world)
    {
        if (world.QuitRequested) return;
        world.Log.Info("Quit asked for by the player.");
        world.QuitRequested = true;
    }
}
