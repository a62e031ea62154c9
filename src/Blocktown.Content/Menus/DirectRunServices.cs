using Blocktown.Content.Ads;
using Blocktown.Content.Audio;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Menus;

/// <summary>
/// A run opened straight into a scene other than the first gets the services the first scene starts for the
/// whole run (sound, adverts, analytics), so it plays and measures as the game a player reaches through the menus.
/// The consent question stays the first scene's; the adverts follow the stored answer as they would after it.
/// </summary>
public static class DirectRunServices
{
    public static void Start(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        GameObject Persistent(string name)
        {
            var o = world.CreateObject(name);
            world.DontDestroyOnLoad(o);
            return o;
        }
        world.DontDestroyOnLoad(SoundManagerSetup.Add(world).GameObject);
        AdScreenOverlay.Add(world);
        FirstScene.AddAdService(Persistent).GameObject.SetActive(true);
        Persistent("AnalyticsInitializeNow").AddComponent<AnalyticsStarter>();
    }
}
