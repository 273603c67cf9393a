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
}
