using Blocktown.Engine;

namespace Blocktown.Game;

// The one-shot sounds and sound-manager cues other city components trigger through the controller.
public partial class GameHandler
{
    public void ButtonPress()
    {
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance.PlaySingleSFX(SoundType.ButtonPressed);
    }

    public void UIPopupSound()
    {
        if (SoundManager.Instance.IsAlive()) SoundManager.Instance.PlaySingleSFX(SoundType.uIPopup);
    }
}
