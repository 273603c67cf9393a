namespace Veltrano.Game;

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
    }
}
