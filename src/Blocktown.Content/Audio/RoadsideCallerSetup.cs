using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Audio;

/// <summary>Gives a roadside caller its trigger, voice and clip list.</summary>
public static class RoadsideCallerSetup
{
    public const float TriggerRadius = 4f;

    /// <summary>Adds the caller's parts to <paramref name="caller"/>; <paramref name="pessanger"/> is the caller's animator, if it has one.</summary>
    public static playrandomsound Add(GameObject caller, Animator? pessanger)
    {
        ArgumentNullException.ThrowIfNull(caller);
        var library = caller.World.GetSystem<AudioSystem>().Clips;
        var trigger = caller.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = TriggerRadius;
        trigger.Center = new Vector3(0f, 1f, 0f);
        var voice = caller.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        var call = caller.AddComponent<playrandomsound>();
        call.source = voice;
        call.col = trigger;
        call.pessanger = pessanger;
        foreach (var name in SoundClips.CallerVoices) call.soundeffects.Add(SoundClips.Clip(library, name));
        return call;
    }
}
