/*
 * Checks the state that lines, sprites and world icons offer to whatever draws them: points,
 * widths, colours, layers and visibility. No test renders anything; each sets up components in a
 * fresh world and reads their properties or the lists of EffectsSystem. Those lists must follow
 * both a component's own switch and that of its object.
 */
using System.Numerics;

namespace Blocktown.Engine.Tests;

public class LineAndSpriteTests
{
    [Fact]
    public void A_line_keeps_its_points_as_its_count_changes()
    {
        var world = EffectsFixture.NewWorld();
        var line = world.CreateObject("Route").AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(1, 0, 0));
        line.SetPosition(1, new Vector3(2, 0, 0));
        // Growing keeps the two points and adds a zero one; shrinking to 1 then drops the tail, so
        // index 1 is out of range again.
        line.PositionCount = 3;

        Assert.Equal(new[] { new Vector3(1, 0, 0), new Vector3(2, 0, 0), Vector3.Zero }, line.Positions.ToArray());
        line.PositionCount = 1;
        Assert.Equal(new Vector3(1, 0, 0), Assert.Single(line.Positions.ToArray()));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(1, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(-1));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
    }

    [Fact]
    public void A_local_line_follows_its_object_and_draws_on_its_layer()
    {
        var world = EffectsFixture.NewWorld();
        var o = world.CreateObject("Arrow");
        o.Layer = 9;
        o.Transform.Position = new Vector3(10, 0, 0);
        var line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 0, 2) });

        // The object's offset is added to the local point: (10, 0, 0) + (0, 0, 2).
        Assert.Equal(new Vector3(10, 0, 2), line.GetWorldPosition(1));
        Assert.Equal(9, line.Layer);
    }

    [Fact]
    public void Width_and_colour_blend_from_start_to_end()
    {
        var world = EffectsFixture.NewWorld();
        var line = world.CreateObject("Route").AddComponent<LineRenderer>();
        line.StartWidth = 1f;
        line.EndWidth = 3f;
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;
        // Halfway from 1 to 3 is 2, and halfway from red to blue is half of each channel.
        Assert.Equal(2f, line.WidthAt(0.5f));
        Assert.Equal(new Color(0.5f, 0f, 0.5f), line.ColorAt(0.5f));
    }

    [Fact]
    public void The_program_finds_the_enabled_lines_and_sprites()
    {
        var world = EffectsFixture.NewWorld();
        var system = world.GetSystem<EffectsSystem>();
        var line = world.CreateObject("Route").AddComponent<LineRenderer>();
        var sprite = world.CreateObject("Sign").AddComponent<SpriteRenderer>();
        var icon = world.CreateObject("Marker").AddComponent<WorldIcon>();
        Assert.Equal(1, system.LineCount);
        // The world icon is counted among the sprites, next to the plain one.
        Assert.Equal(2, system.SpriteCount);

        // The line is switched off through its component and the icon through its object; both
        // ways must take them off the lists.
        line.Enabled = false;
        icon.GameObject.SetActive(false);
        Assert.Empty(system.Lines);
        Assert.Same(sprite, Assert.Single(system.Sprites));
    }

    [Fact]
    public void A_world_icon_floats_over_its_object_and_draws_on_top()
    {
        var world = EffectsFixture.NewWorld();
        var o = world.CreateObject("Taxi spot");
        o.Transform.Position = new Vector3(4, 0, 4);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f); // the offset stays upright
        var icon = o.AddComponent<WorldIcon>();

        Assert.True(icon.DrawOnTop);
        Assert.Equal(SpriteFacing.Camera, icon.Facing);
        // The object is rolled by 1 radian, yet the centre is exactly 2.5 above it. An offset
        // turned with the object would have moved sideways along X.
        Assert.Equal(new Vector3(4, 2.5f, 4), icon.WorldCenter);
        Assert.True(icon.PixelSize > 0f);
    }

    [Theory]
    [InlineData(0f, 0, true)]      // straight ahead
    [InlineData(180f, 0, false)]   // behind the camera
    [InlineData(0f, 12, false)]    // on a layer the camera does not draw
    public void A_sprite_is_visible_when_some_camera_may_see_it(float cameraYaw, int spriteLayer, bool visible)
    {
        var world = EffectsFixture.NewWorld();
        var cam = world.CreateObject("Camera").AddComponent<Camera>();
        cam.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, cameraYaw * MathUtil.Deg2Rad);
        // The mask has all bits set but bit 12, so the sprite on layer 12 is hidden though it lies
        // straight ahead.
        cam.CullingMask = ~(1 << 12);
        var sprite = world.CreateObject("Marker").AddComponent<SpriteRenderer>();
        sprite.GameObject.Layer = spriteLayer;
        // At 20 units along +Z the sprite is in front of the unturned camera and behind it after a
        // half turn.
        sprite.Transform.Position = new Vector3(0, 0, 20);

        Assert.Equal(visible, sprite.IsVisible);
        // With its one camera disabled, nothing in the world can see the sprite, which flips the
        // first row from visible to hidden.
        cam.Enabled = false;
        Assert.False(sprite.IsVisible);
    }
}
