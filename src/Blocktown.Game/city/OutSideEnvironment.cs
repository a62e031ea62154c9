using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>
/// Fills the outskirts with people when they are added to the city: more of them the more memory the
/// device has, none on devices that are not eligible for the fuller content.
/// </summary>
public partial class OutSideEnvironment : Behaviour
{
    public Template?[] AITemplates = Array.Empty<Template?>();
    public GameHandler? GH;
    public int spawnAmount;

    /// <summary>Seconds after the first frame before the people appear, so they do not share the load's frame.</summary>
    public const float SpawnDelay = 3f;

    protected override void Start()
    {
        if (!GameHandler.instance.IsAlive()) return;
        GH = GameHandler.instance;
        if (!GH.deviceEligible) return;
        spawnAmount = AmountFor(GH.currentmemory, AITemplates.Length);
        Invoke(nameof(SpawnTemplatesOfAI), SpawnDelay);
    }

    /// <summary>How many people a device with <paramref name="memoryMB"/> gets out of <paramref name="templates"/>.</summary>
    public static int AmountFor(int memoryMB, int templates) => memoryMB switch
    {
        >= 7200 => templates,
        >= 5700 => 7,
        >= 3501 => 4,
        _ => 0,
    };

    public void SpawnTemplatesOfAI()
    {
        // A short list gives what it has rather than failing half-way.
        int count = Math.Min(spawnAmount, AITemplates.Length);
        for (int i = 0; i < count; i++)
            if (AITemplates[i] is { } t) World.Instantiate(t, parent: Transform);
    }
}
