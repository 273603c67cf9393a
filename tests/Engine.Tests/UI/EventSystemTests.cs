namespace Veltrano.Engine.Tests.UI;

using System.Numerics;
using Veltrano.Engine.Input;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Rendering;
using Veltrano.Engine.UI;

/// <summary>A start screen: a full-screen panel with a button at the lower right and one above it.</summary>
public sealed class StartScreen : IDisposable
{
    public readonly TestWorld Tw = new();
    public readonly Button Play, Shop;
    public readonly GameObject Panel;
    public int PlayClicks, ShopClicks;

    public StartScreen()
    {
        var w = Tw.World;
        var canvas = new GameObject(w, "Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Fill();
        Panel = new GameObject(w, "StartPanel");
        Panel.Transform.SetParent(canvas.Transform, false);
        Panel.AddComponent<RectTransform>().Fill();
        Panel.AddComponent<Image>().Color = Color.Black.WithAlpha(0.3f);
        Play = MakeButton(Panel, "Play", new Vector2(-100, 50), () => PlayClicks++);
        Shop = MakeButton(Panel, "Shop", new Vector2(-100, 150), () => ShopClicks++);
    }

    /// <summary>A 160×60 button anchored to the lower-right corner, its centre at the offset.</summary>
    static Button MakeButton(GameObject parent, string name, Vector2 offset, Action click)
    {
        var g = new GameObject(parent.World, name);
        g.Transform.SetParent(parent.Transform, false);
        g.AddComponent<RectTransform>().Place(new Vector2(1, 0), new Vector2(160, 60), offset, new Vector2(0.5f, 0.5f));
        g.AddComponent<Image>();
        var b = g.AddComponent<Button>();
        b.onClick += click;
        var label = new GameObject(parent.World, "Label");
        label.Transform.SetParent(g.Transform, false);
        label.AddComponent<RectTransform>().Fill();
        label.AddComponent<Text>().Value = name;
        return b;
    }

    public EventSystem Events => Tw.World.Service<EventSystem>();

    /// <summary>Runs a frame with the pointer held or not at a screen point (pixels from the top-left).</summary>
    public void Frame(bool held, Vector2 at)
    {
        var input = Tw.World.Input;
        input.PointerPosition = at;
        input.SetPointer(held);
        Tw.World.Tick(1f / 60f);
    }

    public void Dispose() => Tw.Dispose();
}

public class EventSystemTests
{
    // At 1280×720 the play button's centre is 100 px from the right edge and 50 px up from the bottom.
    static readonly Vector2 PlayAt720 = new(1180, 670);

    [Fact]
    public void A_press_on_a_button_selects_it_and_the_release_over_it_clicks_it()
    {
        using var s = new StartScreen();
        s.Frame(true, PlayAt720);
        Assert.Same(s.Play.GameObject, s.Events.CurrentSelected);
        Assert.Equal(0, s.PlayClicks);
        s.Frame(false, PlayAt720);
        Assert.Equal(1, s.PlayClicks);
        Assert.Same(s.Play.GameObject, s.Events.CurrentSelected);
    }

    [Fact]
    public void A_press_on_empty_space_selects_nothing_even_after_a_button_was_selected()
    {
        using var s = new StartScreen();
        s.Frame(true, PlayAt720);
        s.Frame(false, PlayAt720);
        s.Frame(true, new Vector2(400, 300));
        Assert.Null(s.Events.CurrentSelected);
        s.Frame(false, new Vector2(400, 300));
        Assert.Equal(1, s.PlayClicks);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_does_not_click_it()
    {
        using var s = new StartScreen();
        s.Frame(true, PlayAt720);
        s.Frame(true, new Vector2(600, 300));
        s.Frame(false, new Vector2(600, 300));
        Assert.Equal(0, s.PlayClicks);
    }

    [Fact]
    public void A_behaviour_updating_in_the_frame_of_the_press_already_sees_the_selection()
    {
        using var s = new StartScreen();
        var watcher = new GameObject(s.Tw.World, "Watcher").AddComponent<TapWatcher>();
        s.Frame(true, PlayAt720);
        Assert.Equal([true], watcher.sawSelectionOnPress);
        s.Frame(false, PlayAt720);
        s.Frame(true, new Vector2(300, 300));
        Assert.Equal([true, false], watcher.sawSelectionOnPress);
    }

    sealed class TapWatcher : Behaviour
    {
        public List<bool> sawSelectionOnPress = [];
        protected override void Update()
        {
            if (Input.GetPointerDown()) sawSelectionOnPress.Add(EventSystem.Current.CurrentSelected != null);
        }
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(2560, 1440, 2f)]
    public void Hits_follow_the_canvas_scaling(int width, int height, float scale)
    {
        using var s = new StartScreen();
        s.Tw.World.Input.ScreenWidth = width;
        s.Tw.World.Input.ScreenHeight = height;
        var center = new Vector2(width - 100 * scale, height - 50 * scale);
        Assert.Equal(new Rect(width - 180 * scale, height - 80 * scale, 160 * scale, 60 * scale), s.Play.GetComponent<RectTransform>()!.ScreenRect);
        // Just inside and just outside the button's right half.
        s.Frame(true, center + new Vector2(75 * scale, 0));
        Assert.Same(s.Play.GameObject, s.Events.CurrentSelected);
        s.Frame(false, center);
        s.Frame(true, center + new Vector2(0, 35 * scale));
        Assert.Null(s.Events.CurrentSelected);
    }

    [Fact]
    public void Presses_on_a_control_that_is_not_interactable_or_on_a_hidden_panel_select_nothing()
    {
        using var s = new StartScreen();
        s.Play.Interactable = false;
        s.Frame(true, PlayAt720);
        Assert.Null(s.Events.CurrentSelected);
        s.Frame(false, PlayAt720);
        Assert.Equal(0, s.PlayClicks);

        s.Play.Interactable = true;
        s.Panel.SetActive(false);
        s.Frame(true, PlayAt720);
        Assert.Null(s.Events.CurrentSelected);
        Assert.Null(s.Events.Raycast(PlayAt720));
    }

    [Fact]
    public void Arrow_keys_move_between_buttons_and_return_clicks()
    {
        using var s = new StartScreen();
        var input = s.Tw.World.Input;
        void Key(Key k) { input.SetKey(k, true); s.Tw.World.Tick(1f / 60f); input.SetKey(k, false); s.Tw.World.Tick(1f / 60f); }
        Key(Veltrano.Engine.Input.Key.Down);
        Assert.Same(s.Shop.GameObject, s.Events.CurrentSelected);
        Key(Veltrano.Engine.Input.Key.Down);
        Assert.Same(s.Play.GameObject, s.Events.CurrentSelected);
        Key(Veltrano.Engine.Input.Key.Return);
        Assert.Equal((1, 0), (s.PlayClicks, s.ShopClicks));
        Key(Veltrano.Engine.Input.Key.Up);
        Key(Veltrano.Engine.Input.Key.Return);
        Assert.Equal((1, 1), (s.PlayClicks, s.ShopClicks));
    }

    [Fact]
    public void Scaled_parents_scale_their_children_about_the_pivot()
    {
        using var s = new StartScreen();
        s.Play.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new Rect(1140, 655, 80, 30), s.Play.GetComponent<RectTransform>()!.ScreenRect);
        var label = s.Play.Transform.GetChild(0).GameObject.GetComponent<RectTransform>()!;
        Assert.Equal(new Rect(1140, 655, 80, 30), label.ScreenRect);
    }
}
