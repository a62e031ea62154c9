using Blocktown.Engine;
using static Blocktown.Game.Visibility;

namespace Blocktown.Game;

/// <summary>
/// One fire of a level, on the object whose shape the water strikes. Each frame the cannon's jet touches it,
/// it loses that frame's time of <see cref="health"/>; at none it goes cold and tells its level.
/// </summary>
public partial class FireHolder : Behaviour
{
    /// <summary>The jet's tag.</summary>
    public const string WaterTag = "Particle";

    /// <summary>Seconds of water needed.</summary>
    public float health = 3f;
    public LevelHolderFireTruck? parentLevel;
    public bool cold;
    /// <summary>Steam shown while the water hits.</summary>
    public GameObject? water;
    public bool wateron;
    public ParticleEffect? own;

    public void OnParticleCollision(GameObject other)
    {
        if (cold || !other.IsAlive() || !other.CompareTag(WaterTag)) return;
        health -= World.Time.DeltaTime;
        wateron = true;
        if (health > 0f) return;
        cold = true;
        if (parentLevel.IsAlive()) parentLevel.CheckLevelComplete();
        if (own.IsAlive()) own.Stop();
    }

    // The touches of a frame arrive after its updates: shown in the next frame, cleared after it.
    protected override void Update()
    {
        if (water.IsAlive() && water.ActiveSelf != wateron) water.SetActive(wateron);
    }

    protected override void LateUpdate() => wateron = false;
}
