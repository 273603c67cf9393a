using System.Diagnostics;
using System.Numerics;
using Veltrano.Driver;
using Veltrano.Engine;
using Veltrano.Engine.Raylib;
using Veltrano.Game;

namespace Veltrano.Bench;

/// <summary>
/// The game in a 1280x720 window (a display or xvfb-run is needed), the autopilot driving level 2 while
/// each frame advances the game by 1/60 s as a 60 Hz display does and is drawn without a frame cap:
/// the time a whole frame takes (game and drawing), its draw calls, and how many driving frames showed
/// the car where the frame before had, first with the poses of the last step, then interpolated. Then the
/// frame at the default quality, at "Low" (half the pixels, light per vertex), with light per vertex at
/// full scale, and at Low's scale with light per pixel, taking turns.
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
            string quality = world.Service<GameOptions>().Data.Quality;
            var (high, low, perVertex, perPixelLow) = MeasureQualities(world, window, quality);
            Console.WriteLine($"window: 1280x720, {Frames} frames each: frame {smooth.median:F2} ms median, {smooth.p95:F2} ms p95, {smooth.drawCalls} draw calls median; " +
                $"driving frames with the car where it was: {exact.stalled} of {exact.driving} at the last step's poses, {smooth.stalled} of {smooth.driving} interpolated");
            Console.WriteLine($"by quality, taking turns every {Turn} frames, {Frames} frames each: {quality} {high.median:F2} / {high.p95:F2} ms (median / p95), " +
                $"Low {low.median:F2} / {low.p95:F2} ms, light per vertex at full scale {perVertex.median:F2} / {perVertex.p95:F2} ms, " +
                $"Low's scale with light per pixel (Low as it was) {perPixelLow.median:F2} / {perPixelLow.p95:F2} ms");
            return $"frameMsMedian={smooth.median:F2} frameMsP95={smooth.p95:F2} drawCalls={smooth.drawCalls} stalledFrames={smooth.stalled} " +
                $"stalledFramesUninterpolated={exact.stalled} drivingFrames={smooth.driving} " +
                $"qualityFrameMsMedian={high.median:F2} qualityFrameMsP95={high.p95:F2} lowFrameMsMedian={low.median:F2} lowFrameMsP95={low.p95:F2} " +
                $"perVertexFrameMsMedian={perVertex.median:F2} perVertexFrameMsP95={perVertex.p95:F2} " +
                $"perPixelLowFrameMsMedian={perPixelLow.median:F2} perPixelLowFrameMsP95={perPixelLow.p95:F2}";
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    const int Turn = 30;

    /// <summary>
    /// The default quality, "Low", and light per vertex at full scale, taking turns in short runs of frames so
    /// that each sees the same stretch of road and the same load on the machine; the first frames after each
    /// change (a new render target, meshes uploaded again) are not counted.
    /// </summary>
    static ((double median, double p95) high, (double median, double p95) low, (double median, double p95) perVertex, (double median, double p95) perPixelLow) MeasureQualities(
        World world, GameWindow window, string quality)
    {
        var options = world.Service<GameOptions>();
        var settings = new (string q, float scale)[] { (quality, OptionsData.ScaleOf(quality)), ("Low", OptionsData.ScaleOf("Low")), ("Low", 1f), ("High", OptionsData.ScaleOf("Low")) };
        var times = new List<double>[] { [], [], [], [] };
        for (int turn = 0; times[^1].Count < Frames; turn++)
        {
            int which = turn % settings.Length;
            var (q, scale) = settings[which];
            options.Set(o => o with { Quality = q, RenderScale = scale });
            for (int f = 0; f < Turn + 3; f++)
            {
                double ms = Frame(world, window);
                if (f >= 3) times[which].Add(ms);
                var car = world.FindObjectOfType<StageManager>()?.playerCar;
                if (car?.currentState is State.Dead && turn % 20 == 19 && f == Turn + 2) world.Scenes.LoadNow(GameScene.Name);
            }
        }
        options.Set(o => o with { Quality = quality, RenderScale = OptionsData.ScaleOf(quality) });
        (double, double) Stats(List<double> t)
        {
            t.Sort();
            return (t[t.Count / 2], t[(int)(t.Count * 0.95)]);
        }
        return (Stats(times[0]), Stats(times[1]), Stats(times[2]), Stats(times[3]));
    }

    /// <summary>One frame, 1/60 s of the game, drawn; its milliseconds.</summary>
    static double Frame(World world, GameWindow window)
    {
        // The scene asks for 60 frames a second; the bench draws as fast as it can.
        world.TargetFrameRate = 0;
        long t0 = Stopwatch.GetTimestamp();
        window.BeginFrame();
        using var entered = world.Enter();
        world.Tick(1f / 60f);
        window.Draw();
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    static (double median, double p95, int drawCalls, int stalled, int driving) Measure(World world, GameWindow window, int warmup)
    {
        var times = new List<double>();
        var calls = new List<int>();
        int stalled = 0, driving = 0;
        Vector3? last = null;
        for (int f = 0; f < warmup + Frames; f++)
        {
            double ms = Frame(world, window);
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
