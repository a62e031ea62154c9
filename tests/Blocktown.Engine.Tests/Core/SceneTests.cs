/*
 * Covers scene loading: in slices over several frames, replacing or additive, and asked for from
 * inside a frame, along with lookups of registered resources. Scenes come from Sliced, which
 * registers Build as an iterator, and the loader pulls one object and one progress value from it
 * at a time. Tests then find the built objects by their "name-index" names and compare the active
 * build index.
 */
using System.Collections;
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Core;

public class SceneTests
{
    /// <summary>
    /// The slice count is passed on twice, to Build as the number of objects and to the definition
    /// itself, and the two have to agree.
    /// </summary>
    private static SceneDefinition Sliced(string name, int index, int slices, List<string>? log = null) =>
        new(name, index, ctx => Build(ctx, name, slices, log), slices);

    private static IEnumerable Build(SceneBuildContext ctx, string name, int slices, List<string>? log)
    {
        for (int i = 0; i < slices; i++)
        {
            var o = ctx.Create($"{name}-{i}");
            var r = o.AddComponent<Recorder>();
            r.Id = $"{name}-{i}";
            if (log is not null) r.Log = log;
            // Yields the fraction built so far: with 10 slices, 0.1 after the first object and 1
            // after the last. The cast keeps this from being an integer division, which would give
            // 0 until the end.
            yield return (i + 1) / (float)slices;
        }
    }

    [Fact]
    public void A_background_load_reports_real_progress_holds_at_nine_tenths_and_activates_when_allowed()
    {
        var world = Worlds.New();
        world.Scenes.Register(Sliced("City", 3, 10));
        var log = new List<string>();
        var op = world.Scenes.LoadSceneAsync(3);
        // Set before the first tick, so the scene cannot go live while progress is being sampled.
        op.AllowSceneActivation = false;
        var progress = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            world.Tick(Worlds.Frame);
            progress.Add(op.Progress);
        }
        Assert.True(progress.Zip(progress.Skip(1)).All(p => p.First <= p.Second));
        Assert.All(progress, p => Assert.True(p < 0.9f));
        // Five ticks in, progress must already have moved; a value that stayed near 0 until the
        // build ended would fail here.
        Assert.True(progress[4] > 0.3f);

        // These ticks let the build finish, after which progress rests at 0.9 for as long as
        // activation is withheld.
        world.Run(20);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(world.Find("City-0")); // built but not yet live
        Assert.NotEqual(3, world.Scenes.ActiveSceneBuildIndex);

        op.AllowSceneActivation = true;
        world.Tick(Worlds.Frame);
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(3, world.Scenes.ActiveSceneBuildIndex);
        Assert.NotNull(world.Find("City-9"));
    }

    [Fact]
    public void A_replacing_load_removes_everything_but_persistent_objects_and_additive_loads_keep_the_rest()
    {
        var world = Worlds.New();
        world.Scenes.Register(Sliced("Menu", 1, 2));
        world.Scenes.Register(Sliced("City", 3, 2));
        // Loaded by name below; its index of -1 never becomes the active one.
        world.Scenes.Register(Sliced("Extra", -1, 1));
        world.Scenes.LoadScene(1);
        var keeper = world.CreateObject("SoundManager");
        world.DontDestroyOnLoad(keeper);
        // Only the parent is marked persistent, so the child survives through its place in the
        // hierarchy.
        var child = world.CreateObject("child", keeper.Transform);
        var doomed = world.Find("Menu-0")!;

        // Called outside a tick, the load is complete on return, which is why the next lines check
        // it without ticking.
        world.Scenes.LoadScene("City");
        Assert.False(doomed.IsAlive());
        Assert.True(keeper.IsAlive() && child.IsAlive());
        Assert.Equal(3, world.Scenes.ActiveSceneBuildIndex);

        world.Scenes.LoadScene("Extra", additive: true);
        Assert.NotNull(world.Find("City-0"));
        Assert.NotNull(world.Find("Extra-0"));
        Assert.Equal(3, world.Scenes.ActiveSceneBuildIndex);
    }

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end()
    {
        var world = Worlds.New();
        world.Scenes.Register(Sliced("Menu", 1, 1));
        world.Scenes.Register(Sliced("City", 3, 1));
        world.Scenes.LoadScene(1);
        var loader = world.CreateObject("loader").AddComponent<LoadOnUpdate>();
        loader.Target = 3;
        world.Tick(Worlds.Frame);
        Assert.True(loader.SawOwnSceneDuringFrame);
        Assert.Equal(3, world.Scenes.ActiveSceneBuildIndex);
        Assert.False(loader.IsAlive());
    }

    [Fact]
    public void Unknown_scenes_and_duplicate_numbers_are_refused()
    {
        var world = Worlds.New();
        world.Scenes.Register(Sliced("Menu", 1, 1));
        Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene(7));
        Assert.Throws<ArgumentException>(() => world.Scenes.LoadScene("Nowhere"));
        // The name differs, but build index 1 is already taken, and that alone is refused.
        Assert.Throws<InvalidOperationException>(() => world.Scenes.Register(Sliced("Other", 1, 1)));
    }

    [Fact]
    public void Resources_find_templates_by_path_and_a_missing_path_gives_nothing()
    {
        var world = Worlds.New();
        world.Resources.Register("pets/pet3", new Template("pet3", _ => { }));
        Assert.Equal("pet3", world.Resources.Load("pets/pet3")?.Name);
        Assert.Null(world.Resources.Load("pets/pet9"));
        // The path exists but holds a Template, so asking for a Material gives null, just as a
        // missing path does.
        Assert.Null(world.Resources.Load<Material>("pets/pet3"));
    }

    private sealed class LoadOnUpdate : Behaviour
    {
        public int Target;
        public bool SawOwnSceneDuringFrame;
        protected internal override void Update()
        {
            World.Scenes.LoadScene(Target);
            // Read right after the request: the old scene, index 1, must still be active and this
            // object alive, as the swap waits for the end of the frame.
            SawOwnSceneDuringFrame = World.Scenes.ActiveSceneBuildIndex == 1 && GameObject.IsAlive();
        }
    }
}
