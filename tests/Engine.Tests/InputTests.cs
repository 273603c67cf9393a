namespace Veltrano.Engine.Tests;

using System.Numerics;
using Veltrano.Engine.Hosting;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;

public class InputTests
{
    sealed class Reader : Behaviour
    {
        [NonSerialized] public readonly List<string> seen = [];
        protected override void Update()
        {
            string s = $"{Time.FrameCount}:";
            if (Input.GetPointerDown()) s += "down ";
            if (Input.GetPointer()) s += $"held@{Input.PointerPosition.X} ";
            if (Input.GetPointerUp()) s += "up ";
            if (Input.GetKeyDown(Key.Space)) s += "space ";
            if (Input.GetKey(Key.Left)) s += "left ";
            seen.Add(s.TrimEnd());
        }
    }

    [Fact]
    public void ScriptedPressesGiveOneFrameEdgesAndHeldStates()
    {
        using var tw = new TestWorld();
        var r = new GameObject(tw.World).AddComponent<Reader>();
        var script = new ScriptedInput()
            .Press(2, new Vector2(100, 50))
            .At(3, s => s.PointerPosition = new Vector2(140, 50))
            .Release(4)
            .Tap(2, Key.Space)
            .KeyDown(3, Key.Left)
            .KeyUp(5, Key.Left)
            // Same frame: applied in the order written, so the last position wins.
            .At(6, s => { s.PointerPosition = new Vector2(1, 0); s.SetPointer(true); })
            .At(6, s => s.PointerPosition = new Vector2(7, 0));
        HeadlessHost.Run(tw.World, 6, script);
        Assert.Equal(["1:", "2:down held@100 space", "3:held@140 left", "4:up left", "5:", "6:down held@7"], r.seen);
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
    }

    /// <summary>Held states polled frame after frame, as a window sets them every frame whether or not they changed.</summary>
    static readonly bool[] Held = [false, true, true, true, false, false, true, false];

    static string Edges(bool down, bool held, bool up) => (down ? "d" : "") + (held ? "h" : "") + (up ? "u" : "") is { Length: > 0 } e ? e : "-";

    [Fact]
    public void APointerOrKeySetEveryFrameIsDownAndUpOnlyOnTheFramesItChanges()
    {
        string[] expected = ["-", "dh", "h", "h", "u", "-", "dh", "u"];
        var s = new InputState();
        var pointer = new List<string>();
        var key = new List<string>();
        foreach (bool held in Held)
        {
            s.SetPointer(held);
            s.SetKey(Key.J, held);
            pointer.Add(Edges(s.PointerDown, s.PointerHeld, s.PointerUp));
            key.Add(Edges(s.GetKeyDown(Key.J), s.GetKey(Key.J), s.GetKeyUp(Key.J)));
        }
        Assert.Equal(expected, pointer);
        Assert.Equal(expected, key);

        // Edges last their frame: cleared, what is held stays.
        s.SetPointer(true);
        s.SetKey(Key.J, true);
        s.ClearEdges();
        Assert.Equal("h", Edges(s.PointerDown, s.PointerHeld, s.PointerUp));
        Assert.Equal("h", Edges(s.GetKeyDown(Key.J), s.GetKey(Key.J), s.GetKeyUp(Key.J)));
        s.SetKey(Key.J, false);
        s.ClearEdges();
        Assert.False(s.GetKeyUp(Key.J));
    }

    [Theory]
    [InlineData(Key.None, false, InputDevice.Mouse)]
    [InlineData(Key.None, true, InputDevice.Touch)]
    [InlineData(Key.J, false, InputDevice.Keyboard)]
    [InlineData(Key.F10, false, InputDevice.Keyboard)]
    [InlineData(Key.PadA, false, InputDevice.Pad)]
    [InlineData(Key.PadRightShoulder, false, InputDevice.Pad)]
    public void TheLastDeviceIsTheOneThatPressedLastAndALetGoChangesNothing(Key key, bool touch, InputDevice expected)
    {
        var other = expected == InputDevice.Pad ? InputDevice.Mouse : InputDevice.Pad;
        var s = new InputState { TouchSeen = touch, LastDevice = other };
        void Set(bool held) { if (key == Key.None) s.SetPointer(held); else s.SetKey(key, held); }

        Set(false);
        Assert.Equal(other, s.LastDevice);
        Set(true);
        Assert.Equal(expected, s.LastDevice);
        s.LastDevice = other;
        // Held on, then let go: neither is a press.
        Set(true);
        Set(false);
        Assert.Equal(other, s.LastDevice);
    }
}
