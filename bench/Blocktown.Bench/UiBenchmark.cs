/*
 * Measures a synthetic HUD in two separate timings, one for a whole tick and one for building the
 * draw list, then the bytes both allocate together. BuildHud fills the canvas and returns the one
 * text that the local Frame function rewrites. Frame feeds pointer input and that text into the
 * world before it ticks, so every tick has fresh input to route and a changed label. The frame
 * counter runs on through the timings, so the input pattern never restarts.
 */
using System.Numerics;
using Blocktown.Engine;

namespace Blocktown.Bench;

/// <summary>The UI model's cost a frame for a HUD of 150 controls: layout and pointer routing, then the draw list.</summary>
public sealed class UiBenchmark : IBenchmark
{
    public string Name => "ui";
    public string Description => "UI layout + pointer routing, and draw-list building, for a 150-control HUD";

    public void Run(IReadOnlyList<string> args)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Device.SetWindowSize(1280, 720);
        var coins = BuildHud(world);
        var input = world.Input;
        var ui = world.GetSystem<UiSystem>();
        int frame = 0;
        world.Tick(1f / 60f);

        void Frame()
        {
            // The factors and remainders keep the pointer inside the 1280 by 720 window while it
            // jumps about: frame 1 is at (37, 23), and frame 35 wraps to (15, 85).
            frame++;
            // The pointer sweeps the screen, pressing now and then; the coin counter changes every frame.
            input.MousePosition = new Vector2(frame * 37 % 1280, frame * 23 % 720);
            // The button is down for three frames in ten (10, 11, 12) and up for seven, so both
            // presses and releases occur.
            input.SetMouseButton(MouseButton.Left, frame % 10 < 3);
            // Nine padded digits keep the length constant while the content changes: frame 7 gives
            // 000000070. This string is part of the allocation figure below.
            coins.Value = (frame * 10).ToString("000000000", System.Globalization.CultureInfo.InvariantCulture);
            world.Tick(1f / 60f);
        }

        var tick = Stats.Time(300, 2000, Frame);
        Stats.Report("ui frame (layout + routing, 150 controls)", tick);
        var list = new UiDrawList();
        // No tick runs between these calls, so they all build from the HUD state the last Frame
        // left.
        var draw = Stats.Time(300, 2000, () => ui.BuildDrawList(list));
        Stats.Report("ui draw list (150 controls)", draw);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) { Frame(); ui.BuildDrawList(list); }
        // The counter covers this thread only, and the integer division drops any fraction of a
        // byte.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 1000;
        Console.WriteLine($"allocated per frame (tick + draw list): {perFrame} bytes");
        Console.WriteLine($"draw items {list.Items.Count}, vertices {list.Vertices.Count}, text lines {list.Lines.Count}, controls listed {ui.ListControls().Count}");
    }

    /// <summary>80 labelled buttons (20 with keys), 40 icons, 20 texts, 5 sliders, 4 toggles and a joystick.</summary>
    internal static Text BuildHud(World world)
    {
        // The controls add up to 80 + 40 + 20 + 5 + 4 + 1 = 150, the number the report labels
        // quote; change them together.
        var canvas = UiFactory.CreateCanvas(world, "HUD");
        var root = canvas.Transform;
        Key[] keys = { Key.F, Key.E, Key.Q, Key.H, Key.R, Key.M, Key.Space, Key.LeftShift };
        for (int i = 0; i < 80; i++)
        {
            // Eight keys are spread over 20 buttons, so they repeat: buttons 0, 8 and 16 all get
            // F.
            var b = UiFactory.CreateButton(root, $"Button{i}", $"Action {i}", i < 20 ? keys[i % keys.Length] : Key.None);
            // Ten columns by eight rows: button 37 is column 7, row 3, placed at (892, 220).
            b.RectTransform.Place(Vector2.Zero, new Vector2(10 + i % 10 * 126, 10 + i / 10 * 70), new Vector2(120, 60));
            b.OnClick.AddListener(() => { });
        }
        for (int i = 0; i < 40; i++)
        {
            var img = UiFactory.CreateImage(root, $"Icon{i}", Color.White, "ui/icon");
            // Offsets are negative because the icons run left and down from the top right corner,
            // eight to a row: icon 13 is at (-260, -60).
            img.RectTransform.Place(Vector2.One, new Vector2(-10 - i % 8 * 50, -10 - i / 8 * 50), new Vector2(44, 44));
            if (i % 4 == 0) { img.Type = ImageType.Filled; img.FillAmount = 0.6f; }
        }
        Text coins = null!;
        for (int i = 0; i < 20; i++)
        {
            var t = UiFactory.CreateText(root, $"Text{i}", $"Label number {i} with some words", 18);
            t.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -300 - i * 20), new Vector2(300, 20));
            if (i == 0) coins = t;
        }
        for (int i = 0; i < 5; i++)
            UiFactory.CreateSlider(root, $"Slider{i}", 0, 1, 0.5f).RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 40 + i * 30), new Vector2(240, 24));
        for (int i = 0; i < 4; i++)
            UiFactory.CreateToggle(root, $"Toggle{i}", $"Option {i}").RectTransform.Place(new Vector2(1, 0), new Vector2(-220, 40 + i * 40), new Vector2(200, 36));
        UiFactory.CreateJoystick(root, "Joystick", 180).RectTransform.Place(Vector2.Zero, new Vector2(20, 20), new Vector2(180, 180));
        return coins;
    }
}
