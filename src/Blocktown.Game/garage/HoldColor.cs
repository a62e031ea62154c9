using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A paint palette button: whenever it is shown it takes the colour of its own image, so it applies what it shows.</summary>
public class HoldColor : Behaviour
{
    public Color iHoldColor;

    protected override void OnEnable()
    {
        if (GetComponent<Image>() is { } image) iHoldColor = image.Color;
    }
}
