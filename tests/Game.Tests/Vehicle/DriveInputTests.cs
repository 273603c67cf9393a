namespace Veltrano.Game.Tests;

using System.Numerics;
using Veltrano.Engine.Input;
using Veltrano.Game.Vehicle;

public sealed class DriveInputTests
{
    readonly InputState s = new() { ScreenWidth = 1000, PointerPosition = new Vector2(400, 300) };
    readonly DriveInput input = new();

    void Sample(int times, float dt = 0.02f)
    {
        for (int i = 0; i < times; i++) input.Sample(s, dt);
    }

    [Theory]
    [InlineData(Key.Right, 300f)]
    [InlineData(Key.D, 300f)]
    [InlineData(Key.Left, -300f)]
    [InlineData(Key.A, -300f)]
    public void SteeringKeysSlideTheVirtualPointerAtASteadyRate(Key key, float travel)
    {
        Sample(1);
        s.SetKey(key, true);
        Sample(50);

        // 0.3 screen widths a second, for one second.
        Assert.Equal(400 + travel, input.PointerX, 2);
        Assert.False(input.Held);
    }

    [Theory]
    [InlineData(1f, 300f)]
    [InlineData(-0.5f, -150f)]
    [InlineData(0.1f, 0f)]
    public void TheStickSlidesItInProportionBeyondItsDeadZone(float stick, float travel)
    {
        s.StickX = stick;
        Sample(50);

        Assert.Equal(400 + travel, input.PointerX, 2);
    }

    [Fact]
    public void MouseTravelAndKeyTravelAddUp()
    {
        s.SetKey(Key.Right, true);
        Sample(10);
        s.PointerPosition = new Vector2(500, 300);
        Sample(1);

        Assert.Equal(500 + 0.3f * 1000 * 0.02f * 11, input.PointerX, 2);
    }

    public static TheoryData<Action<InputState>> Holds => new()
    {
        st => st.SetPointer(true),
        st => st.SetKey(Key.Up, true),
        st => st.SetKey(Key.W, true),
        st => st.Trigger = 0.8f,
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void PointerDriveKeysAndTriggerAllHold(Action<InputState> press)
    {
        Sample(1);
        press(s);
        Sample(1);
        Assert.True(input.Held);
        Assert.True(input.WentDown);

        Sample(1);
        Assert.True(input.Held);
        Assert.False(input.WentDown);
    }

    [Fact]
    public void ALightTriggerDoesNotHoldAndSpaceCoasts()
    {
        s.Trigger = 0.2f;
        s.SetKey(Key.Space, true);
        Sample(1);

        Assert.False(input.Held);
        Assert.True(input.Coast);
    }
}
