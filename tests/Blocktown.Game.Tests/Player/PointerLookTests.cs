/*
 * Tests when the mouse pointer is captured for looking around and when it is given back. Each test
 * has its own world with a single button on a canvas; Start creates the look component under a
 * chosen setting, and ClickAt plays a click at a screen point. The results are read from the
 * input's lock state and from the number of presses that reached the button.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Game.Tests.Player;

/// <summary>Free mouse look: a click on the view takes the pointer, Esc or a pause frees it, controls keep the mouse.</summary>
public class PointerLookTests
{
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 1 });
    private readonly Button button;
    private int clicks;

    public PointerLookTests()
    {
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        button = UiFactory.CreateButton(canvas.Transform, "Pause", "Pause");
        // The button lies clear of View, so a click there hits no control.
        button.RectTransform.Place(new Vector2(0f, 1f), new Vector2(100f, -50f), new Vector2(160f, 60f));
        button.OnClick.AddListener(() => clicks++);
    }

    private PointerLook Start(bool setting)
    {
        // The preference is written before the component exists, so it is in place when the
        // component starts during the tick below.
        world.Preferences.SetInt(PrefKeys.MouseLookFree, setting ? 1 : 0);
        var look = world.CreateObject("PointerLook").AddComponent<PointerLook>();
        world.Tick(1f / 60f);
        return look;
    }

    private void ClickAt(Vector2 at)
    {
        world.Input.MousePosition = at;
        world.Input.TapMouseButton(MouseButton.Left);
        // Two frames pass so that the whole tap has been handled before the caller asserts.
        world.Tick(1f / 60f);
        world.Tick(1f / 60f);
    }

    private Vector2 ButtonCentre => button.RectTransform.ScreenRect.Center;
    private static readonly Vector2 View = new(640f, 400f);

    [Fact]
    public void With_the_setting_a_click_on_the_view_takes_the_pointer_and_esc_frees_it()
    {
        Start(setting: true);
        ClickAt(View);
        Assert.True(world.Input.PointerLocked);

        // Taken, the mouse is the view's: a click where the button is does not press it.
        ClickAt(ButtonCentre);
        Assert.Equal(0, clicks);

        world.Input.TapKey(Key.Escape);
        world.Tick(1f / 60f);
        Assert.False(world.Input.PointerLocked);
        // With the pointer free the same click now reaches the button, and pressing a control does
        // not capture the pointer again.
        ClickAt(ButtonCentre);
        Assert.Equal(1, clicks);
        Assert.False(world.Input.PointerLocked);
    }

    [Fact]
    public void A_pause_frees_the_pointer_and_a_paused_game_does_not_take_it()
    {
        Start(setting: true);
        ClickAt(View);
        // A time scale of 0 is the pause. The world still ticks, so the component can notice it
        // and let go.
        world.Time.TimeScale = 0f;
        world.Tick(1f / 60f);
        Assert.False(world.Input.PointerLocked);
        ClickAt(View);
        Assert.False(world.Input.PointerLocked);
    }

    [Fact]
    public void Without_the_setting_the_pointer_is_never_taken_and_leaving_frees_it()
    {
        var look = Start(setting: false);
        ClickAt(View);
        Assert.False(world.Input.PointerLocked);

        // Setting the field directly turns capture on without the preference.
        look.freeLook = true;
        ClickAt(View);
        Assert.True(world.Input.PointerLocked);
        // No tick follows, so the pointer must be freed by the switching off itself and not by a
        // later update.
        look.GameObject.SetActive(false);
        Assert.False(world.Input.PointerLocked);
    }
}
