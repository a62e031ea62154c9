using Blocktown.Engine;

namespace Blocktown.Packages.Fighting;

/// <summary>Shows a fighter's health as the fill of an image, with an optional name text.</summary>
public sealed class FighterHealthBar : Behaviour
{
    public Fighter? Fighter { get; set; }
    public Image? Fill { get; set; }
    public Text? NameText { get; set; }

    protected override void LateUpdate()
    {
        if (!Fighter.IsAlive()) return;
        if (Fill.IsAlive()) Fill.FillAmount = Fighter.Health.Current / Fighter.Health.Maximum;
        if (NameText.IsAlive() && NameText.Value != Fighter.DisplayName) NameText.Value = Fighter.DisplayName;
    }
}
