/*
 * Tests the thrown ragdoll and the switch between fists and bat. A ragdoll is built switched off
 * and prepared; activating it applies the impulse, picks the clothing and starts its lifetime, so
 * the order of preparing and activating matters throughout. The bat tests wire five stand-alone
 * objects to the switch and compare their visibility as a string of ones and zeros. The switch and
 * the phone are reached through static instances, which are reset before and after each of those
 * tests.
 */
using System.Numerics;
using Blocktown.Content.Props;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Player;

public sealed class RagdollTests
{
    /// <summary>
    /// At 0.02 seconds a step, fifty ticks make one second.
    /// </summary>
    private const float Frame = 0.02f;
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 7 });
    private readonly Material ownShirt = new("Own shirt", Color.FromHex("777777"));
    private readonly Material civilian = new("Civilian", Color.FromHex("D62828"));

    /// <summary>A switched-off ragdoll of a root body and one limb, weightless and without drag so velocities read exactly.</summary>
    private (ragdollhandler Handler, Rigidbody Root, Rigidbody Limb) Build(float yaw)
    {
        var root = world.CreateObject("Ragdoll");
        // Off from the start, so nothing is thrown until the test activates it.
        root.SetActive(false);
        root.Transform.Rotation = MathUtil.FromEuler(0f, yaw, 0f);
        var body = root.AddComponent<HumanoidRenderer>();
        body.Shirt = ownShirt;
        var rootBody = root.AddComponent<Rigidbody>();
        // The two masses differ so that an equal impulse gives different speeds: 40 / 2 = 20 for
        // the root and 40 / 4 = 10 for the limb.
        rootBody.Mass = 2f;
        rootBody.UseGravity = false;
        var limb = world.CreateObject("Arm", root.Transform);
        var limbBody = limb.AddComponent<Rigidbody>();
        limbBody.Mass = 4f;
        limbBody.UseGravity = false;
        var handler = root.AddComponent<ragdollhandler>();
        handler.myBody = body;
        return (handler, rootBody, limbBody);
    }

    /// <summary>
    /// At yaw 0 forward is +Z and the back is -Z; a yaw of 90 turns forward to +X, so the body must
    /// fly towards -X.
    /// </summary>
    [Theory]
    // yaw of the ragdoll, the backward direction it must fly
    [InlineData(0f, 0f, -1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, 1f)]
    public void Every_body_of_the_ragdoll_gets_an_impulse_of_forty_along_its_back(float yaw, float backX, float backZ)
    {
        var (handler, root, limb) = Build(yaw);
        Assert.Equal(40f, handler.forceAmount);

        // Activation alone applies the impulse; the velocities are read before any tick could
        // change them.
        handler.GameObject.SetActive(true);

        var back = new Vector3(backX, 0f, backZ);
        Assert.True(Vector3.Distance(back * 20f, root.Velocity) < 1e-3f, $"root flies at {root.Velocity}");
        Assert.True(Vector3.Distance(back * 10f, limb.Velocity) < 1e-3f, $"limb flies at {limb.Velocity}");
        world.Tick(Frame);
        // After one step the root has moved 0.4 and the limb 0.2 along the back, so the limb lies
        // 0.2 behind the root's flight. Adding the root's 0.4 leaves the limb's own 0.2, which
        // shows that the parent's motion is not added to the child's.
        Assert.True(Vector3.Distance(back * 10f * Frame, limb.Transform.Position - root.Transform.Position + back * 20f * Frame) < 1e-3f,
            "the limb keeps its own flight once the physics runs");
    }

    [Theory]
    // keep own material, expected shirt
    [InlineData(false, "Civilian")]
    [InlineData(true, "Own shirt")]
    public void The_ragdoll_wears_the_persons_material_unless_told_to_keep_its_own(bool keep, string shirt)
    {
        var (handler, _, _) = Build(0f);
        // Material and flag are set before activation because that is when the handler dresses the
        // body.
        handler.CurrentMaterial = civilian;
        handler.bodymatNotchange = keep;

        handler.GameObject.SetActive(true);

        Assert.Equal(shirt, handler.myBody!.Shirt!.Name);
    }

    [Fact]
    public void The_ragdoll_is_gone_four_seconds_after_it_appears()
    {
        var (handler, _, _) = Build(0f);
        // A tick while still off shows that the countdown runs from activation and not from
        // creation.
        world.Tick(Frame);
        handler.GameObject.SetActive(true);
        // 195 steps are 3.9 seconds, just before the end; ten more make 4.1, just after it. The
        // margins keep rounding of the step out of the result.
        for (int i = 0; i < 195; i++) world.Tick(Frame);
        Assert.True(handler.GameObject.IsAlive());
        for (int i = 0; i < 10; i++) world.Tick(Frame);
        Assert.False(handler.GameObject.IsAlive());
    }

    [Fact]
    public void The_person_ragdoll_is_built_off_and_once_placed_and_dressed_flies_back_at_a_runs_pace()
    {
        var template = PersonRagdoll.Template();
        // The yaw of 90 makes backwards -X, so the speed appears in X alone.
        var copy = world.Instantiate(template, new Vector3(0f, 0f, 0f), MathUtil.FromEuler(0f, 90f, 0f));
        Assert.False(copy.ActiveSelf);
        var handler = copy.GetComponent<ragdollhandler>()!;
        Assert.Same(copy.GetComponent<HumanoidRenderer>(), handler.myBody);
        handler.CurrentMaterial = civilian;

        copy.SetActive(true);

        var v = copy.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(-40f / PersonRagdoll.Mass, v.X, 3);
        Assert.Equal(0f, v.Z, 3);
        // Bounds the speed itself. As it is 40 divided by the mass, the mass may range from about
        // 4.5 to 10 before this fails.
        Assert.InRange(-v.X, 4f, 9f);
        Assert.Same(civilian, handler.myBody!.Shirt);
    }
}

