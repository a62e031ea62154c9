using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A roadside caller: when the player comes near, it plays one of its voice clips and waves, then rests 8 s.</summary>
public sealed class playrandomsound : Behaviour
{
    public const float RestSeconds = 8f;
    public const string CallTrigger = "call";

    public List<AudioClip> soundeffects = new();
    public AudioSource? source;
    public Collider? col;
    public Animator? pessanger;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        if (col.IsAlive()) col.Enabled = false;
        // An empty list only silences the caller: the wave and the rest still happen, so the trigger comes back.
        if (soundeffects.Count > 0 && source.IsAlive())
        {
            source.Clip = soundeffects[World.Random.Range(0, soundeffects.Count)];
            source.Play();
        }
        if (pessanger.IsAlive()) pessanger.SetTrigger(CallTrigger);
        Invoke(nameof(enablecollideragain), RestSeconds);
    }

    public void enablecollideragain()
    {
        if (col.IsAlive()) col.Enabled = true;
    }
}
