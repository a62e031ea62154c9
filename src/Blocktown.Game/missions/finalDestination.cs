using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>The delivery volume of the briefcase mission: the player arriving completes the mission.</summary>
public partial class finalDestination : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        if (MissionModeHandler.instance.IsAlive()) MissionModeHandler.instance.LevelCompleted();
        GameObject.SetActive(false);
    }
}