public sealed class BatSwitchTests : IDisposable
{
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 8 });
    private readonly controlsbatpunch controls;

    public BatSwitchTests()
    {
        // Both singletons are cleared before the objects are made, because the first switch
        // enabled becomes the shared one.
        controlsbatpunch.ResetInstance();
        MobileFeature.ResetInstance();
        var hud = world.CreateObject("WeaponSwitch");
        // The switch stays off until its five objects are assigned; switching it on afterwards
        // registers it as the shared instance.
        hud.SetActive(false);
        controls = hud.AddComponent<controlsbatpunch>();
        controls.BatInHand = Obj("BatInHand", false);
        controls.batbutton = Obj("BatButton", false);
        controls.batIcon = Obj("BatIcon", false);
        controls.Punchbutton = Obj("PunchButton", true);
        controls.punchicon = Obj("PunchIcon", true);
        hud.SetActive(true);
    }

    public void Dispose()
    {
        controlsbatpunch.ResetInstance();
        MobileFeature.ResetInstance();
    }

    private GameObject Obj(string name, bool on)
    {
        var o = world.CreateObject(name);
        o.SetActive(on);
        return o;
    }

    /// <summary>Which objects show: bat, bat button, bat icon, punch button, punch icon.</summary>
    private string Shown() => string.Concat(
        new[] { controls.BatInHand, controls.batbutton, controls.batIcon, controls.Punchbutton, controls.punchicon }
            .Select(o => o!.ActiveSelf ? '1' : '0'));

    /// <summary>
    /// The digits follow the order in Shown: fists show the punch button and icon, the bat shows
    /// itself with its button and icon.
    /// </summary>
    private const string Fists = "00011", Bat = "11100";

    [Fact]
    public void The_switch_toggles_between_fists_and_bat_and_back()
    {
        Assert.Same(controls, controlsbatpunch.instance);
        Assert.Equal(Fists, Shown());
        controls.changecontrol();
        Assert.Equal(Bat, Shown());
        Assert.True(controls.BatShown);
        controls.changecontrol();
        Assert.Equal(Fists, Shown());
        Assert.False(controls.BatShown);
    }

    /// <summary>
    /// No switch and two switches start from fists, one starts from the bat. The call must set
    /// fists outright rather than toggle.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Back_to_fists_always_ends_on_fists(int switchesBefore)
    {
        for (int i = 0; i < switchesBefore; i++) controls.changecontrol();
        controls.switchtopunch();
        Assert.Equal(Fists, Shown());
    }

    [Fact]
    public void A_mixed_up_state_with_the_punch_icon_hidden_goes_to_fists()
    {
        // Only the punch button is left showing, which matches neither regular state. The hidden
        // punch icon is enough for the switch to choose fists.
        controls.punchicon!.SetActive(false);
        controls.batIcon!.SetActive(false);
        controls.changecontrol();
        Assert.Equal(Fists, Shown());
    }

    [Theory]
    // phone showing, expected phone showing a second after picking up the bat
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Picking_up_the_bat_puts_the_phone_away(bool showing, bool after)
    {
        var phone = world.CreateObject("Phone").AddComponent<MobileFeature>();
        phone.FullPhone = Obj("FullPhone", showing);

        controls.changecontrol();
        // Fifty steps give the phone one second to go away, so it need not vanish in the same
        // frame.
        for (int i = 0; i < 50; i++) world.Tick(0.02f);

        Assert.Equal(after, phone.FullPhone.ActiveSelf);
        Assert.Equal(Bat, Shown());
    }

    [Fact]
    public void Going_back_to_fists_leaves_the_phone_open()
    {
        // The bat is taken up before any phone exists, so only the later change back to fists can
        // affect the phone.
        controls.changecontrol();
        var phone = world.CreateObject("Phone").AddComponent<MobileFeature>();
        phone.FullPhone = Obj("FullPhone", true);

        controls.changecontrol();
        for (int i = 0; i < 50; i++) world.Tick(0.02f);

        Assert.True(phone.FullPhone.ActiveSelf);
    }

    [Fact]
    public void The_first_switch_enabled_stays_the_shared_one_until_it_is_gone()
    {
        var second = world.CreateObject("Second").AddComponent<controlsbatpunch>();
        Assert.Same(controls, controlsbatpunch.instance);
        world.DestroyImmediate(controls.GameObject);
        // The instance is claimed on enabling, so the second switch has to be turned off and on
        // again once the first is gone.
        second.Enabled = false;
        second.Enabled = true;
        Assert.Same(second, controlsbatpunch.instance);
    }
}
