using Blocktown.Engine;
using Blocktown.Packages.Fighting;

namespace Blocktown.Content.Fight;

/// <summary>The special's button greys out while the move cools down and counts the seconds left.</summary>
public sealed class SpecialCooldown : Behaviour
{
    public Fighter? Fighter { get; set; }
    public Button? Button { get; set; }
    public Text? Label { get; set; }
    public string Ready { get; set; } = FightHud.SpecialLabel;

    protected override void LateUpdate()
    {
        if (Fighter is null || Button is null) return;
        float left = Fighter.SpecialCooldownLeft;
        Button.Interactable = left <= 0f;
        if (Label is null) return;
        string text = left > 0f ? $"Special {MathF.Ceiling(left):0}s" : Ready;
        if (Label.Value != text) Label.Value = text;
    }
}
