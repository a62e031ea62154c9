using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// One started source as the program's audio backend plays it this frame. <see cref="Volume"/> already
/// includes the listener volume and mute. A backend keeps one sound per <see cref="SourceId"/>: a new id
/// or a new <see cref="Generation"/> means (re)start the clip at <see cref="Time"/> seconds; <see cref="Paused"/>
/// means pause it (resume when it clears); an id missing from the list means stop it. A looping voice
/// repeats until then; a non-looping one disappears from the list at the end of its clip.
/// </summary>
public readonly record struct AudioVoice(
    int SourceId, string Name, AudioClip Clip, float Volume, float Pitch, bool Loop, double Time, int Generation, bool Paused, Vector3 Position);
