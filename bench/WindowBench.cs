using System.Diagnostics;
using System.Numerics;
using Veltrano.Engine;
using Veltrano.Engine.Raylib;
using Veltrano.Game;

namespace Veltrano.Bench;

/// <summary>
/// The game in a 1280x720 window (a display or xvfb-run is needed), the autopilot driving level 2 while
/// each frame advances the game by 1/60 s as a 60 Hz display does and is drawn without a frame cap:
/// the time a whole frame takes (game and drawing), its draw calls, and how many driving frames showed
/// the car where the frame before had, first with the poses of the last step, then interpolated.
/// </summary>
public static class WindowBench
{
    const int Warmup = 240, Frames = 900;

    public static string Run(string[] args)
    {
        string dir = Directory.CreateTempSubdirectory("veltrano-bench-").FullName;
        try
        {
            using var world = new World(new WorldOptions { Paths = AppPaths.In(dir), LogToStderr = false, LogToFile = false });
            GameScene.Register(world, new GameLaunch { Level = 2 });
            world.Scenes.LoadNow(GameScene.Name);
            world.TargetFrameRate = 0;
            using var window = new GameWindow(world, new WindowOptions { Title = "window bench", Audio = false, Width = 1280, Height = 720, WrapInput = Autopilot.Create });
            var between = world.Service<DrawInterpolation>();
            between.Enabled = false;
            var exact = Measure(world, window, Warmup);
            between.Enabled = true;
            var smooth = Measure(world, window, 0);
            Console.WriteLine($"window: 1280x720, {Frames} frames each: frame {smooth.median:F2} ms median, {smooth.p95:F2} ms p95, {smooth.drawCalls} draw calls median; " +
                $"driving frames with the car where it was: {exact.stalled} of {exact.driving} at the last step's poses, {smooth.stalled} of {smooth.driving} interpolated");
            return $"frameMsMedian={smooth.median:F2} frameMsP95={smooth.p95:F2} drawCalls={smooth.drawCalls} stalledFrames={smooth.stalled} " +
                $"stalledFramesUninterpolated={exact.stalled} drivingFrames={smooth.driving}";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    static (double median, double p95, int drawCalls, int stalled, int driving) Measure(World world, GameWindow window, int warmup)
    {
        var times = new List<double>();
        var calls = new List<int>();
        int stalled = 0, driving = 0;
        Vector3? last = null;
        for (int f = 0; f < warmup + Frames; f++)
        {
            // The scene asks for 60 frames a second; the bench draws as fast as it can.
            world.TargetFrameRate = 0;
            long t0 = Stopwatch.GetTimestamp();
            window.BeginFrame();
            World.Current = world;
            world.Tick(1f / 60f);
            window.Draw();
            double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
            if (f < warmup) continue;
            times.Add(ms);
            calls.Add(window.DrawCalls);
            var car = world.FindObjectOfType<StageManager>()?.playerCar;
            if (car?.currentState == State.Run && car.physicsBody.Exists())
            {
                var drawn = DrawnPosition(world, car.physicsBody.Transform);
                if (last is { } before)
                {
                    driving++;
                    if (drawn == before) stalled++;
                }
                last = drawn;
            }
            else last = null;
            if (car?.currentState is State.Dead or State.Crash && f % 600 == 0) world.Scenes.LoadNow(GameScene.Name);
        }
        times.Sort();
        calls.Sort();
        return (times[times.Count / 2], times[(int)(times.Count * 0.95)], calls[calls.Count / 2], stalled, driving);
    }

    /// <summary>Where the frame drew the car: its pose, corrected as the renderer corrects it.</summary>
    static Vector3 DrawnPosition(World world, Transform body)
    {
        var between = world.Service<DrawInterpolation>();
        var carrier = between.Carrier(body);
        return carrier == null ? body.Position : Vector3.Transform(body.Position, between.Correction(carrier, between.Alpha));
    }
}
