/*
 * Checks that choices kept in the save record and the preferences reach the real city: the start
 * car's tuning, the pet and the player's outfit. Open clears the shared instances, fills and saves
 * a new record, and loads the city last. A choice the city reads at its start must therefore be
 * made in the callbacks passed to Open. The tests then tick the world and read the car, the player
 * or the pet held by PetsManager. Reset runs before and after each city, because those instances
 * are static and outlive the world.
 */
using System.Numerics;
using Blocktown.Content;
using Blocktown.Content.Garage;
using Blocktown.Engine;
using Blocktown.Packages.Vehicles;

namespace Blocktown.Game.Tests.City;

/// <summary>The garage's choices in the real city: the tuned start car, and the selected pet following the player.</summary>
public sealed class CityPetsAndTuningTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string dir = Directory.CreateTempSubdirectory("bt-citypets-").FullName;
    private World world = null!;

    private GameHandler Open(Action<SaveData>? record = null, Action<World>? before = null)
    {
        // Without this, GameHandler.instance could still be an earlier test's controller, and the
        // null check at the end would not notice.
        Reset();
        world = new World(new WorldOptions
        {
            Seed = 5,
            DataFolder = dir,
            ThrowCallbackErrors = true,
            Device = new DeviceInfo { SystemMemoryMB = 1500, DeviceModel = "Desktop" },
        });
        ContentRegistry.RegisterAll(world);
        world.Preferences.SetInt(PrefKeys.spawnPoint, 1);
        SaveData.Instance = new SaveData();
        // Filled before the record callback runs, so that the callback can change entries such as
        // carsdata[2].
        SaveData.Instance.carsdata = GarageFactory.Vehicles().Select(v => v.Data).ToList();
        record?.Invoke(SaveData.Instance);
        // Saved after the callback, so that the stored file and the record in memory agree when
        // the city loads.
        SaveLoadManager.SaveGame();
        world.CreateObject("AdmobAds").AddComponent<AdmobAds>();
        before?.Invoke(world);
        world.Scenes.LoadScene(SceneNumbers.City);
        world.Tick(Frame);
        return GameHandler.instance ?? throw new InvalidOperationException("the city has no controller");
    }

    private void Run(float seconds)
    {
        // Rounded because the division can land just under a whole number, and a plain cast would
        // then lose a tick. Half a second gives 30 ticks.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) world.Tick(Frame);
    }

    [Fact]
    public void The_start_car_wears_the_stored_rim_paint_camber_and_suspension()
    {
        var paint = Color.FromHex("39FF14");
        var gh = Open(r =>
        {
            // The selected car and the tuned entry must be the same index, or the city would start
            // with an untuned car.
            r.CurrentCarSelected = 2;
            r.carsdata[2].unlocked = true;
            r.carsdata[2].camber = -7f;
            r.carsdata[2].suspension = 0.09f;
            r.carsdata[2].currentRim = 5;
            r.carsdata[2].myColorCode = paint;
        });
        Run(0.2f);
        var car = gh.currentcarspawned!;
        var tuning = car.GetComponent<CustomizationCar>()!;
        Assert.True(tuning.Enabled);
        Assert.All(GarageManager.Wheels(car.GetComponent<CarController>()!), w =>
        {
            Assert.Equal(-7f, w.Camber);
            Assert.Equal(0.09f, w.SuspensionDistance);
        });
        Assert.Equal(GarageFactory.Rims[5], tuning.rimMaterial!.Texture);
        Assert.Equal(paint, tuning.paint!.Color);
        // The stored rim has to show twice: as the texture of the rim material and as the design
        // drawn on the wheel model, which is looked up by that texture.
        var wheel = car.GetComponent<CarController>()!.RearRightWheel!.Model!.GameObject.GetComponent<RimStyle>()!;
        Assert.Equal(RimDesigns.ByTexture[GarageFactory.Rims[5]], wheel.Current);
    }

    /// <summary>
    /// Two separate reasons to leave the wheels alone: the car is marked although its stored tuning
    /// exists, or it is unmarked but the selection, 42, has no entry in the record.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 42)]
    public void A_car_marked_without_customization_or_a_selection_the_record_lacks_keeps_its_own_wheels(bool marked, int selected)
    {
        var gh = Open(r =>
        {
            // Values that would show on the wheels if the marked car were tuned after all.
            r.carsdata[2].camber = -9f;
            r.carsdata[2].suspension = 0.07f;
        });
        // A fresh copy is used, so that its wheels can be read before any tuning is applied.
        var built = world.Instantiate(gh.PlayerCars[2]!);
        var wheels = GarageManager.Wheels(built.GetComponent<CarController>()!).ToArray();
        // Copied into an array at once; a lazy query would be read only after the change and
        // compare the wheels with themselves.
        var before = wheels.Select(w => (w.Camber, w.SuspensionDistance)).ToArray();
        var tuning = built.GetComponent<CustomizationCar>()!;
        tuning.noCustomization = marked;
        SaveData.Instance.CurrentCarSelected = selected;
        // Enabled last, so that the component finds the mark and the selection already in place.
        tuning.Enabled = true;
        Assert.Equal(before, wheels.Select(w => (w.Camber, w.SuspensionDistance)).ToArray());
    }

    /// <summary>
    /// Distance on the ground plane, so a target point held above the ground does not count as
    /// being farther away.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    [Fact]
    public void The_selected_dog_follows_the_player_on_the_walkable_mesh_and_goes_home_and_back_for_a_bike_ride()
    {
        // No pet is chosen, so this relies on a new record's default pet being a dog.
        var gh = Open();
        Run(0.5f);
        var pets = PetsManager.instance!;
        var dog = pets.groundpet!;
        Assert.Same(dog.GameObject, pets.currentPet);
        Assert.Same(dog.GameObject, gh.dogCompanion);
        Assert.True(dog.followPlayer);
        Assert.True(dog.agent!.IsOnNavMesh);

        // The player walks off along the sidewalk; the dog keeps up and stops near the follow point.
        var player = gh.CurrentPlayer!;
        // The spot 12 m ahead may lie off the mesh, so the nearest point on it within 30 m is
        // taken, which keeps the player where the dog can follow.
        Assert.True(world.GetSystem<NavMeshSystem>().SamplePosition(player.Transform.Position + player.Transform.Forward * 12f, out var hit, 30f));
        player.Transform.Position = hit.Position;
        Run(8f);
        // The dog halts at its stopping distance and not on the target; the 0.6 m is tolerance.
        Assert.True(Flat(dog.Transform.Position, pets.groundpetTarget!.Position) < dog.stopstistance + 0.6f,
            $"dog {Flat(dog.Transform.Position, pets.groundpetTarget.Position):0.0} m from its target");
        Assert.True(dog.anim!.GetBool("idle"));

        // Messages go by method name, so gohome and comeToPlayer must match the pet's methods
        // letter for letter.
        gh.dogCompanion!.SendMessage("gohome");
        Assert.Same(pets.petHome, dog.currenttarget);
        Run(8f);
        Assert.True(Flat(dog.Transform.Position, pets.petHome!.Position) < dog.stopstistance + 0.6f);
        gh.dogCompanion.SendMessage("comeToPlayer");
        Run(8f);
        Assert.True(Flat(dog.Transform.Position, pets.groundpetTarget.Position) < dog.stopstistance + 0.6f);
    }

    [Fact]
    public void The_dog_steps_onto_the_seat_a_fixed_step_a_frame_and_back_out_to_the_player()
    {
        var gh = Open(r => r.CurrentCarSelected = 2);
        Run(0.5f);
        var dog = PetsManager.instance!.groundpet!;
        var car = gh.currentcarspawned!.GetComponent<GenericCarController>()!;
        var seat = car.sitPosition!.Transform.GetChild(0);
        var player = gh.CurrentPlayer!.Transform;
        // The player is put at the door first, because the length of the dog's way to the seat is
        // measured from there.
        player.Position = car.enterExitPoint!.Position;
        dog.GetInTheCar(seat, player);
        // Parented with its world position kept, so that the dog does not jump when it becomes
        // part of the car.
        dog.Transform.SetParent(car.Transform, worldPositionStays: true);
        // The agent has to be off here, as it would otherwise go on steering the dog over the
        // walkable mesh.
        Assert.False(dog.agent!.Enabled);
        Assert.True(dog.anim!.GetBool("jump"));
        float distance = Vector3.Distance(player.Position, seat.Position);
        int frames = 0;
        // The flag is true while the dog is still on its way and drops on arrival. The cap ends
        // the loop if it never gets there.
        while (dog.sittinginthecar && frames < 2000)
        {
            world.Tick(Frame);
            frames++;
        }
        // The step is per frame, not per second, so distance divided by step gives the frame
        // count. If the step were 0.1 m, a way of 1 m would take 10 to 12 frames; the extra two
        // allow for a last partial step and the arrival.
        Assert.InRange(frames, (int)(distance / DogController.SeatStep), (int)(distance / DogController.SeatStep) + 2);
        Assert.True(dog.anim.GetBool("sitting"));
        Assert.False(dog.anim.GetBool("jump"));

        Run(1f);
        Assert.True(Vector3.Distance(seat.Position, dog.Transform.Position) < 1e-3f, "seated, the dog rides with the car");
        dog.GetOutofTheCar();
        // The dog leaves the car's hierarchy at once, but gettingoutofthecar stays set until it
        // has made its way back out.
        Assert.Null(dog.Transform.Parent);
        Assert.True(dog.gettingoutofthecar);
        Run(5f);
        Assert.False(dog.gettingoutofthecar);
        Assert.True(dog.followPlayer);
        Assert.False(dog.anim.GetBool("sitting"));
    }

    [Fact]
    public void The_eagle_follows_the_player_on_foot_a_point_above_the_bike_and_goes_home_while_the_player_drives()
    {
        // Pet 3 is the only eagle among the pet numbers, so the ground pet must stay null.
        var gh = Open(r => r.currentPet = 3);
        Run(0.5f);
        var pets = PetsManager.instance!;
        var eagle = pets.airpet!;
        Assert.Null(pets.groundpet);
        Assert.Same(eagle.GameObject, gh.eagleCompanion);
        Assert.True(eagle.followPlayer);
        // At this speed the eagle is on its target after a single tick, so its position can be
        // compared exactly.
        eagle.movespeed = 1f;
        var pc = gh.CurrentPlayer!;
        // The flags are set directly, without mounting or entering anything, because the choice of
        // target follows from them alone.
        foreach (var (bike, car, target) in new[] { (false, false, pets.airpettargetonfeet), (true, false, pets.airpettargetonVehicle), (false, true, pets.petHome) })
        {
            pc.inTheBike = bike;
            pc.inTheCar = car;
            world.Tick(Frame);
            Assert.Same(target, eagle.currenttarget);
            Assert.Equal(target!.Position, eagle.Transform.Position);
        }
    }

    [Fact]
    public void The_eagle_calls_every_five_seconds_only_while_it_heads_for_the_player_on_foot()
    {
        var gh = Open(r => r.currentPet = 3);
        var eagle = PetsManager.instance!.airpet!;
        var call = eagle.GameObject.AddComponent<AudioSource>();
        // Starts off, because the eagle makes a call by enabling this source and the count below
        // looks for that change.
        call.Enabled = false;
        eagle.barksound = call;
        var pc = gh.CurrentPlayer!;
        // Counts changes from off to on, so a call that stays on for many frames counts once: off,
        // on, on, off, on gives 2. A call already sounding when the count begins is left out.
        int Calls(float seconds)
        {
            int n = 0;
            bool was = call.Enabled;
            for (int i = 0; i < (int)(seconds / Frame); i++)
            {
                world.Tick(Frame);
                if (call.Enabled && !was) n++;
                was = call.Enabled;
            }
            return n;
        }
        // Twelve seconds would hold two calls at five-second intervals, so zero shows that driving
        // silences the eagle.
        pc.inTheCar = true;
        Assert.Equal(0, Calls(12f));
        pc.inTheCar = false;
        // Moved 30 m away so that the eagle has a distance to cover towards the player.
        pc.Transform.Position += new Vector3(0f, 0f, 30f);
        // Fifteen seconds hold three intervals, but the third call may fall just after the last
        // frame, hence two or three.
        Assert.InRange(Calls(15f), 2, 3);
    }

    [Fact]
    public void The_city_player_wears_the_stored_character_and_outfit()
    {
        // Player 2 chosen and dressed in the garage.
        var gh = Open(before: w =>
        {
            // Characters are numbered from zero, so 1 is the second player. The numbers below are
            // indexes into that player's wardrobe lists, which is why shirt 5 is compared with
            // Shirts[5].
            w.Preferences.SetInt(PrefKeys.Cplayer, 1);
            w.Preferences.SetInt(PrefKeys.shirtPlayer2, 5);
            w.Preferences.SetInt(PrefKeys.capPlayer2, 2);
            w.Preferences.SetInt(PrefKeys.glassesPlayer2, 1);
        });
        Run(0.2f);
        var person = gh.CurrentPlayer!.GetComponent<HumanoidRenderer>()!;
        Assert.Equal(1, gh.CurrentPlayer.character_Customization!.CurrentPlayer);
        Assert.Equal(Color.FromHex(Content.Player.PlayerWardrobe.Second.Shirts[5]), person.Resolve(OutfitSlot.Shirt)!.Color);
        Assert.Equal(Color.FromHex(Content.Player.PlayerWardrobe.Second.Caps[2]), person.Resolve(OutfitSlot.Cap)!.Color);
        Assert.Equal(Color.FromHex(Content.Player.PlayerWardrobe.Second.Glasses[1]), person.Resolve(OutfitSlot.Glasses)!.Color);
        Assert.Null(person.Resolve(OutfitSlot.Hair));
        Assert.Equal(Content.Player.PlayerLook.Second.Build, person.Build);
    }

    [Fact]
    public void Every_pet_number_has_a_template_with_one_controller_the_eagle_flying_and_the_others_on_the_ground()
    {
        var gh = Open();
        for (int i = 0; i < 8; i++)
        {
            var pet = world.Instantiate(world.Resources.Load(PetsManager.TemplatePath(i))!);
            bool dog = pet.GetComponent<DogController>() is not null, eagle = pet.GetComponent<EagleController>() is not null;
            // Exclusive or: a template with both controllers fails just as one with neither does.
            Assert.True(dog ^ eagle, $"pet {i}");
            Assert.Equal(i == 3, eagle);
            if (dog) Assert.NotNull(pet.GetComponent<NavMeshAgent>());
        }
        // Pins the end of the range: templates exist for 0 to 7, and 8 is the first number without
        // one.
        Assert.False(world.Resources.Contains(PetsManager.TemplatePath(8)));
    }

    private static void Reset()
    {
        GameHandler.instance = null;
        PetsManager.ResetInstance();
        DogController.ResetInstance();
        EagleController.ResetInstance();
        GameManager.ResetInstance();
    }

    public void Dispose()
    {
        Reset();
        // The record is static too, so the tuned cars and the chosen pet would otherwise carry
        // over into other tests.
        SaveData.Instance = new SaveData();
        Directory.Delete(dir, recursive: true);
    }
}
