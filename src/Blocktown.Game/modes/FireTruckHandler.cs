using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>On the fire truck: the water cannon's nozzle, jet and sound.</summary>
public partial class FireTruckHandler : Behaviour
{
    /// <summary>The nozzle the controller turns.</summary>
    public GameObject? waterShot;
    /// <summary>The water jet; its object is tagged "Particle" so the fires know the water.</summary>
    public ParticleEffect? waterShotParticle;
    public AudioSource? waterShotSound;

    /// <summary>Starts the jet and its sound; a jet already running goes on.</summary>
    public void PlayWater()
    {
        if (waterShotParticle.IsAlive()) waterShotParticle.Play();
        if (waterShotSound.IsAlive() && !waterShotSound.IsPlaying) waterShotSound.Play();
    }

    /// <summary>Stops the jet (the water in the air still falls) and its sound.</summary>
    public void StopWater()
    {
        if (waterShotParticle.IsAlive()) waterShotParticle.Stop();
        if (waterShotSound.IsAlive()) waterShotSound.Stop();
    }
}
