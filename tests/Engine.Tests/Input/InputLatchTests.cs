namespace Veltrano.Engine.Tests;

using System.Numerics;
using Veltrano.Engine.Input;

/// <summary>Presses and releases heard between two frames, applied one change per control per frame, in order.</summary>
public sealed class InputLatchTests
{
    readonly InputLatch latch = new();
    readonly InputState s = new();
    readonly bool[] polledKeys = new bool[Enum.GetValues<Key>().Length];
    bool polledPointer;

    void Frame() => latch.Apply(s, k => polledKeys[(int)k], polledPointer);

    [Fact]
    public void AKeyTappedBetweenFramesIsDownForOneFrameThenUp()
    {
        // By the time the frame polls, the key is already up again: the poll alone would see nothing.
        latch.Key(Key.Escape, true);
        latch.Key(Key.Escape, false);

        Frame();
        Assert.True(s.GetKeyDown(Key.Escape));
        Assert.True(s.GetKey(Key.Escape));

        Frame();
        Assert.True(s.GetKeyUp(Key.Escape));
        Assert.False(s.GetKey(Key.Escape));

        Frame();
        Assert.False(s.GetKeyUp(Key.Escape));
        Assert.Equal(0, latch.Pending);
    }

    [Fact]
    public void AClickBetweenFramesPressesWhereItHappenedAndReleasesNextFrame()
    {
        s.PointerPosition = new Vector2(5, 5);
        latch.PointerButton(true, new Vector2(300, 200));
        latch.PointerButton(false, new Vector2(300, 200));

        Frame();
        Assert.True(s.PointerDown);
        Assert.Equal(new Vector2(300, 200), s.PointerPosition);

        Frame();
        Assert.True(s.PointerUp);
        Assert.False(s.PointerHeld);
    }

    [Fact]
    public void TwoQuickTapsOfOneKeyCountTwiceAndOtherKeysKeepTheirOwnOrder()
    {
        latch.Key(Key.Right, true);
        latch.Key(Key.Right, false);
        latch.Key(Key.LeftControl, true);
        latch.Key(Key.Right, true);
        latch.Key(Key.Right, false);

        var downs = new List<string>();
        for (int f = 0; f < 5; f++)
        {
            Frame();
            if (s.GetKeyDown(Key.Right)) downs.Add($"Right@{f}");
            if (s.GetKeyDown(Key.LeftControl)) downs.Add($"Ctrl@{f}");
        }

        Assert.Equal(["Right@0", "Ctrl@0", "Right@2"], downs);
        Assert.Equal(0, latch.Pending);
    }

    [Fact]
    public void ControlsWithNothingWaitingFollowThePoll()
    {
        polledKeys[(int)Key.W] = true;
        polledPointer = true;
        Frame();
        Assert.True(s.GetKeyDown(Key.W));
        Assert.True(s.PointerDown);

        polledKeys[(int)Key.W] = false;
        Frame();
        Assert.True(s.GetKeyUp(Key.W));
        Assert.True(s.PointerHeld);
    }

    [Fact]
    public void AReleaseOfAKeyNeverSeenDownChangesNothing()
    {
        latch.Key(Key.Space, false);
        Frame();
        Assert.False(s.GetKeyUp(Key.Space));
        Assert.Equal(0, latch.Pending);
    }
}
