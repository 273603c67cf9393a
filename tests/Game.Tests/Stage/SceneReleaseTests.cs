using System.Runtime.CompilerServices;
using Veltrano.Engine.Tests;

namespace Veltrano.Game.Tests;

/// <summary>
/// A scene that is left is gone for good: nothing that lives on with the world (the physics world's
/// reused contacts, the run keeper, the ghost's world) keeps its objects, so memory stays flat over many runs.
/// </summary>
public class SceneReleaseTests
{
    [Fact]
    public void ARunsSceneIsFreedOnceLaterRunsTakeItsPlace()
    {
        using var test = new TestWorld();
        using var platform = StartGame(test);
        // A whole run that ends in a crash: its rider's ragdoll and the course fill the physics world's contacts.
        Assert.True(DriveToTheEnd(test.World), "the first run was not kept");
        var first = Weak(test.World);
        // The next runs race the first one's ghost, in a world of its own beside the game's.
        for (int i = 0; i < 2; i++) Restart(test);
        Assert.NotNull(test.World.FindObjectOfType<GhostRun>()!.Ghost);

        ForgetAds(platform);
        for (int i = 0; i < 3 && first.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(first.IsAlive, "the first run's scene is still held after later runs and a full collection");
    }

    [Fact]
    public void NothingOfASceneIsHeldOnceItIsUnloaded()
    {
        // Between unloading one scene and building the next the loader collects young garbage; whatever
        // the world still names then lives on into the oldest generation and costs a full collection later.
        using var test = new TestWorld();
        using var platform = StartGame(test);
        test.World.Scenes.Register("Empty", static _ => { });
        Assert.True(DriveToTheEnd(test.World), "the run was not kept");
        var parts = WeakParts(test.World);

        test.World.Scenes.LoadNow("Empty");
        ForgetAds(platform);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var held = parts.Where(p => p.part.IsAlive).Select(p => p.name).ToList();
        Assert.True(held.Count == 0, $"{held.Count} of {parts.Count} parts of the scene left are still held, among them {string.Join(", ", held.Take(8))}");
    }

    /// <summary>The game's own scene as the app starts it; no fixture, which would hold its first scene's objects.</summary>
    static FakePlatform StartGame(TestWorld test)
    {
        var platform = new FakePlatform(test.World);
        GameScene.Register(test.World, new GameLaunch { Level = 25 });
        test.World.Scenes.LoadNow(GameScene.Name);
        return platform;
    }

    /// <summary>The fake ad service keeps every ad it made for tests to read; the game's own lets them go.</summary>
    static void ForgetAds(FakePlatform platform)
    {
        platform.DisplayAds.Interstitials.Clear();
        platform.DisplayAds.Banners.Clear();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<(string name, WeakReference part)> WeakParts(World world) =>
        [.. world.FindObjectsOfType<Component>(includeInactive: true).Select(c => ($"{c.GetType().Name} on {c.GameObject.Name}", new WeakReference(c)))];

    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool DriveToTheEnd(World world)
    {
        var input = new ReplayWorldTests.StraightOn();
        var keeper = world.FindObjectOfType<RunKeeper>()!;
        for (int f = 1; f <= 6000 && keeper.KeptPath == null; f++)
        {
            input.Poll(world.Input, f);
            world.Tick(HeadlessHost.FrameTime);
        }
        return keeper.KeptPath != null;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static void Restart(TestWorld test)
    {
        test.World.FindObjectOfType<StageManager>()!.Restart();
        test.Frames(120);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference Weak(World world) => new(world.FindObjectOfType<StageManager>()!);
}
