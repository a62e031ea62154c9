using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// On the parking car: counts the bay's two "finish" volumes it is inside (both at once parks it) and the
/// obstacles it touches (the fourth fails the level).
/// </summary>
public class PlayerParkingMode : Behaviour
{
    public const string FinishTag = "finish", ObstacleTag = "Obstacle";
    public const int HitsToFail = 4;

    public int parkingCount;
    public int hitCount;
    public Rigidbody? rb;

    protected override void OnEnable() => rb = GetComponent<Rigidbody>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(FinishTag)) return;
        parkingCount++;
        if (parkingCount == 2)
        {
            if (rb.IsAlive()) rb.IsKinematic = true;
            CallLevelComplete();
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(FinishTag)) parkingCount--;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var obstacle = collision.Collider.CompareTag(ObstacleTag) ? collision.Collider.GameObject
            : collision.GameObject.CompareTag(ObstacleTag) ? collision.GameObject : null;
        if (obstacle is null) return;
        var mode = GameHandlerParkingMode.instance;
        // A parked car is done: a cone it rests against no longer counts.
        if (mode.IsAlive() && mode.Completed) return;
        hitCount++;
        if (mode.IsAlive() && mode.hitCount.IsAlive()) mode.hitCount.Value = Math.Min(hitCount, HitsToFail).ToString();
        if (hitCount >= HitsToFail) CallLevelFailed();
        var blink = obstacle.GetComponent<ColorBlink>() ?? obstacle.GetComponentInParent<ColorBlink>();
        if (blink.IsAlive()) blink.StartBlinking();
    }

    public void CallLevelComplete()
    {
        if (GameHandlerParkingMode.instance.IsAlive()) GameHandlerParkingMode.instance.LevelCompleted();
    }

    public void CallLevelFailed()
    {
        if (GameHandlerParkingMode.instance.IsAlive()) GameHandlerParkingMode.instance.LevelFailed();
    }
}
