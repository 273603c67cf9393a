namespace Veltrano.Bench;

using System.Diagnostics;
using System.Numerics;
using Veltrano.Driver;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Raylib;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.Storage;
using Veltrano.Game.Options;
using Veltrano.Game.Scene;
using Veltrano.Game.Stage;
using Veltrano.Game.Vehicle;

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
            var floor = Floors(world, window);
            var fourK = FourK(world, window);
            world.Scenes.LoadNow(GameScene.Name);
            WholeRunFrames.Measure(world, () => Frame(world, window), drive: false);
            var whole = WholeRunFrames.Measure(world, () => Frame(world, window), drive: false);
            Console.WriteLine($"window: 1280x720, {Frames} frames each: frame {smooth.median:F2} ms median, {smooth.p95:F2} ms p95, {smooth.drawCalls} draw calls median; " +
                $"driving frames with the car where it was: {exact.stalled} of {exact.driving} at the last step's poses, {smooth.stalled} of {smooth.driving} interpolated");
            Console.WriteLine($"by quality, taking turns every {Turn} frames, {Frames} frames each: {quality} {high.median:F2} / {high.p95:F2} ms (median / p95), " +
                $"Low {low.median:F2} / {low.p95:F2} ms, light per vertex at full scale {perVertex.median:F2} / {perVertex.p95:F2} ms, " +
                $"Low's scale with light per pixel (Low as it was) {perPixelLow.median:F2} / {perPixelLow.p95:F2} ms");
            Console.WriteLine($"floor, taking turns with the game's frames: game {floor.game:F2} ms, an empty frame {floor.empty:F2} ms, {floor.cubes} cubes drawn merged (as many vertices as the game's frame) {floor.cubesMs:F2} ms: " +
                $"{floor.game / floor.empty:F2}x the empty frame, {floor.game / floor.cubesMs:F2}x the cubes");
            Console.WriteLine(fourK.game > 0
                ? $"3840x2160: game {fourK.game:F2} ms, one full-screen quad {fourK.quad:F2} ms: {fourK.game / fourK.quad:F2}x"
                : "3840x2160: the screen is smaller; run under xvfb-run -s \"-screen 0 3840x2160x24\" for that figure");
            Console.WriteLine($"a whole run, title to crash, result, retry and title (the second in the window): median {whole.median:F2} ms, p99 {whole.p99:F2} ms, worst {whole.max:F2} ms at {whole.worstAt}");
            return $"frameMsMedian={smooth.median:F2} frameMsP95={smooth.p95:F2} drawCalls={smooth.drawCalls} stalledFrames={smooth.stalled} " +
                $"stalledFramesUninterpolated={exact.stalled} drivingFrames={smooth.driving} " +
                $"qualityFrameMsMedian={high.median:F2} qualityFrameMsP95={high.p95:F2} lowFrameMsMedian={low.median:F2} lowFrameMsP95={low.p95:F2} " +
                $"perVertexFrameMsMedian={perVertex.median:F2} perVertexFrameMsP95={perVertex.p95:F2} " +
                $"perPixelLowFrameMsMedian={perPixelLow.median:F2} perPixelLowFrameMsP95={perPixelLow.p95:F2} " +
                $"floorMs={floor.empty:F2} mergedCubesMs={floor.cubesMs:F2} frameToFloor={floor.game / floor.empty:F2} frameToCubes={floor.game / floor.cubesMs:F2} " +
                $"frame4kMs={(fourK.game > 0 ? fourK.game.ToString("F2") : "NaN")} quad4kMs={(fourK.game > 0 ? fourK.quad.ToString("F2") : "NaN")} frame4kToFloor={(fourK.game > 0 ? (fourK.game / fourK.quad).ToString("F2") : "NaN")} " +
                $"maxFrameMs={whole.max:F2} p99FrameMs={whole.p99:F2} wholeRunMedianMs={whole.median:F2}";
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
            options.Set(o => o.WithQuality(q) with { RenderScale = scale });
            for (int f = 0; f < Turn + 3; f++)
            {
                double ms = Frame(world, window);
                if (f >= 3) times[which].Add(ms);
                var car = world.FindObjectOfType<StageManager>()?.playerCar;
                if (car?.currentState is State.Dead && turn % 20 == 19 && f == Turn + 2) world.Scenes.LoadNow(GameScene.Name);
            }
        }
        options.Set(o => o.WithQuality(quality));
        (double, double) Stats(List<double> t)
        {
            t.Sort();
            return (t[t.Count / 2], t[(int)(t.Count * 0.95)]);
        }
        return (Stats(times[0]), Stats(times[1]), Stats(times[2]), Stats(times[3]));
    }

    /// <summary>
    /// The renderer's floor, taking turns with the game's frames so each sees the same load: an empty frame
    /// (cleared and shown), and a frame of as many unit cubes as the game's frame draws vertices, 24 a cube,
    /// through raylib's own batch (a few draw calls).
    /// </summary>
    static (double game, double empty, double cubesMs, int cubes) Floors(World world, GameWindow window)
    {
        var rw = world.Service<RenderWorld>();
        var list = new DrawList();
        rw.Collect(rw.MainCamera!, list);
        int cubes = Math.Max(1, (list.Opaque.Sum(i => i.Mesh.VertexCount) + list.Transparent.Sum(i => i.Mesh.VertexCount)) / 24);
        var camera = new Raylib_cs.Camera3D(new Vector3(0, 25, -40), new Vector3(0, 0, 20), Vector3.UnitY, 60, Raylib_cs.CameraProjection.Perspective);
        var times = new List<double>[] { [], [], [] };
        for (int turn = 0; times[^1].Count < Frames; turn++)
        {
            int which = turn % 3;
            for (int f = 0; f < Turn + 3; f++)
            {
                double ms = which switch { 0 => Frame(world, window), 1 => Empty(), _ => Cubes(camera, cubes) };
                if (f >= 3) times[which].Add(ms);
                RetryWhenOver(world);
            }
        }
        foreach (var t in times) t.Sort();
        return (times[0][Frames / 2], times[1][Frames / 2], times[2][Frames / 2], cubes);
    }

    static double Empty()
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib_cs.Raylib.EndDrawing();
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    static double Cubes(Raylib_cs.Camera3D camera, int n)
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib_cs.Raylib.BeginMode3D(camera);
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        for (int i = 0; i < n; i++)
            Raylib_cs.Raylib.DrawCube(new Vector3((i % side - side / 2) * 1.5f, 0.5f, i / side * 1.5f), 1, 1, 1, Raylib_cs.Color.Gray);
        Raylib_cs.Raylib.EndMode3D();
        Raylib_cs.Raylib.EndDrawing();
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>At 3840x2160, when the screen is that large: the game's frame against a frame of one full-screen quad, taking turns.</summary>
    static (double game, double quad) FourK(World world, GameWindow window)
    {
        int monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        if (Raylib_cs.Raylib.GetMonitorWidth(monitor) < 3840 || Raylib_cs.Raylib.GetMonitorHeight(monitor) < 2160) return (0, 0);
        int w0 = Raylib_cs.Raylib.GetScreenWidth(), h0 = Raylib_cs.Raylib.GetScreenHeight();
        Raylib_cs.Raylib.SetWindowSize(3840, 2160);
        for (int f = 0; f < 10; f++) Frame(world, window);
        var times = new List<double>[] { [], [] };
        const int n = 300;
        for (int turn = 0; times[^1].Count < n; turn++)
        {
            int which = turn % 2;
            for (int f = 0; f < Turn + 3; f++)
            {
                double ms = which == 0 ? Frame(world, window) : Quad();
                if (f >= 3) times[which].Add(ms);
                RetryWhenOver(world);
            }
        }
        Raylib_cs.Raylib.SetWindowSize(w0, h0);
        for (int f = 0; f < 10; f++) Frame(world, window);
        foreach (var t in times) t.Sort();
        return (times[0][n / 2], times[1][n / 2]);
    }

    static double Quad()
    {
        long t0 = Stopwatch.GetTimestamp();
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib_cs.Raylib.DrawRectangle(0, 0, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), Raylib_cs.Color.SkyBlue);
        Raylib_cs.Raylib.EndDrawing();
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }

    static void RetryWhenOver(World world)
    {
        if (world.FindObjectOfType<StageManager>()?.playerCar?.currentState is State.Dead && world.Time.FrameCount % 300 == 0) world.Scenes.LoadNow(GameScene.Name);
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
