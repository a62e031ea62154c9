/*
 * Checks that a material is shared by reference until it is cloned. The first test gives one
 * registered material to four renderers and effects and changes it through two references; the
 * second changes a clone and looks at both objects.
 */
namespace Blocktown.Engine.Tests;

public class MaterialTests
{
    [Fact]
    public void A_shared_material_change_is_seen_by_every_user()
    {
        var world = EffectsFixture.NewWorld();
        world.Resources.Register("materials/carbody", new Material("carbody", Color.White));
        var paint = world.Resources.Load<Material>("materials/carbody")!;
        var body = world.CreateObject("Body").AddComponent<ShapeRenderer>();
        var door = world.CreateObject("Door").AddComponent<ShapeRenderer>();
        var trail = world.CreateObject("Trail").AddComponent<LineRenderer>();
        var sparks = world.CreateObject("Sparks").AddComponent<ParticleEffect>();
        body.Material = door.Material = trail.Material = sparks.Material = paint;

        // Loading the key again must hand back the instance that paint refers to; a fresh copy
        // would leave the four users white.
        world.Resources.Load<Material>("materials/carbody")!.Color = Color.Red;
        paint.Texture = "rims/rim3";
        paint.Emission = Color.Yellow;

        foreach (var m in new[] { body.Material, door.Material, trail.Material, sparks.Material })
        {
            Assert.Equal(Color.Red, m!.Color);
            Assert.Equal("rims/rim3", m.Texture);
            Assert.Equal(Color.Yellow, m.Emission);
        }
    }

    [Fact]
    public void A_clone_is_independent_and_keeps_every_setting()
    {
        var original = new Material("siren", Color.Blue) { Transparent = true, Unlit = true, Emission = Color.Red, Texture = "fx/glow" };
        var copy = original.Clone();
        // Only two colours change on the copy, so the settings left alone show what Clone carried
        // over.
        copy.Color = Color.Green;
        copy.Emission = Color.Black;

        Assert.Equal(Color.Blue, original.Color);
        Assert.Equal(Color.Red, original.Emission);
        Assert.True(copy.Transparent && copy.Unlit);
        Assert.Equal("fx/glow", copy.Texture);
    }
}
