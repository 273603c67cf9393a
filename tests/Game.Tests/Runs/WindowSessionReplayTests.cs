using System.Numerics;
using Veltrano.Engine.Tests;

namespace Veltrano.Game.Tests;

/// <summary>
/// A session as a player at the window plays it, through the devices' input (mouse presses and drags,
/// keys): half a minute on the title, a run with a paid continue and a second crash, RETRY, a run on
/// the keys. Every run it kept replays exactly in a process of its own.
/// </summary>
public class WindowSessionReplayTests
{
    /// <summary>The real game scene with the desktop's services, on a clock that runs with the frames (as a kept run's replay reads it).</summary>
    sealed class Session : IDisposable
    {
        readonly TestWorld test;
        public World World => test.World;
        InputState Input => World.Input;
        public UIManager UI => World.FindObjectOfType<UIManager>()!;
        public StageManager Stage => World.FindObjectOfType<StageManager>()!;

        public Session(string settingsJson)
        {
            test = new TestWorld(dir => File.WriteAllText(Path.Combine(dir, "settings.json"), settingsJson));
            Platform.UseDesktop(World);
            Platform.Of(World).Clock = new RunClock(World, new DateTime(2026, 5, 1, 10, 20, 30, DateTimeKind.Utc), TimeZoneInfo.Utc);
            GameScene.Register(World, new GameLaunch());
            World.Scenes.LoadNow(GameScene.Name);
        }

        /// <summary>One frame as a host runs it: the devices' state in, the frame, edges cleared.</summary>
        public void Frame(Action? input = null)
        {
            input?.Invoke();
            World.Tick(HeadlessHost.FrameTime);
            Input.ClearEdges();
        }

        public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

        /// <summary>Plays frames (with <paramref name="input"/> before each) until the game says <paramref name="done"/>.</summary>
        public void Until(Func<bool> done, string what, int max = 6000, Action<int>? input = null)
        {
            for (int f = 0; f < max; f++)
            {
                if (done()) return;
                Frame(input == null ? null : () => input(f));
            }
            Assert.Fail($"{what}: not within {max} frames (panel {UI.selectedUI?.Name}, car {Stage.playerCar?.currentState})");
        }

        public void MoveTo(Vector2 at) => Input.PointerPosition = at;

        /// <summary>A click: the pointer moves onto the control, goes down for a frame and comes up.</summary>
        public void Click(GameObject panel, string control)
        {
            var rect = panel.Transform.FindDeep(control)!.GetComponent<RectTransform>()!.ScreenRect;
            MoveTo(rect.Center);
            Frame();
            Frame(() => Input.SetPointer(true));
            Frame(() => Input.SetPointer(false));
        }

        public Vector2 Middle => new(Input.ScreenWidth / 2f, Input.ScreenHeight * 0.6f);

        public void Key(Key key, bool down) => Input.SetKey(key, down);

        public bool Shown(GameObject? panel) => panel != null && UI.selectedUI == panel && panel.ActiveInHierarchy;

        public bool ContinueOrResult() => Shown(UI.saveMeUI) || ResultUp();

        public bool ResultUp() => Shown(UI.resultUI) && UI.resultButtonUI!.ActiveInHierarchy;

        public void Dispose() => test.Dispose();
    }

    /// <summary>Holds Up and taps Left and Right in turn, as a keyboard player weaves.</summary>
    static Action<int> Weave(Session s) => f =>
    {
        s.Key(Key.Up, true);
        s.Key(Key.Left, f % 180 is >= 40 and < 60);
        s.Key(Key.Right, f % 180 is >= 130 and < 150);
    };

    static void LetGo(Session s)
    {
        foreach (var k in new[] { Key.Up, Key.Left, Key.Right }) s.Key(k, false);
        s.World.Input.SetPointer(false);
        s.Frame();
    }

    /// <summary>The continue turned down (or already gone), then on to the result controls.</summary>
    static void ToResult(Session s)
    {
        if (s.Shown(s.UI.saveMeUI)) s.Click(s.UI.saveMeUI!, "NoThanks");
        s.Until(s.ResultUp, "the result panel");
    }

    [Fact]
    public void EveryRunOfASessionAtTheWindowReplaysInAFreshProcess()
    {
        using var s = new Session("""{ "Gold": 1000, "Level": 12 }""");
        var kept = new List<string>();

        // Half a minute on the title, the mouse resting.
        s.MoveTo(s.Middle);
        s.Frames(1800);
        Assert.True(s.Shown(s.UI.mainUI));

        // A mouse run: pressed on the road and held, dragged from side to side, into the traffic.
        s.Until(s.ContinueOrResult, "a crash", input: f =>
        {
            s.MoveTo(s.Middle + new Vector2(40f * MathF.Sin(f / 45f), 0));
            s.World.Input.SetPointer(true);
        });
        Assert.True(s.Shown(s.UI.saveMeUI), "the first crash offered no continue");
        LetGo(s);
        int gold = s.Stage.shop!.GetGold(), price = s.Stage.saveMeNeedCoin;
        s.Click(s.UI.saveMeUI!, "SaveMeCoin");
        Assert.Equal(gold - price, s.Stage.shop.GetGold());

        // On after the continue with the keys, into a second crash.
        s.Until(() => s.Stage.playerCar!.currentState == State.Run || s.ContinueOrResult(), "the run going on", input: Weave(s));
        s.Until(s.ContinueOrResult, "the second crash", input: Weave(s));
        LetGo(s);
        ToResult(s);
        var keeper = s.World.FindObjectOfType<RunKeeper>()!;
        s.Until(() => keeper.KeptPath != null, "the first run kept", 10);
        kept.Add(keeper.KeptPath!);

        // RETRY, a moment on the title, a click to start and a run on the keys.
        var first = s.Stage;
        s.Click(s.UI.resultUI!, "Retry");
        s.Until(() => s.Stage != first && s.Shown(s.UI.mainUI), "the title after RETRY", 600);
        s.Frames(120);
        s.MoveTo(s.Middle);
        s.Frame(() => s.World.Input.SetPointer(true));
        s.Frame(() => s.World.Input.SetPointer(false));
        s.Until(s.ContinueOrResult, "the keyboard run's crash", input: Weave(s));
        LetGo(s);
        ToResult(s);
        keeper = s.World.FindObjectOfType<RunKeeper>()!;
        s.Until(() => keeper.KeptPath != null, "the second run kept", 10);
        kept.Add(keeper.KeptPath!);

        Assert.NotEqual(kept[0], kept[1]);
        foreach (var file in kept) Console.WriteLine($"{Path.GetFileName(file)}: {InputRecording.Load(file, RunRecording.Simulation).Frames.Count} frames, {InputRecording.Load(file, RunRecording.Simulation).Meta[RunRecording.Meta.Summary]}");
        foreach (var file in kept) SessionReplayTests.AssertEndsAsKept(file, AppProcess.Run("--headless", "--replay", file));
    }
}
