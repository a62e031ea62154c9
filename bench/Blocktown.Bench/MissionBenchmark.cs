using System.Globalization;
using System.Numerics;
using Blocktown.Content;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Character;
using Blocktown.Packages.CombatAI;

namespace Blocktown.Bench;

/// <summary>
/// The city as in city-play, with a story mission running: the boss's call accepted, the conversation played,
/// and the player standing in the zone of a gang of six, all awake and fighting. Frames timed after that.
/// </summary>
public sealed class MissionBenchmark : IBenchmark
{
    public string Name => "mission";
    public string Description => "city headless with a story mission running and a gang of six awake (target median world.Tick <= 2 ms)";

    private const float Frame = 1f / 60f;
    /// <summary>The chain's last mission: a briefcase held by six.</summary>
    private const int SixGangMission = 9;

    public void Run(IReadOnlyList<string> args)
    {
        var dir = Directory.CreateTempSubdirectory("bt-bench-mission-").FullName;
        try
        {
            var world = BenchCity.NewWorld(dir, 8000, 1, adService: true);
            world.Preferences.SetInt(PrefKeys.spawnPoint, 1); // no intro
            world.Preferences.SetInt(PrefKeys.C_Mission, SixGangMission);
            world.Tick(Frame);
            world.Scenes.LoadScene(SceneNumbers.City);
            void Run(float s) { for (int i = 0; i < (int)(s / Frame); i++) world.Tick(Frame); }
            Run(30f);

            var gh = GameHandler.instance ?? throw new InvalidOperationException("the city has no controller");
            var player = gh.CurrentPlayer!;
            // The player must outlast the timing: six fists a second and a half apart would end it otherwise.
            player.GetComponent<ThirdPersonController>()!.MaxHealth = 1e9f;
            gh.EnableMissionModeSpecificAfterCall();
            var mmh = MissionModeHandler.instance ?? throw new InvalidOperationException("no mission controller");
            Run(0.6f);
            while (mmh.MissionBossOrders!.ActiveSelf)
            {
                Run(2.1f);
                mmh.NextDialouge();
            }
            Run(5f);
            var holder = mmh.AllMissions[SixGangMission]!.GetComponent<SingleMissionHolder>()!;
            var gang = holder.gangholder!.gangsters.ToList();
            // Put down a short walk from the gang (a placed body settles for a moment), then walk in as a player would.
            var spot = holder.destination1!.Position;
            var playerBody = player.GetComponent<Rigidbody>()!;
            playerBody.IsKinematic = true;
            player.Transform.Position = spot + new Vector3(0f, 0.3f, -22f);
            Run(1f);
            playerBody.IsKinematic = false;
            Run(2f);
            Console.WriteLine($"put down {Vector3.Distance(player.Transform.Position, spot):0.0} m from the gang");
            var walker = player.GetComponent<ThirdPersonController>()!;
            for (int k = 0; k < 600 && gang.Count(g => g.IsAlive() && g.Enabled) < gang.Count; k++)
            {
                var to = Vector3.Normalize((spot - player.Transform.Position) with { Y = 0f });
                var view = walker.ReferenceCamera ?? player.Transform;
                var f = Vector3.Normalize(view.Forward with { Y = 0f });
                var r = Vector3.Normalize(view.Right with { Y = 0f });
                walker.MoveInput = new Vector2(Vector3.Dot(to, r), Vector3.Dot(to, f));
                world.Tick(Frame);
            }
            walker.MoveInput = Vector2.Zero;
            // The player stands and takes the fight: held in place, so a stray shove cannot carry it off mid-measure.
            playerBody.IsKinematic = true;
            Run(2f);
            int awake = gang.Count(g => g.IsAlive() && g.Enabled && g.CurrentTarget is not null);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"mission {SixGangMission + 1} running: countdown {gh.timerCount!.Value}, gang of {gang.Count}, {awake} awake and fighting; {world.ObjectCount} objects"));
            var samples = Stats.Time(300, 3000, () => world.Tick(Frame));
            Console.WriteLine($"still fighting after the timing: {gang.Count(g => g.IsAlive() && g.Enabled && g.CurrentTarget is not null)} of {gang.Count}, mission running: {mmh.timestarted}");
            Stats.Report("city frame with a mission and six gangsters (world.Tick)", samples, 2.0);
            Array.Sort(samples);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"p99 {samples[(int)Math.Ceiling(0.99 * samples.Length) - 1]:0.000} ms"));
        }
        finally
        {
            GameHandler.ResetInstance();
            Directory.Delete(dir, recursive: true);
        }
    }
}
