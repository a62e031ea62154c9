using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The briefcase a gangster drops; touching it lifts it, and the mission watches <see cref="lifed"/>.</summary>
public partial class briefcase : Behaviour
{
    public bool lifed;

    protected override void OnEnable() => lifed = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        if (GameHandler.instance.IsAlive()) GameHandler.instance.PurchaseCompleteSound();
        lifed = true;
        GameObject.SetActive(false);
    }
}
