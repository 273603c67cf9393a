using System.Globalization;
using Veltrano.Engine;
using Veltrano.Game;

namespace Veltrano.App;

/// <summary>
/// <c>--ui-check WxH</c>: builds the game headless on a screen of that size, at the interface scale asked
/// for, shows every panel of every canvas in turn (the garage once per car) and checks its layout as the
/// window would draw it. One line per problem, then <c>ui-check WxH: N panels, M problems</c>; exit 1 on any.
/// </summary>
internal static class UiCheck
{
    /// <summary>Frames the scene runs before the check: built, first updates done, the title up.</summary>
    const int SettleFrames = 3;
    /// <summary>A score, distance or gold count as long as a long run makes it.</summary>
    const string LongNumber = "9999999", LongLevel = "999";

    public static int Run(AppOptions options)
    {
        var (w, h) = options.UiCheck!.Value;
        using var world = new World(new WorldOptions { InMemory = true, LogToFile = false, LogLevel = LogLevel.Warn });
        Program.Boot(world, options, inMemory: true);
        world.Input.ScreenWidth = w;
        world.Input.ScreenHeight = h;
        world.Scenes.LoadNow(GameScene.Name);
        HeadlessHost.Run(world, SettleFrames);
        // After the options were read, so the scale asked for is the one checked (and nothing is saved).
        if (options.UiScale is { } percent) world.Service<InterfaceScale>().Percent = percent;
        var (panels, problems) = Check(world);
        foreach (var p in problems) Console.WriteLine(p);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"ui-check {w}x{h}: {panels} panels, {problems.Count} problems"));
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Every panel of the game scene checked alone at the world's screen size and interface scale; each is
    /// left shown or hidden as it was found.
    /// </summary>
    internal static (int panels, List<LayoutProblem> problems) Check(World world)
    {
        int panels = 0;
        var problems = new List<LayoutProblem>();
        var events = world.Service<EventSystem>();
        foreach (var canvas in events.Canvases.ToList())
        {
            var tops = canvas.Transform.Children.Select(c => c.GameObject).Where(g => g.GetComponent<RectTransform>() != null).ToList();
            var wasActive = tops.ToDictionary(g => g, g => g.ActiveSelf);
            foreach (var panel in tops)
            {
                if (panel.Name == "GarageUI" && world.FindObjectOfType<OtherScenes>() is { } nav && world.FindObjectOfType<GarageScene>(includeInactive: true) is { } garage)
                {
                    // As a player opens it: the showroom up, each car framed on the turntable in turn.
                    nav.ChangeToGarageScene();
                    var camera = world.FindObjectOfType<ShowroomCamera>(includeInactive: true);
                    for (int car = 0; car < Math.Max(1, garage.carCount); car++)
                    {
                        if (garage.carCount > 0) garage.ChangeCurrentCar(car);
                        camera?.Frame();
                        problems.AddRange(Alone(canvas, tops, panel, $"GarageUI(car {car + 1})"));
                        panels++;
                    }
                    nav.garageScene?.SetActive(false);
                    continue;
                }
                problems.AddRange(Alone(canvas, tops, panel, panel.Name));
                panels++;
                if (panel.Name == "ResultUI")
                {
                    // A cleared level's new best: every part the panel can show at once.
                    var hidden = panel.GetComponentsInChildren<RectTransform>(includeInactive: true).Select(r => r.GameObject).Where(g => !g.ActiveSelf).ToList();
                    foreach (var g in hidden) g.SetActive(true);
                    problems.AddRange(Alone(canvas, tops, panel, "ResultUI(cleared, new best)"));
                    panels++;
                    foreach (var g in hidden) g.SetActive(false);
                }
                if (panel.Name == "OptionsUI" && panel.Transform.FindDeep("BindView0")?.GetComponent<Button>() is { } slot
                    && world.FindObjectOfType<DesktopControls>(includeInactive: true) is { } controls)
                {
                    // Its longest line: the prompt for the action with the longest name.
                    slot.Click();
                    problems.AddRange(Alone(canvas, tops, panel, "OptionsUI(waiting for a key)"));
                    panels++;
                    controls.keyCapture = null;
                    if (panel.GetComponent<OptionsPanel>()?.message is { } message) message.Value = "";
                }
            }
            foreach (var (g, active) in wasActive) g.SetActive(active);
        }
        // The ad cards: a canvas of their own over everything, built when one is shown.
        var ads = new LocalAdScreen(world);
        foreach (bool rewarded in new[] { true, false })
        {
            ads.Show(rewarded, null, _ => { });
            if (ads.CloseButton?.GetComponent<RectTransform>()?.Canvas is { } card)
            {
                problems.AddRange(LayoutCheck.Check(card, card.GameObject, rewarded ? "AdCard(rewarded)" : "AdCard"));
                panels++;
            }
            ads.Close();
        }
        return (panels, problems);
    }

    /// <summary>The panel's problems with it shown and every other panel of its canvas hidden.</summary>
    static List<LayoutProblem> Alone(Canvas canvas, List<GameObject> tops, GameObject panel, string name)
    {
        foreach (var g in tops) if (g != panel) g.SetActive(false);
        panel.SetActive(true);
        // Rows close up around what they show at the end of a frame; do it now.
        foreach (var row in panel.GetComponentsInChildren<HorizontalLayoutGroup>()) row.Arrange();
        // A number shown as built (a score of 0) is checked at the length a long run gives it.
        var numbers = panel.GetComponentsInChildren<Text>().Where(t => t.Value.Length > 0 && t.Value.All(char.IsAsciiDigit)).ToList();
        var built = numbers.Select(t => t.Value).ToList();
        foreach (var t in numbers) t.Value = t.GameObject.Name.Contains("Level", StringComparison.Ordinal) ? LongLevel : LongNumber;
        var found = LayoutCheck.Check(canvas, panel, name);
        for (int i = 0; i < numbers.Count; i++) numbers[i].Value = built[i];
        return found;
    }
}
