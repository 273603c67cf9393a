namespace Veltrano.Game.Stage;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Game.Profile;

/// <summary>The game's fields of the headless run summary: where the run stands now.</summary>
public static class RunSummary
{
    public static IEnumerable<KeyValuePair<string, object?>> Collect(World world)
    {
        var stage = world.FindObjectOfType<StageManager>();
        var car = stage?.playerCar;
        var shop = world.FindObjectOfType<Shop>();
        var body = car != null && car.physicsBody.Exists() ? car.physicsBody : null;
        yield return new("state", car?.currentState.ToString());
        yield return new("level", stage?.level);
        yield return new("levelRatio", Math.Round(StageManager.LevelRatio, 4));
        yield return new("runZ", stage != null ? Math.Round(stage.RunPosition(), 2) : null);
        yield return new("score", StageManager.score + StageManager.distanceScore);
        yield return new("gold", shop?.GetGold());
        yield return new("upright", body != null ? Math.Round(Vector3.Dot(body.Transform.Up, Vector3.UnitY), 3) : null);
        yield return new("speed", car?.rbody != null ? Math.Round(car.rbody.Velocity.Length(), 2) : null);
        yield return new("panel", Panel(world));
        yield return new("finished", car != null && car.isFinish);
        yield return new("pickups", shop?.PickedUpGold ?? 0);
    }

    /// <summary>
    /// The panel on top: the welcome-back offer when it is up (it covers any other), else the interface's
    /// selected panel, by the names scripts read; a panel added later reads as its object's name.
    /// </summary>
    public static string? Panel(World world)
    {
        var offline = world.FindObjectOfType<OfflineGold>()?.offlineUI;
        if (offline != null && offline.ActiveInHierarchy) return "offline";
        var ui = world.FindObjectOfType<UIManager>();
        var top = ui?.selectedUI;
        if (ui == null || top == null) return null;
        if (top == ui.mainUI) return "start";
        if (top == ui.inGameUI) return "inGame";
        if (top == ui.saveMeUI) return "saveMe";
        if (top == ui.resultUI) return "result";
        if (top == ui.pauseUI) return "pause";
        if (top == ui.garageUI) return "garage";
        if (top == ui.winACarUI) return "winACar";
        if (top == ui.coinUI) return "coin";
        if (top == ui.prizeUI) return "prize";
        return top.Name;
    }
}
