/*
 * Steers a running city from inside its own update loop, as a small state machine. Steps 0 to 3
 * put the player into the vehicle, start the job and wait until it is in full swing; step 99 then
 * repeats every frame, keeping the job busy or playing the demo. A step that isn't ready returns
 * and is tried again on the next frame. Frame times are taken at the top of Update, so one sample
 * spans everything between two updates. Mode, Baseline, Demo and Samples should be set before the
 * first update, and the owner watches Done.
 */
using System.Diagnostics;
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Content.Vehicles;
using Blocktown.Engine;
using Blocktown.Game;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Bench;

/// <summary>
/// Plays the city into a job for the job benchmarks: gets into the mode's vehicle, starts the mode and takes the
/// player to where it is busiest (inside the war zone with every enemy tank hunting and firing; parked at a fire
/// with the jet on it), then times whole frames, from one frame's update to the next.
/// </summary>
public sealed class JobDirector : Behaviour
{
    public enum Job { WarZone, FireTruck }

    public Job Mode { get; set; }
    public int Samples { get; set; } = 600;
    /// <summary>The same place without the job running, to see what the job itself costs.</summary>
    public bool Baseline { get; set; }
    /// <summary>Sets the job up and then leaves it to the keys (fire) or fights it out itself (war zone), untimed.</summary>
    public bool Demo { get; set; }
    /// <summary>In a demo of the war zone: sit out the first level until its time runs out.</summary>
    public bool LoseFirst { get; set; }
    public List<double> FrameMs { get; } = new();
    /// <summary>
    /// A demo takes no samples, so with a positive Samples this stays false and the run has to be
    /// ended by other means.
    /// </summary>
    public bool Done => FrameMs.Count >= Samples;
    public string Status { get; private set; } = "waiting for the city";
    public int LiveShells { get; private set; }

    /// <summary>
    /// Goes 0, 1, 2, 3 and then jumps to 99, the running state.
    /// </summary>
    private int step;
    /// <summary>
    /// Simulated seconds during which the steps are held back.
    /// </summary>
    private float wait;
    private long last;

    /// <summary>
    /// Turns a handler that is no longer alive into null, so callers need one check.
    /// </summary>
    private static GameHandler? GH => GameHandler.instance.IsAlive() ? GameHandler.instance : null;

