using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The city's gun pickup signs for cars: every sign shows whenever the set is shown, and again 4 s after one was taken.</summary>
public partial class GunSignsHolder : Behaviour
{
    public const float ReappearDelay = 4f;

    /// <summary>The signs, each a trigger volume tagged "gun1", "gun2" or "gun3".</summary>
    public List<GameObject?> gunspickups = new();

    protected override void OnEnable() => EnableAllGunsSign();

    public void EnableAllGunswithDelay() => Invoke(nameof(EnableAllGunsSign), ReappearDelay);

    public void EnableAllGunsSign()
    {
        foreach (var sign in gunspickups)
            if (sign.IsAlive()) sign.SetActive(true);
    }
}
