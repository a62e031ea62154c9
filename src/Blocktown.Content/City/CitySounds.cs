/*
 * Supplies the controller with its sounds in two forms. Short effects are templates, so each
 * playback is a new object whose source starts by itself, while the horn is one lasting source
 * under the controller that is turned on and off. Assign fills both kinds of field in one pass.
 */
using Blocktown.Content.Audio;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

/// <summary>The city's sound templates: each plays its clip once when created. Also the horn's looping source.</summary>
public static class CitySounds
{
    /// <summary>
    /// The clip is looked up inside the builder, so that happens when a sound object is built, not
    /// when Assign runs.
    /// </summary>
    public static Template OneShot(string clip) => new($"Sound {clip}", o =>
    {
        var source = o.AddComponent<AudioSource>();
        source.Clip = SoundClips.Clip(SoundLibrary.Shared, clip);
        source.PlayOnAwake = true;
    });

    public static void Assign(GameHandler gh, SceneBuildContext ctx)
    {
        gh.kicksound = OneShot(SoundLibrary.Kick);
        gh.goodjobSound = OneShot(SoundLibrary.GoodJob);
        gh.followtheredlineonmap = OneShot(SoundLibrary.FollowRedLine);
        gh.playerDeadSound = OneShot(SoundLibrary.Death);
        gh.backflipsound = OneShot(SoundLibrary.Whoosh);
        gh.hitsound = OneShot(SoundLibrary.Hit);
        gh.hospitalintro = OneShot(SoundLibrary.HospitalWelcome);
        gh.gotohospitalsound = OneShot(SoundLibrary.GoToHospital);
        gh.gotopatientsound = OneShot(SoundLibrary.GoToPatient);
        gh.radiostartsound = OneShot(SoundLibrary.RadioStart);

        // The horn sounds while its source is enabled.
        var horn = ctx.Create("Horn", gh.Transform).AddComponent<AudioSource>();
        horn.Clip = SoundClips.Clip(SoundLibrary.Shared, SoundLibrary.Horn);
        horn.Loop = true;
        // Together with the disabled start below, this lets enabling the source begin the loop
        // without a separate play call.
        horn.PlayOnAwake = true;
        horn.Enabled = false;
        gh.HornAudioSource = horn;
    }
}
