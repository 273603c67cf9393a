using Veltrano.Engine.Tests;

namespace Veltrano.Game.Tests;

/// <summary>options.json: kept apart from the profile, read back as written, set aside when damaged; key conflicts refused.</summary>
public sealed class OptionsStoreTests : IDisposable
{
    readonly TestWorld test = new();
    string File => Path.Combine(test.World.Paths.ProfileDir, OptionsStore.FileName);

    public void Dispose() => test.Dispose();

    [Fact]
    public void ChangedOptionsAndBindingsComeBackInTheNextWorldAndApplyAtOnce()
    {
        var options = test.World.Service<GameOptions>();
        options.Set(o => o with { MasterVolume = 0.3f, Mute = true, EngineVolume = 0.5f, FrameCap = 144, Quality = "Low", RenderScale = 0.5f, WindowWidth = 1000, WindowHeight = 600, MouseSensitivity = 2f });
        Assert.True(options.TryBind(InputAction.Coast, 1, Key.C, out _));

        // Applied at once: the mixer is silent while muted, the host's frame cap follows.
        Assert.Equal(0f, test.World.Service<AudioSystem>().MasterVolume);
        Assert.Equal(0.5f, test.World.Service<AudioSystem>().EngineVolume);
        Assert.Equal(144, test.World.TargetFrameRate);
        Assert.Equal(0.5f, test.World.Service<Display>().RenderScale);
        Assert.True(test.World.Service<Display>().PerVertexLighting, "Low lights per vertex");
        Assert.True(System.IO.File.Exists(File));
        Assert.False(test.World.Settings.HasKey("MasterVolume"), "options stay out of the profile");

        options.Set(o => o with { Quality = "Medium" });
        Assert.False(test.World.Service<Display>().PerVertexLighting, "Medium lights per pixel");
        options.Set(o => o with { Quality = "Low" });

        var back = OptionsStore.Load(File, test.World.Log);
        Assert.Equal(options.Data with { Bindings = null }, back with { Bindings = null });
        var keys = KeyBindings.FromNames(back.Bindings);
        Assert.Equal([Key.Space, Key.C], keys.KeysOf(InputAction.Coast));
        Assert.Equal([Key.Up, Key.W], keys.KeysOf(InputAction.Drive));
    }

    [Theory]
    [InlineData("{ \"MasterVolume\": 0.2, ")]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    public void ADamagedFileIsSetAsideAndTheDefaultsAreUsed(string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllText(File, text);

        var data = test.World.Service<GameOptions>().Data;

        Assert.Equal(new OptionsData(), data);
        Assert.False(System.IO.File.Exists(File));
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(File)!, OptionsStore.FileName + ".corrupt-*"));
        Assert.Equal(text, System.IO.File.ReadAllText(aside));
    }

    [Theory]
    [InlineData(65536, 65536, 100, 100)]
    [InlineData(2147483647, 2147483647, 2147483647, -2147483647)]
    [InlineData(-5, 40, -2147483648, 99999999)]
    public void AWindowNoScreenHoldsIsBroughtBack(int width, int height, int x, int y)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllText(File, $"{{ \"WindowWidth\": {width}, \"WindowHeight\": {height}, \"WindowX\": {x}, \"WindowY\": {y} }}");

        var d = test.World.Service<GameOptions>().Data;

        Assert.InRange(d.WindowWidth, 0, OptionsData.MaxWindow);
        Assert.InRange(d.WindowHeight, 0, OptionsData.MaxWindow);
        Assert.Equal(Math.Abs((long)x) <= 4L * OptionsData.MaxWindow ? x : int.MinValue, d.WindowX);
        Assert.Equal(Math.Abs((long)y) <= 4L * OptionsData.MaxWindow ? y : int.MinValue, d.WindowY);
    }

    [Fact]
    public void AByteOrderMarkIsAccepted()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllBytes(File, [0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes("{ \"MasterVolume\": 0.25, \"Ghost\": false }")]);

        var d = test.World.Service<GameOptions>().Data;

        Assert.Equal((0.25f, false), (d.MasterVolume, d.Ghost));
        Assert.True(System.IO.File.Exists(File));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(File)!, OptionsStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void ValuesOutOfRangeAreBroughtBackIn()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllText(File, "{ \"MasterVolume\": 7, \"RenderScale\": 0.01, \"Quality\": \"Ultra\", \"KeySensitivity\": -3, \"FrameCap\": -1 }");

        var d = test.World.Service<GameOptions>().Data;

        Assert.Equal((1f, 0.5f, "High", 0.25f, 60), (d.MasterVolume, d.RenderScale, d.Quality, d.KeySensitivity, d.FrameCap));
    }

    [Theory]
    [InlineData(InputAction.Coast, Key.W, "already does drive")]
    [InlineData(InputAction.Pause, Key.Space, "already does coast")]
    [InlineData(InputAction.View, Key.F12, "already does screenshot")]
    [InlineData(InputAction.Drive, Key.LeftControl, "cannot be bound")]
    [InlineData(InputAction.Left, Key.F11, "cannot be bound")]
    [InlineData(InputAction.Right, Key.PadA, "cannot be bound")]
    public void AKeyAnotherActionUsesOrAReservedKeyIsRefused(InputAction action, Key key, string reason)
    {
        var options = test.World.Service<GameOptions>();
        var before = options.Bindings.ToNames();

        Assert.False(options.TryBind(action, 0, key, out var refusal));

        Assert.Contains(reason, refusal);
        Assert.Equal(before, options.Bindings.ToNames());
        Assert.False(System.IO.File.Exists(File), "a refused binding writes nothing");
    }

    [Fact]
    public void MovingAKeyWithinItsOwnActionIsAllowed()
    {
        var b = new KeyBindings();
        Assert.True(b.TryBind(InputAction.Drive, 0, Key.W, out _));
        Assert.Equal([Key.W, Key.None], b.KeysOf(InputAction.Drive));
        Assert.Equal(InputAction.Drive, b.ActionOf(Key.W));
        Assert.Null(b.ActionOf(Key.Up));
    }

    [Fact]
    public void AHandEditedFileThatBindsOneKeyTwiceKeepsTheFirstClaim()
    {
        var b = KeyBindings.FromNames(new() { ["Drive"] = ["Space"], ["Coast"] = ["Space", "Nonsense", "C"] });

        Assert.Equal([Key.Space, Key.None], b.KeysOf(InputAction.Drive));
        Assert.Equal([Key.C, Key.None], b.KeysOf(InputAction.Coast));
        // Actions the file leaves out keep their defaults.
        Assert.Equal([Key.Escape, Key.P], b.KeysOf(InputAction.Pause));
        var all = Enum.GetValues<InputAction>().SelectMany(a => b.KeysOf(a)).Where(k => k != Key.None).ToList();
        Assert.Equal(all.Count, all.Distinct().Count());
    }

    [Theory]
    [InlineData(125, 125)]
    [InlineData(9999, 150)]
    [InlineData(-40, 75)]
    [InlineData(110, 100)]
    public void TheInterfaceScaleFromTheFileIsAnOfferedStepAndAppliesAtOnce(int inFile, int used)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllText(File, $"{{ \"InterfaceScale\": {inFile} }}");

        Assert.Equal(used, test.World.Service<GameOptions>().Data.InterfaceScale);
        Assert.Equal(used, test.World.Service<InterfaceScale>().Percent);
    }
}
