/*
 * Adds a leaving button to result cards found by name, so ResultExits must run once gh holds the
 * three screens; a missing screen or card is passed over in silence.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.City;

// The fire-truck and war-zone result screens: beside the button that plays on, one that leaves the job.
public sealed partial class CityHud
{
    private void ResultExits()
    {
        ExitBeside(gh.fireTruckMissionPassedScreen, "FinishFireTruckMode");
        ExitBeside(gh.WarZoneMissionPassedScreen, null);
        ExitBeside(gh.WarZoneMissionFailedScreen, null);
    }

    private void ExitBeside(GameObject? screen, string? operation)
    {
        var card = screen?.Transform.Find("Card");
        if (card is null) return;
        var next = card.Find("ContinueButton")?.GameObject.GetComponent<RectTransform>();
        // Continue moves 130 left and the new button goes 130 right; at 240 wide each, that leaves
        // 20 between them.
        if (next is not null) next.AnchoredPosition = new Vector2(-130f, 20f);
        var leave = SquareButton(card, "LeaveJobButton", "Leave job", Key.Backspace, Bottom, new Vector2(130f, 20f), new Vector2(240f, 64f), Calm);
        leave.OnClick.AddListener(() => screen!.SetActive(false));
        // Without an operation the button only hides its screen.
        if (operation is not null) Bind(leave, HudEvent.Click, gh, operation);
    }
}
