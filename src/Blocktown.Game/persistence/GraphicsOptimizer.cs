using Blocktown.Engine;

namespace Blocktown.Game;

/// <summary>Lowers the rendering resolution on devices with little memory when its scene starts.</summary>
public class GraphicsOptimizer : Behaviour
{
    public int lowEndDeviceRAM = 1500;
    public int midLevelDeviceRAMMin = 2000;
    public int midLevelDeviceRAMMax = 3000;
    // The high class is declared for the scene's sake; every device outside the other two gets the high scale.
    public int highEndDeviceRAMMin = 4000;
    public int highEndDeviceRAMMax = 8000;
    public float lowEndDeviceResolutionScale = 0.75f;
    public float midLevelDeviceResolutionScale = 0.85f;
    public float highEndDeviceResolutionScale = 1f;

    protected override void Start() => SetResolutionScale(ScaleFor(World.Device.SystemMemoryMB));

    /// <summary>The scale for a device with <paramref name="memoryMB"/> of system memory.</summary>
    public float ScaleFor(int memoryMB)
    {
        if (memoryMB <= lowEndDeviceRAM) return lowEndDeviceResolutionScale;
        if (memoryMB >= midLevelDeviceRAMMin && memoryMB <= midLevelDeviceRAMMax) return midLevelDeviceResolutionScale;
        return highEndDeviceResolutionScale;
    }

    /// <summary>Scales the resolution current now (so a second run scales it again), in full-screen mode.</summary>
    public void SetResolutionScale(float scale)
    {
        var device = World.Device;
        int width = (int)(device.ScreenWidth * scale);
        int height = (int)(device.ScreenHeight * scale);
        device.SetResolution(width, height, true);
    }
}
