using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// One sounding source as the program's audio backend plays it this frame. <see cref="Volume"/> already
/// includes the listener volume and mute. A new <see cref="Generation"/> for the same
/// <see cref="SourceId"/> means the source was started again from <see cref="Time"/>; a source missing
/// from the list has stopped.
/// </summary>
public readonly record struct AudioVoice(
    int SourceId, string Name, AudioClip Clip, float Volume, float Pitch, bool Loop, double Time, int Generation, bool Paused, Vector3 Position);
