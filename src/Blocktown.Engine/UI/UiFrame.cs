using System.Numerics;

namespace Blocktown.Engine;

/// <summary>
/// Where a rect transform sits on screen: its rectangle in local space (relative to the pivot, y up) and
/// the matrix from local space to window pixels (top-left origin, y down).
/// </summary>
public readonly struct UiFrame
{
    public UiFrame(UiRect localRect, Matrix3x2 toScreen)
    {
        LocalRect = localRect;
        ToScreen = toScreen;
    }

    public UiRect LocalRect { get; }
    public Matrix3x2 ToScreen { get; }

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    /// <summary>The local point under a screen point; false when the frame is degenerate (scale 0).</summary>
    public bool TryScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(ToScreen, out var inv)) { local = default; return false; }
        local = Vector2.Transform(screen, inv);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screen) => TryScreenToLocal(screen, out var l) && LocalRect.Contains(l);

    /// <summary>The four corners on screen: bottom-left, top-left, top-right, bottom-right of the local rectangle.</summary>
    public void ScreenCorners(Span<Vector2> corners)
    {
        var r = LocalRect;
        corners[0] = LocalToScreen(new Vector2(r.X, r.Y));
        corners[1] = LocalToScreen(new Vector2(r.X, r.YMax));
        corners[2] = LocalToScreen(new Vector2(r.XMax, r.YMax));
        corners[3] = LocalToScreen(new Vector2(r.XMax, r.Y));
    }

    /// <summary>The smallest screen rectangle around the (possibly rotated) rectangle.</summary>
    public UiRect ScreenBounds()
    {
        Span<Vector2> c = stackalloc Vector2[4];
        ScreenCorners(c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return UiRect.FromMinMax(min, max);
    }

    /// <summary>Clockwise rotation on screen in degrees (the sense raylib's rotations use).</summary>
    public float ScreenRotation
    {
        get
        {
            var x = Vector2.TransformNormal(Vector2.UnitX, ToScreen);
            return MathF.Atan2(x.Y, x.X) * MathUtil.Rad2Deg;
        }
    }

    /// <summary>Canvas units to pixels along the local y axis (the canvas scale times any local scale): text heights scale by it.</summary>
    public float PixelScale => Vector2.TransformNormal(Vector2.UnitY, ToScreen).Length();

    /// <summary>The frame of a child laid out in this one.</summary>
    public UiFrame Child(RectTransform rect)
    {
        var parent = LocalRect;
        var aMin = parent.Min + rect.AnchorMin * parent.Size;
        var aMax = parent.Min + rect.AnchorMax * parent.Size;
        var size = aMax - aMin + rect.SizeDelta;
        var pivotPos = aMin + (aMax - aMin) * rect.Pivot + rect.AnchoredPosition;
        var local = new UiRect(-rect.Pivot.X * size.X, -rect.Pivot.Y * size.Y, size.X, size.Y);

        var t = rect.Transform;
        var scale = t.LocalScale;
        var xAxis = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
        float angle = MathF.Atan2(xAxis.Y, xAxis.X);
        var m = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotPos);
        return new UiFrame(local, m * ToScreen);
    }
}
