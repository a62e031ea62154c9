/*
 * Checks the fire truck levels in two ways: how FireTruckModeHandler steps through them, and how
 * each template is laid out. The constructor registers the templates in the world's resources
 * before the handler is made, and the handler then creates one level at a time as its own child.
 * Held runs a frame and names the level in place, which the order tests compare. The layout test
 * skips the handler and instantiates each template directly.
 */
using System.Numerics;
using Blocktown.Content.City;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Modes;

/// <summary>The eight level templates and the controller that creates them in turn.</summary>
public sealed class FireTruckLevelsTests
{
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 2 });
    private readonly FireTruckModeHandler mode;

    public FireTruckLevelsTests()
    {
        GameHandler.ResetInstance();
        FireTruckLevels.Register(world.Resources, CityContent.Layout);
        mode = world.CreateObject("FireTruckModeHandler").AddComponent<FireTruckModeHandler>();
    }

    /// <summary>
    /// The frame comes first so that a level just replaced is gone before the children are counted;
    /// the count of 1 then proves that old levels do not pile up.
    /// </summary>
    private string Held()
    {
        world.Tick(1f / 60f);
        Assert.Equal(1, mode.Transform.ChildCount);
        return mode.currentLevelHolder!.Name;
    }

    [Fact]
    public void Levels_come_in_order_and_after_7_comes_0_with_one_level_held_at_a_time()
    {
        mode.startLevel();
        var seen = new List<string> { Held() };
        // One start and nine steps make ten names: 0 to 7, then 0 and 1 again, which leaves cLevel
        // at 1.
        for (int i = 0; i < 9; i++)
        {
            mode.NextLevel();
            seen.Add(Held());
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 0, 1 }.Select(n => "FireTruckLevel" + n), seen);
        Assert.Equal(1, mode.cLevel);
    }

    [Fact]
    public void Starting_again_begins_at_level_0_whatever_was_reached_and_finishing_only_hides_the_level()
    {
        mode.startLevel();
        mode.NextLevel();
        mode.NextLevel();
        // The reference is kept to follow this level through both stages: finishing leaves it
        // alive but hidden, and only the next start removes it.
        var third = mode.currentLevelHolder!;
        mode.FinishMode();
        Assert.True(third.IsAlive());
        Assert.False(third.GameObject.ActiveSelf);
        mode.startLevel();
        Assert.Equal("FireTruckLevel0", Held());
        Assert.False(third.IsAlive());
    }

    [Fact]
    public void A_missing_level_template_leaves_the_mode_without_a_level()
    {
        // A separate world is used because the constructor has already registered the templates in
        // the shared one.
        var bare = new World(new WorldOptions { ThrowCallbackErrors = true });
        var handler = bare.CreateObject("FireTruckModeHandler").AddComponent<FireTruckModeHandler>();
        handler.startLevel();
        Assert.Null(handler.currentLevelHolder);
        Assert.Equal(0, handler.Transform.ChildCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Each_level_has_a_bay_on_a_street_an_intro_camera_and_its_fires_ahead_and_left_of_the_bay(int n)
    {
        var root = world.Instantiate(world.Resources.Load(FireTruckLevels.Path(n))!);
        var level = root.GetComponent<LevelHolderFireTruck>()!;
        var bay = level.destinationOfLevel!;
        Assert.Equal("FireDestination", bay.GameObject.Tag);
        Assert.True(bay.GameObject.GetComponent<BoxCollider>()!.IsTrigger);
        // The truck has to drive to the bay, so it must lie inside the area of some road.
        Assert.Contains(CityContent.Layout.Roads, r => r.Area.Contains(bay.Position));
        Assert.NotNull(level.MyCam!.GetComponent<Camera>());
        Assert.False(level.MyCam.ActiveSelf);
        Assert.False(level.LevelCompleteParticle!.ActiveSelf);

        var fires = root.GetComponentsInChildren<FireHolder>();
        Assert.Equal(FireTruckSites.FireCounts[n], fires.Length);
        // The level needs as many fires out as it holds: a higher number could never be reached,
        // and a lower one would end it early.
        Assert.Equal(fires.Length, level.numberOfFires);
        foreach (var fire in fires)
        {
            Assert.Equal("Fire", fire.GameObject.Tag);
            Assert.NotNull(fire.GameObject.GetComponent<BoxCollider>());
            Assert.NotNull(fire.own);
            Assert.False(fire.water!.ActiveSelf);
            // A fire reports to this level when it goes out, so the link must point to the
            // instantiated copy.
            Assert.Same(level, fire.parentLevel);
            // The cannon turns from straight ahead round to the left: every fire must lie in that half, in reach.
            var local = bay.InverseTransformPoint(fire.Transform.Position);
            // In the bay's own space 0 is straight ahead and negative is left: a fire at X -10, Z
            // 0 gives -90. The range up to -115 therefore allows a little behind the left side.
            float yaw = MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
            Assert.InRange(yaw, -115f, -5f);
            // The distance is measured on the ground; the height of the fire is left out.
            Assert.InRange(new Vector2(local.X, local.Z).Length(), 5f, 18f);
        }
    }
}
