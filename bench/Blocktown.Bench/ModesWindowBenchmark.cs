using System.Numerics;
using Blocktown.Content.Parking;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Launch;
using Blocktown.Packages.Fighting;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Bench;

/// <summary>
/// The fight scene and a parking level played in the game's own window at 1280×720 for 40 s each, with a
/// scripted player (punching its way through fight after fight; driving the course to the bay), timed by
/// the game loop's own --bench figures. One window a run: pass "fight" or "parking". Needs a display (Xvfb).
/// </summary>
public sealed class ModesWindowBenchmark : IBenchmark
{
    public string Name => "modes-window";
    public string Description => "fight scene (arg fight) or parking level 19 (arg parking) in the window at 1280x720, played by a script (target median frame <= 16.7 ms)";

    public void Run(IReadOnlyList<string> args)
    {
        bool parking = args.Count > 0 && args[0] == "parking";
        var (label, scene, level) = parking ? ("parking level 19", SceneNumbers.ParkingScene, 19) : ("fight scene", SceneNumbers.FightScene, 0);
        {
            var dir = Directory.CreateTempSubdirectory("bt-bench-modes-").FullName;
            try
            {
                Console.WriteLine($"-- {label} (target median frame <= 16.7 ms)");
                var hooks = new LaunchHooks
                {
                    ConsoleLogging = false,
                    BeforeRun = host =>
                    {
                        GameManager.Instance.CurrentLevelParkingMode = level;
                        var o = host.World.CreateObject("BenchPlayer");
                        host.World.DontDestroyOnLoad(o);
                        if (scene == SceneNumbers.FightScene) o.AddComponent<FightBenchPlayer>();
                        else o.AddComponent<ParkingBenchDriver>();
                    },
                };
                // A second argument keeps the last frame as a picture.
                string[] picture = args.Count > 1 ? ["--screenshot", args[1]] : [];
                string seconds = args.Count > 2 ? args[2] : "40";
                Launcher.Run(["--scene", scene.ToString(), "--seconds", seconds, "--window", "1280x720", "--bench", "--seed", "7", "--data-dir", dir, .. picture], Console.Out, Console.Error, hooks);
            }
            finally
            {
                GameManager.ResetInstance();
                Directory.Delete(dir, recursive: true);
            }
        }
    }
}

/// <summary>Walks at the opponent and punches; replays when a fight ends, so fight follows fight.</summary>
public sealed class FightBenchPlayer : Behaviour
{
    private float next, over;

    protected override void Update()
    {
        var handler = FightingGameHandler.instance;
        if (!handler.IsAlive()) return;
        if (handler.gamefinished)
        {
            over += World.Time.UnscaledDeltaTime;
            if (over > 3f) { over = 0f; handler.LevelReplayFunc(); }
            return;
        }
        var arena = World.FindObjectOfType<FightArena>();
        if (arena?.Player is not { } me || arena.Enemy is not { } foe) return;
        float dx = foe.Transform.Position.X - me.Transform.Position.X;
        me.MoveInput = new Vector2(MathF.Sign(dx), 0f);
        next -= World.Time.DeltaTime;
        if (next <= 0f) { me.Punch(); next = 0.3f; }
    }
}

/// <summary>Starts the engine and drives the course's line at a walking pace.</summary>
public sealed class ParkingBenchDriver : Behaviour
{
    private List<Vector3>? line;
    private int next;
    private bool started;

    protected override void Update()
    {
        var mode = GameHandlerParkingMode.instance;
        if (!mode.IsAlive() || mode.currentCarController is not { } car) return;
        if (!started) { started = true; mode.starttheEngine(); }
        line ??= new ParkingCourse(ParkingLevels.All[mode.currentlevelnumber]).DrivingLine();
        car.InputSource = CarInputSource.Script;
        var pos = car.Transform.Position;
        while (next + 1 < line.Count && Flat(line[next], pos) < 1.5f) next++;
        int carrot = next;
        while (carrot + 1 < line.Count && Flat(line[carrot], pos) < 2.6f) carrot++;
        var to = line[carrot] - pos;
        var f = car.Transform.Forward;
        float angle = MathF.Atan2(f.X * to.Z - f.Z * to.X, f.X * to.X + f.Z * to.Z);
        float steer = Math.Clamp(-angle / (30f * MathUtil.Deg2Rad), -1f, 1f);
        car.SetInputs(car.ForwardSpeed < 2.6f ? 0.45f : 0f, 0f, steer, false);
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
