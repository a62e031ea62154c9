/*
 * Keeps a timed list of poses per racer transform, which `RaceManager.FixedUpdate` feeds through
 * `Record` once the race is running. `Play` saves the live poses and freezes the bodies, `Update`
 * then advances `PlayTime` and `Pose` writes the interpolated poses into the same transforms, so
 * the real cars are moved, not copies. `Stop` must follow to undo this from `resume`.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Packages.Racing;

/// <summary>
/// Records where every racer was during the race, ten times a second, and plays it back after the finish:
/// the racers are frozen and moved along their recordings while a camera of its own follows one of them.
/// Stopping puts everyone back where the replay found them.
/// </summary>
public sealed class RaceReplay : Behaviour
{
    public const float SampleSeconds = 0.1f;
    /// <summary>The longest race kept, seconds; older samples are dropped.</summary>
    public const float MaxSeconds = 600f;

    private readonly Dictionary<Transform, List<(float Time, Vector3 Position, Quaternion Rotation)>> tracks = new();
    /// <summary>
    /// `Freed` is set only for bodies that `Play` itself made kinematic, so `Stop` leaves a body
    /// that was already kinematic as it was.
    /// </summary>
    private readonly List<(Transform Who, Vector3 Position, Quaternion Rotation, Rigidbody? Freed)> resume = new();
    /// <summary>
    /// Negative infinity lets the first `Record` through whatever the clock reads.
    /// </summary>
    private float lastSample = float.NegativeInfinity;
    private Transform? focus;

    /// <summary>The replay's own camera; made on first play, drawn over the game's while playing.</summary>
    public Camera? ReplayCamera { get; private set; }
    public bool Playing { get; private set; }
    public float PlayTime { get; private set; }
    public float Length { get; private set; }
    public int SampleCount => tracks.Values.Sum(t => t.Count);

    public void Record(float clock, IReadOnlyList<RacerStatistics> racers)
    {
        // Recording pauses during playback, or the replayed poses would be recorded as new
        // driving.
        if (Playing || clock - lastSample < SampleSeconds) return;
        lastSample = clock;
        foreach (var r in racers)
        {
            if (!r.IsAlive()) continue;
            if (!tracks.TryGetValue(r.Transform, out var track)) tracks[r.Transform] = track = new();
            track.Add((clock, r.Transform.Position, r.Transform.Rotation));
            // 600 s at 0.1 s a sample is about 6000 entries; beyond that each new sample pushes
            // out the oldest.
            if (track.Count > MaxSeconds / SampleSeconds) track.RemoveAt(0);
        }
        Length = clock;
    }

    public void Play(RacerStatistics? follow)
    {
        if (Playing || tracks.Count == 0) return;
        resume.Clear();
        foreach (var who in tracks.Keys)
        {
            if (!who.IsAlive()) continue;
            var rb = who.GameObject.GetComponent<Rigidbody>();
            bool freeze = rb is { IsKinematic: false };
            if (freeze) rb!.IsKinematic = true;
            resume.Add((who, who.Position, who.Rotation, freeze ? rb : null));
        }
        focus = follow.IsAlive() ? follow.Transform : tracks.Keys.FirstOrDefault(t => t.IsAlive());
        if (!ReplayCamera.IsAlive())
        {
            var cam = World.CreateObject("ReplayCamera", Transform);
            cam.Tag = Camera.MainCameraTag;
            ReplayCamera = cam.AddComponent<Camera>();
            ReplayCamera.Depth = 50f;
            ReplayCamera.FarClip = 1200f;
        }
        ReplayCamera.GameObject.SetActive(true);
        // Starts at the earliest sample still held, which is later than the race start once old
        // samples have been dropped.
        PlayTime = tracks.Values.Where(t => t.Count > 0).Select(t => t[0].Time).DefaultIfEmpty(0f).Min();
        Playing = true;
        Pose();
    }

    public void Stop()
    {
        if (!Playing) return;
        Playing = false;
        foreach (var (who, position, rotation, freed) in resume)
        {
            if (!who.IsAlive()) continue;
            who.SetPositionAndRotation(position, rotation);
            if (freed.IsAlive())
            {
                freed.IsKinematic = false;
                freed.Velocity = freed.AngularVelocity = default;
            }
        }
        resume.Clear();
        if (ReplayCamera.IsAlive()) ReplayCamera.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        if (!Playing) return;
        PlayTime += World.Time.DeltaTime;
        // Past the last sample the replay loops to the beginning; it runs until `Stop` is called.
        if (PlayTime > Length) PlayTime = tracks.Values.Where(t => t.Count > 0).Select(t => t[0].Time).DefaultIfEmpty(0f).Min();
        Pose();
    }

    /// <summary>
    /// Without this, disabling the component in mid-replay would leave the racers frozen at
    /// replayed poses.
    /// </summary>
    protected override void OnDisable() => Stop();

    private void Pose()
    {
        foreach (var (who, track) in tracks)
        {
            if (!who.IsAlive() || track.Count == 0) continue;
            // First sample later than `PlayTime`; the pose lies between it and the one before.
            // With samples at 1.0 and 1.1 and `PlayTime` 1.025, `t` is 0.25. Past a track's end
            // `a` and `b` are both the last sample, so the racer stays there.
            int i = track.FindIndex(s => s.Time > PlayTime);
            if (i < 0) i = track.Count;
            if (i == 0) { who.SetPositionAndRotation(track[0].Position, track[0].Rotation); continue; }
            var a = track[i - 1];
            var b = i < track.Count ? track[i] : a;
            float t = b.Time > a.Time ? (PlayTime - a.Time) / (b.Time - a.Time) : 0f;
            who.SetPositionAndRotation(Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
        }
        if (ReplayCamera.IsAlive() && focus.IsAlive())
        {
            // Only the horizontal part of the turned offset is used: the height is reset to 3.5,
            // so a pitching or rolling car does not raise or lower the camera.
            var behind = Vector3.Transform(new Vector3(0f, 3.5f, -9f), focus.Rotation);
            ReplayCamera.Transform.Position = focus.Position + behind with { Y = 3.5f };
            ReplayCamera.Transform.LookAt(focus.Position + new Vector3(0f, 1f, 0f));
        }
    }
}
