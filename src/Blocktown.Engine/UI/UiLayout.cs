using System.Numerics;

namespace Blocktown.Engine;

/// <summary>Lays a rect transform out on demand, from the outermost canvas above it down to it.</summary>
internal static class UiLayout
{
    public static bool TryResolve(Transform t, out UiFrame frame)
    {
        if (t.Parent is { } p && TryResolve(p, out var parentFrame))
        {
            frame = t.GameObject.GetComponent<RectTransform>() is { } rt ? parentFrame.Child(rt) : parentFrame;
            return true;
        }
        if (t.GameObject.GetComponent<Canvas>() is { } canvas)
        {
            frame = RootFrame(canvas);
            return true;
        }
        frame = default;
        return false;
    }

    /// <summary>A root canvas covers the window; its local origin is the window's centre in canvas units.</summary>
    public static UiFrame RootFrame(Canvas canvas)
    {
        float s = canvas.ScaleFactor;
        float w = canvas.World.Device.WindowWidth, h = canvas.World.Device.WindowHeight;
        float cw = w / s, ch = h / s;
        var toScreen = Matrix3x2.CreateTranslation(cw * 0.5f, ch * 0.5f) * Matrix3x2.CreateScale(s, -s) * Matrix3x2.CreateTranslation(0f, h);
        return new UiFrame(new UiRect(-cw * 0.5f, -ch * 0.5f, cw, ch), toScreen);
    }
}
