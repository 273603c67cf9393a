using System.Numerics;

namespace Veltrano.Game.Tests;

/// <summary>The title on every window shape: a press in the middle of the screen drives, whatever the shape.</summary>
public class TitleShapeTests
{
    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    [InlineData(5120, 1440)]
    public void A_first_press_in_the_lower_middle_of_the_title_starts_the_run_and_no_menu(int w, int h)
    {
        using var g = new GameFixture();
        g.World.Input.ScreenWidth = w;
        g.World.Input.ScreenHeight = h;
        g.Frames(1);
        // Where a player reaches for the road: the middle, and three quarters of the way down.
        g.World.Input.PointerPosition = new Vector2(w / 2f, h * 0.75f);
        g.World.Input.SetPointer(true);
        for (int i = 0; i < 30 && g.Car.currentState != State.Run; i++) g.Frames(1);
        Assert.Equal(State.Run, g.Car.currentState);
        Assert.Null(DailyRoad.Of(g.World).Pending);
        Assert.False(g.UI.mainUI!.ActiveInHierarchy, "the title gave way to the run");
    }
}
