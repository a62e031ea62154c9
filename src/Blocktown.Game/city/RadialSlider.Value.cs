using Blocktown.Engine;

namespace Blocktown.Game;

// Turning the handle from code (keys), as the pointer turns it.
public partial class RadialSlider
{
    /// <summary>The handle's value: 0 straight left, 0.25 up, 0.5 right.</summary>
    public float Value => fillerImg.IsAlive() ? fillerImg.FillAmount : 0f;

    public void SetValue(float value)
    {
        value = Math.Clamp(value, Math.Max(minAngle, 0f), Math.Min(maxAngle, 0.5f));
        if (fillerImg.IsAlive()) fillerImg.FillAmount = value;
        if (handle.IsAlive()) handle.Transform.LocalRotation = MathUtil.FromEuler(0f, 0f, value * 4f * -90f);
    }
}
