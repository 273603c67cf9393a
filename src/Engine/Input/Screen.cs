namespace Veltrano.Engine.Input;

using Veltrano.Engine.Loop;

/// <summary>The current world's screen size in pixels.</summary>
public static class Screen
{
    public static int Width => World.Current.Input.ScreenWidth;
    public static int Height => World.Current.Input.ScreenHeight;
}
