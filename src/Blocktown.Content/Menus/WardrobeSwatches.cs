/*
 * Recolours the registered buttons when the character on show changes. Add collects the buttons,
 * and LateUpdate compares the current player with the one last painted, doing nothing while they
 * match.
 */
using Blocktown.Content.Player;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Menus;

/// <summary>Colours the characters tab's choice buttons with the pieces of the character on show.</summary>
public sealed class WardrobeSwatches : Behaviour
{
    public PlayerGarageCustomize? tab;
    private readonly List<(Image Image, Text? Label, OutfitSlot Slot, int Index)> swatches = [];
    /// <summary>
    /// Starts at -1 so that player 0 or 1 counts as a change and the first LateUpdate paints.
    /// </summary>
    private int shown = -1;

    public void Add(Button button, OutfitSlot slot, int index)
    {
        if (button.GameObject.GetComponent<Image>() is { } image)
            swatches.Add((image, button.GameObject.GetComponentInChildren<Text>(), slot, index));
    }

    protected override void LateUpdate()
    {
        int who = tab.IsAlive() ? tab.CurrentPlayer : 0;
        if (who == shown) return;
        shown = who;
        var palette = who == 1 ? PlayerWardrobe.Second : PlayerWardrobe.First;
        foreach (var (image, label, slot, index) in swatches)
        {
            var c = Color.FromHex(PlayerWardrobe.Colours(palette, slot)[index]);
            image.Color = c;
            // The label goes dark on bright colours, with green weighing most: pure yellow gives
            // 0.89 and dark text, pure red 0.3 and white.
            if (label is not null) label.Color = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f > 0.55f ? Color.FromHex("111111") : Color.White;
        }
    }
}