    protected override void Update()
    {
        long now = Stopwatch.GetTimestamp();
        if (step == 99 && last != 0 && !Done && !Demo) FrameMs.Add(Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
        last = now;
        if (wait > 0f)
        {
            wait -= World.Time.DeltaTime;
            return;
        }
        var gh = GH;
        if (gh is null || World.Scenes.ActiveSceneBuildIndex != SceneNumbers.City) return;
        switch (step)
        {
            case 0:
                if (gh.SkipbuttonofStartCutScene.IsAlive() && gh.SkipbuttonofStartCutScene.ActiveSelf) gh.SkipCutSceneFunc();
                if (!gh.currentcarspawned.IsAlive()) return;
                var door = gh.currentcarspawned.Transform.Find(PlayerCarTemplate.DoorVolumeHolder + "/LeftDoorVolume");
                var player = gh.CurrentPlayer!;
                // Stands the player in the left door's volume, near the ground. The rigid body is
                // moved along with the transform so that the two agree, and step 1 then waits
                // until the game allows getting in.
                var at = door!.Position with { Y = 0.3f };
                player.Transform.Position = at;
                if (player.GetComponent<Rigidbody>() is { } body) body.Position = at;
                Status = "walking up";
                Next(0.5f);
                break;
            case 1:
                if (!gh.CurrentPlayer!.canGetInTheCar) return;
                gh.EnterTheCar();
                Status = "getting in";
                Next(0f);
                break;
            case 2:
                // An active car camera is the sign that getting in has finished.
                if (!gh.carCamera!.ActiveSelf) return;
                // City traffic runs for the war zone and is switched off for the fire, with or
                // without Baseline.
                gh.TrafficHolder?.SetActive(Mode == Job.WarZone);
                if (Mode == Job.WarZone) StartWarZone(gh); else StartFire(gh);
                Next(1f);
                break;
            case 3:
                // Polled once a frame. Both checks also do the last of the setup, so they change
                // the game and don't just look at it.
                if (Mode == Job.WarZone ? !BusyWarZone(gh) : !BusyFire(gh)) return;
                Status = "timing";
                step = 99;
                wait = 3f;
                break;
            case 99:
                if (Demo) { DemoStep(gh); break; }
                if (Baseline) break;
                if (Mode == Job.WarZone) KeepFiring();
                else gh.FireStartWaterTruck();
                LiveShells = World.AllObjects.Count(o => o.Name == "gola1" && o.ActiveInHierarchy);
                break;
        }
    }

    // ---- demo: the war zone fought by a plain pilot; the fire left to the keys ------------------------

    private float stuck, reverse;
    private Vector3[] route = Array.Empty<Vector3>();
    private int next;
    /// <summary>
    /// Stays true once set, so a tank that later leaves the zone fights on and doesn't go back to
    /// the route.
    /// </summary>
    private bool arrived;

    /// <summary>
    /// Picks one behaviour per frame, in this order: sit out a level that is to be lost, brake
    /// while the mode is off, follow the route to the gate, fight the nearest tank. Each path takes
    /// the controls for the script before it sets them.
    /// </summary>
    private void DemoStep(GameHandler gh)
    {
        if (Mode != Job.WarZone) return;
        var zone = warzoneManager.instance;
        var car = gh.CurrentPlayer?.currentCarController;
        if (zone is null || car is null || !car.myPhys.IsAlive()) return;
        var phys = car.myPhys;
        if (LoseFirst && zone.cLevel == 1 && zone.warzoneModeEnabled)
        {
            phys.InputSource = CarInputSource.Script;
            phys.SetInputs(0f, 1f, 0f, false);
            return;
        }
        if (!zone.warzoneModeEnabled)
        {
            // Cleared as soon as the mode is found off, so the level after a lost one is fought.
            LoseFirst = false;
            phys.InputSource = CarInputSource.Script;
            phys.SetInputs(0f, 1f, 0f, false);
            return;
        }
        var t = car.Transform;
        if (!arrived && zone.playerinwarzone) arrived = true;
        if (!arrived && route.Length > 0)
        {
            phys.InputSource = CarInputSource.Script;
            while (next < route.Length - 1 && Flat(route[next] - t.Position).Length() < 7f) next++;
            // Waypoints closer than 7, measured flat, have been skipped by now, except the last,
            // which stays the goal.
            var goal = route[next];
            var l = t.InverseTransformPoint(goal);
            // The bearing in the car's own space: 0 is straight ahead and positive is towards its
            // +X. A goal at (10, 10) lies at 45 degrees, and as steering is full from 25 degrees
            // on, turn is 1.
            float a = MathF.Atan2(l.X, l.Z) * MathUtil.Rad2Deg;
            // Slows to 14 within 25 of a waypoint that has another after it, or to 12 when the
            // goal is more than 50 degrees off; otherwise it aims for 45.
            float want = next < route.Length - 1 && Flat(goal - t.Position).Length() < 25f ? 14f : MathF.Abs(a) > 50f ? 12f : 45f;
            float turn = Math.Clamp(a / 25f, -1f, 1f);
            if (reverse > 0f)
            {
                reverse -= World.Time.DeltaTime;
                // The steering is mirrored when backing, so the nose still swings towards the
                // goal.
                phys.SetInputs(-1f, 0f, -turn, false);
                return;
            }
            // Leaves a band for coasting: with 14 wanted it gives gas below 14, rolls from 14 to
            // 20 and brakes above 20.
            phys.SetInputs(phys.Speed < want ? 1f : 0f, phys.Speed > want + 6f ? 0.6f : 0f, turn, false);
            // Blocked: shoot what is in the way (traffic wrecks) and back off, as a player in a tank would.
            if (phys.Speed < 2f) stuck += World.Time.DeltaTime; else stuck = 0f;
            if (stuck > 1.5f)
            {
                stuck = 0f;
                reverse = 1f;
                gh.FireTank();
            }
            return;
        }
        // Chosen afresh each frame, so when a tank is destroyed or switched off the next nearest
        // takes its place.
        var enemy = zone.aiTanks.Where(a => a.IsAlive() && a.GameObject.ActiveInHierarchy)
            .OrderBy(a => Vector3.Distance(a!.Transform.Position, t.Position)).FirstOrDefault();
        phys.InputSource = CarInputSource.Script;
        if (enemy is null)
        {
            phys.SetInputs(0f, 1f, 0f, false);
            return;
        }
        var local = t.InverseTransformPoint(enemy.Transform.Position);
        float angle = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        float distance = new Vector2(local.X, local.Z).Length();
        float steer = Math.Clamp(angle / 25f, -1f, 1f);
        float dt = World.Time.DeltaTime;
        if (reverse > 0f)
        {
            reverse -= dt;
            phys.SetInputs(-1f, 0f, -steer, false);
            return;
        }
        // Stops within 18 of the enemy, creeps while it is far off to the side and otherwise
        // closes in.
        float wanted = distance < 18f ? 0f : MathF.Abs(angle) > 50f ? 12f : 25f;
        float throttle = phys.Speed < wanted ? 1f : 0f;
        // Close but not lined up, it needs some motion to turn: at distance 10 and 30 degrees it
        // gets half gas and full steering.
        if (wanted == 0f && MathF.Abs(angle) > 6f) throttle = 0.5f;
        phys.SetInputs(throttle, phys.Speed > wanted + 6f ? 0.6f : 0f, steer, false);
        // Standing still near the enemy is intended, so being stuck counts only while a real speed
        // is wanted.
        if (wanted > 5f && phys.Speed < 2f) stuck += dt; else stuck = 0f;
        if (stuck > 1f)
        {
            stuck = 0f;
            reverse = 1.2f;
        }
        if (MathF.Abs(angle) < 5f && distance < 55f) gh.FireTank();
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };

    private void Next(float seconds)
    {
        step++;
        wait = seconds;
    }

    // Put just inside the gate before the zone exists (so nothing stands where the tank lands), facing in.
    private void StartWarZone(GameHandler gh)
    {
        var gate = CityContent.Layout.Single(CityPlaceKind.WarZoneEntrance).Position;
        // A demo drives there from the start, along the streets, as a player would.
        if (!Demo) Place(gh, new Vector3(gate.X, 0.9f, gate.Z + 14f), 0f);
        // Fixed street corners first, then three points worked out from the gate, the last 23
        // beyond it along Z. Only the demo drives them.
        route = new[]
        {
            new Vector3(417f, 0f, 565.25f), new Vector3(414.75f, 0f, 550f), new Vector3(414.75f, 0f, 427f), new Vector3(400f, 0f, 425.25f),
            new Vector3(gate.X + 2f, 0f, 425.25f), new Vector3(gate.X, 0f, gate.Z + 8f), new Vector3(gate.X, 0f, gate.Z + 23f),
        };
        if (!Baseline) gh.StartWarzoneMode();
        Status = "war zone starting";
    }

    /// <summary>
    /// Baseline is ready at once and a demo as soon as the zone's manager exists, since its tank
    /// still has to drive there. A timed run waits until the player counts as inside, then
    /// stretches the level's time and sets the living tanks on the player's vehicle.
    /// </summary>
    private bool BusyWarZone(GameHandler gh)
    {
        if (Baseline) return true;
        var zone = warzoneManager.instance;
        if (Demo) return zone is not null;
        if (zone is null || !zone.playerinwarzone) return false;
        zone.currentTimerLeft = 1e6f;
        foreach (var tank in zone.aiTanks)
        {
            if (!tank.IsAlive()) continue;
            tank.Mode = AIDriverMode.FollowTarget;
            tank.Target = gh.CurrentVehicleWithPlayer!.Transform;
        }
        return true;
    }

    // Every tank in play fires as often as its gun allows.
    private static void KeepFiring()
    {
        var zone = warzoneManager.instance;
        if (zone is null) return;
        // Renewed every frame, so the level can't run out of time during the sample.
        zone.currentTimerLeft = 1e6f;
        foreach (var tank in zone.aiTanks)
            if (tank.IsAlive() && tank.GameObject.ActiveInHierarchy) tank.GetComponent<warzoneAI>()?.myGun?.Fire();
    }

    private void StartFire(GameHandler gh)
    {
        gh.StartFireTruckMode();
        Status = "fire level starting";
    }

    /// <summary>
    /// The first call sets the truck 14 short of the bay, facing it, and lets it roll in on light
    /// gas. The script input source doubles as the mark that this was done, so later calls just
    /// wait for TruckParked. Once parked, the controls go back to the player.
    /// </summary>
    private bool BusyFire(GameHandler gh)
    {
        var level = gh.FTM!.GetComponent<FireTruckModeHandler>()!.currentLevelHolder!;
        var car = gh.CurrentPlayer!.currentCarController!;
        var phys = car.myPhys!;
        if (!level.TruckParked)
        {
            if (phys.InputSource != CarInputSource.Script)
            {
                var bay = level.destinationOfLevel!;
                // The yaw comes from the bay's forward direction: (1, 0, 0) gives 90 degrees.
                Place(gh, bay.Position - bay.Forward * 14f, MathF.Atan2(bay.Forward.X, bay.Forward.Z) * MathUtil.Rad2Deg);
                phys.InputSource = CarInputSource.Script;
                phys.SetInputs(0.4f, 0f, 0f, false);
            }
            return false;
        }
        phys.SetInputs(0f, 0f, 0f, false);
        phys.InputSource = CarInputSource.Player;
        if (Demo) return true;
        // The jet on the middle fire, which burns on for the whole sample.
        var fires = level.GetComponentsInChildren<FireHolder>();
        foreach (var f in fires) f.health = 1e6f;
        var target = fires[fires.Length / 2].Transform.Position;
        var local = car.Transform.InverseTransformPoint(target);
        float yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
        // Solves -yaw = 120 * sin(pi * value) for the dial's value: a fire at -60 degrees gives
        // asin(0.5) / pi, about 0.167. Positive yaws are held at 0 and those below -120 at 0.5.
        gh.HorizontalHandleRadial!.SetValue(MathF.Asin(Math.Clamp(-yaw / 120f, 0f, 1f)) / MathF.PI);
        gh.VerticleHandleRadial!.SetValue(0.03f);
        // Called after both dials are set, so that the aim is taken from the new values before the
        // water starts.
        gh.ChangeDirection();
        gh.FireStartWaterTruck();
        return true;
    }

    /// <summary>
    /// Moves transform and body together and clears both velocities, so the vehicle doesn't carry
    /// old motion to the new place. The yaw is in degrees: 0 faces +Z and 90 faces +X.
    /// </summary>
    private static void Place(GameHandler gh, Vector3 at, float yaw)
    {
        var car = gh.CurrentPlayer!.currentCarController!;
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        car.Transform.SetPositionAndRotation(at, rot);
        if (car.rb is { } rb)
        {
            rb.Position = at;
            rb.Rotation = rot;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }
}
