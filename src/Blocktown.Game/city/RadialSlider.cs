using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>A half-circle handle turned by the pointer; aims the water cannon.</summary>
public partial class RadialSlider : Behaviour
{
    public float minAngle, maxAngle = 1f;
    public Image? fillerImg;
    public GameObject? handle;
    public bool isPointerDown, rotatingas;
    public int touchId = -1;
}
