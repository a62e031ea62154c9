/*
 * Checks that menu sounds go through whichever sound manager is live, and that pressing a button
 * without one does no harm. The manager instance and the menu services are static, so both are
 * reset before and after each test; otherwise the case without a manager could find a leftover
 * one.
 */
using Blocktown.Content.Audio;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Game.Tests.Audio;

public sealed class MenuServicesTests : IDisposable
{
    private readonly World world = new(new WorldOptions { ThrowCallbackErrors = true, Seed = 5 });

    public MenuServicesTests()
    {
        SoundManager.ResetInstance();
        MenuServices.Reset();
    }

    public void Dispose()
    {
        SoundManager.ResetInstance();
        MenuServices.Reset();
    }

    [Fact]
    public void Menu_sounds_reach_the_live_sound_manager_and_are_skipped_without_one()
    {
        var menu = world.CreateObject("menu").AddComponent<mainmenuHandler>();
        menu.ButtonPress(); // no manager yet: nothing happens, nothing throws

        var manager = SoundManagerSetup.Add(world);
        world.Tick(1f / 60f);
        menu.PurchaseCompleteSound();
        world.Tick(1f / 60f);

        Assert.Same(SoundLibrary.Shared.Get(SoundLibrary.Purchase), manager.SfxAudioSource!.Clip);
        Assert.True(manager.SfxAudioSource.IsPlaying);
    }
}
