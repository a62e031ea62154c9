using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>On the fire truck: the water cannon's nozzle, jet and sound.</summary>
public partial class FireTruckHandler : Behaviour
{
    public GameObject? waterShot;
    public ParticleEffect? waterShotParticle;
    public AudioSource? waterShotSound;
}
