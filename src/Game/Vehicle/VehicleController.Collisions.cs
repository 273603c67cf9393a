namespace Veltrano.Game.Vehicle;

using Veltrano.Engine.Animations;
using Veltrano.Engine.Effects;
using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Engine.Physics;
using Veltrano.Game.Scene;
using Veltrano.Game.Stage;

public partial class VehicleController
{
    /// <summary>
    /// A contact of the physics body or the sprung body with another body: obstacles end a run in
    /// progress. A car still waiting on the title (or in the garage behind it) has no run to end.
    /// </summary>
    public void OnColl(Collision collision)
    {
        if (!CanCrash) return;
        if (IsObstacle(collision.GameObject)) Crash(collision);
    }

    /// <summary>What the vehicle crashes on: traffic cars, pedestrians and anything on the obstacle layer.</summary>
    public static bool IsObstacle(GameObject other) =>
        other.Layer == GameLayers.Obstacle || other.GetComponent<NPCCar>() != null || other.GetComponent<CourseNPC>() != null;

    /// <summary>
    /// The physics body, the sprung body or a rider bone entered a trigger volume. A pickup acts on
    /// its first touch only; a passenger waiting while the vehicle is not running is used up unpicked.
    /// </summary>
    public void OnTrigger(Collider other)
    {
        var item = other.GameObject.GetComponent<ItemObject>();
        if (item == null) return;
        if (!item.isTouched)
        {
            switch (item.itemType)
            {
                case ItemType.Passenger:
                    if (currentState == State.Run)
                    {
                        AddPassenger(item.GetComponent<Passenger>()!);
                        GameObject.Destroy(item.GameObject);
                    }
                    break;
                case ItemType.SpeedUp:
                    GameObject.Destroy(item.GameObject);
                    SpeedUp(1.2f);
                    break;
                case ItemType.Gold:
                    GameObject.Destroy(item.GameObject);
                    GainGold();
                    break;
            }
        }
        item.isTouched = true;
    }

    /// <summary>One gold for the profile, with the coin effect at the top rider (or the car) and the coin sound.</summary>
    public void GainGold()
    {
        var at = ragdoll.Exists() ? ragdoll.Transform.Position : Transform.Position;
        if (lastGoldPop.Exists() && Time.TimeSinceStart - lastGoldPopTime < GoldPopMerge
            && Vector3.Distance(lastGoldPop!.Transform.Position, at) < 1f && lastGoldPop.GetComponentInChildren<WorldText>() is { } shown)
        {
            // Gold that comes while the last pop-up still rises from the same place adds to it: two "+1" side by side read as "+11".
            lastGoldPopAmount++;
            shown.Value = "+" + lastGoldPopAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
            lastGoldPopTime = Time.TimeSinceStart;
            lastGoldPop.GetComponent<Animator>()?.Play("GoldPop", 0f);
        }
        else if (passScoreUp.Exists())
        {
            var effect = GameObject.Instantiate(passScoreUp, at, passScoreUp.Transform.Rotation);
            effect.Transform.SetParent(Transform, true);
            effect.SetActive(true);
            GameObject.Destroy(effect, 3f);
            lastGoldPop = effect;
            lastGoldPopTime = Time.TimeSinceStart;
            lastGoldPopAmount = 1;
        }
        if (coinSound != null) audioSource?.PlayOneShot(coinSound);
        shop?.GainGold(1);
    }

    /// <summary>Seconds in which a second gold joins the pop-up of the first instead of rising beside it.</summary>
    const float GoldPopMerge = 0.8f;
    GameObject? lastGoldPop;
    float lastGoldPopTime;
    int lastGoldPopAmount;

    /// <summary>
    /// The falling top rider lands on a traffic car, a pedestrian or an obstacle: it is thrown up again,
    /// a little less high each time, for three gold and three points.
    /// </summary>
    public void Bounce(Collision collision)
    {
        if (!IsObstacle(collision.GameObject)) return;
        var hip = RagdollBody;
        if (hip == null || hip.Velocity.Y >= 0) return;
        Vibrate();
        ChangeRagdollVelocityY(ragdoll!, ragdollVelocityY);
        ragdollVelocityY *= ragdollBounceDamping;
        if (bounceSound != null) audioSource?.PlayOneShot(bounceSound);
        for (int i = 0; i < 3; i++) GainGold();
        StageManager.score += 3;
        PlayDeadSound();
    }

    /// <summary>The rigid body of the top rider's hip, when there is one.</summary>
    Rigidbody? RagdollBody => ragdoll.Exists() ? ragdoll.GetComponent<Rigidbody>() : null;

    // A desktop has no vibration motor; the moments a phone would buzz are kept here.
    static void Vibrate() { }
}
