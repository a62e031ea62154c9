namespace Blocktown.Engine;

/// <summary>In one step, <see cref="Particles"/> particles of an effect touched shapes of <see cref="Other"/>.</summary>
public readonly record struct ParticleHit(GameObject Other, int Particles);
