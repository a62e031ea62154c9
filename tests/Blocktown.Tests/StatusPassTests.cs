/*
 * Draws StatusPass once into a recording context and compares the text that comes out. The context
 * supplies a loaded scene and a fixed frame rate, so the expected line is known to the letter.
 */
using System.Numerics;
using Blocktown.Drawing;
using Blocktown.Engine;

namespace Blocktown.Tests;

/// <summary>The scene-and-frame-rate line is a developer's: only with the debug view or in benchmark runs.</summary>
public class StatusPassTests
{
    /// <summary>
    /// Keeps the text and ignores the other drawing calls. The debug flag comes from the
    /// constructor, as it is one of the two switches under test.
    /// </summary>
    private sealed class TextContext(bool debugView) : IDrawContext
    {
        public List<string> Texts { get; } = new();
        /// <summary>
        /// Built once by the initialiser, so each read returns the same world with its scene
        /// loaded.
        /// </summary>
        public World World { get; } = NewWorld();
        public Camera? Camera => null;
        public int WindowWidth => 1280;
        public int WindowHeight => 720;
        public bool DebugView => debugView;
        public int FramesPerSecond => 60;
        public RenderStatistics Statistics { get; } = new();
        public Vector2 OverlayOffset => Vector2.Zero;
        public void Line(Vector3 from, Vector3 to, Color color) { }
        public void WireBox(Vector3 center, Vector3 size, Quaternion rotation, Color color) { }
        public void WireSphere(Vector3 center, float radius, Color color) { }
        public void FillRect(float x, float y, float width, float height, Color color) { }
        public void OutlineRect(float x, float y, float width, float height, Color color) { }
        public void Text(string text, float x, float y, float size, Color color) => Texts.Add(text);
        /// <summary>
        /// A made-up but steady width: 17 characters at size 20 measure 170.
        /// </summary>
        public float MeasureText(string text, float size) => text.Length * size / 2f;
        public bool WorldToWindow(Vector3 world, out Vector2 window) { window = default; return false; }

        private static World NewWorld()
        {
            var w = new World(new WorldOptions { Seed = 1 });
            // The scene has to be registered before it can be loaded by name; it holds no objects,
            // because only its name is wanted.
            w.Scenes.Register(new SceneDefinition("Somewhere", -1, _ => Array.Empty<object>()));
            w.Scenes.LoadScene("Somewhere");
            return w;
        }
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void The_line_shows_only_with_the_debug_view_or_in_a_benchmark(bool debugView, bool bench, bool shown)
    {
        var context = new TextContext(debugView);
        new StatusPass { AlwaysShown = bench }.Draw(context);
        // Compares the whole list, so a second text or a changed space would fail too.
        Assert.Equal(shown ? ["Somewhere  60 fps"] : Array.Empty<string>(), context.Texts);
    }
}
