namespace Blocktown.Engine;

/// <summary>
/// Every sound of the game, synthesised from oscillators, noise and envelopes the first time it is asked
/// for (the game ships no sound files). The same name always gives the same samples. Loops
/// (<see cref="IsLoop"/>) join seamlessly end to start.
/// </summary>
public sealed class SoundLibrary
{
    public const string Button = "button", Popup = "popup", Purchase = "purchase", Coin = "coin", Diamond = "diamond";
    public const string LevelComplete = "level_complete", LevelFailed = "level_failed", Countdown = "countdown";
    public const string Horn = "horn", RadioStart = "radio_start", Siren = "siren", Engine = "engine", Crash = "crash", Water = "water";
    public const string Kick = "kick", Hit = "hit", Death = "death", Shot = "shot", Explosion = "explosion", Whoosh = "whoosh";
    public const string Jump = "jump", Parachute = "parachute", ZipLine = "zipline", Crowd = "crowd", Typing = "typing", Bark = "bark";
    public const string GoodJob = "good_job", FollowRedLine = "follow_red_line", GoToPatient = "go_to_patient", GoToHospital = "go_to_hospital";
    public const string HospitalWelcome = "hospital_welcome", YouWin = "you_win", YouLose = "you_lose";
    public const string Caller1 = "caller1", Caller2 = "caller2", Caller3 = "caller3";
    public const string MusicMenu = "music_menu", MusicCity = "music_city", MusicChase = "music_chase", MusicFight = "music_fight";

    private static readonly Lazy<SoundLibrary> shared = new(() => new SoundLibrary());
    private readonly Dictionary<string, (Lazy<AudioClip> Clip, bool Loop)> entries = new(StringComparer.Ordinal);

    public static SoundLibrary Shared => shared.Value;

    public SoundLibrary()
    {
        foreach (var (name, loop, build) in SoundRecipes.All.Concat(MusicRecipes.All))
        {
            var n = name;
            entries[n] = (new Lazy<AudioClip>(() => new AudioClip(n, Synth.Rate, build(Seed(n))), LazyThreadSafetyMode.ExecutionAndPublication), loop);
        }
    }

    public IEnumerable<string> Names => entries.Keys;

    public bool Contains(string name) => entries.ContainsKey(name);

    /// <summary>The clip with this name, or null for a name the library does not know.</summary>
    public AudioClip? Get(string name) => entries.TryGetValue(name, out var e) ? e.Clip.Value : null;

    /// <summary>Whether the clip is made to repeat (engine, siren, music, …); a source playing it should loop.</summary>
    public bool IsLoop(string name) => entries.TryGetValue(name, out var e) && e.Loop;

    /// <summary>Builds every clip now (a loading screen can call this to keep first plays instant).</summary>
    public void BuildAll()
    {
        foreach (var e in entries.Values) _ = e.Clip.Value;
    }

    // FNV-1a: a stable seed per name, whatever the process's string hashing.
    private static uint Seed(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        return h == 0 ? 1u : h;
    }
}
