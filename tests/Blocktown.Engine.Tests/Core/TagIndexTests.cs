/*
 * Checks the world's lookups by tag against a plain scan of its objects, which serves as the
 * definition of a right answer. Two tests walk through chosen changes by hand: retagging,
 * switching an ancestor off, building from a template, destruction and scene loads. The third
 * makes thousands of seeded random changes and compares at intervals through AssertMatchesScan.
 * Order matters as much as membership, since results must come in creation order.
 */
using Blocktown.Engine;

namespace Blocktown.Engine.Tests.Core;

public class TagIndexTests
{
    private static readonly string[] Tags = { "Player", "Enemy", "pickup", GameObject.Untagged };

    // What a lookup must give: the active objects with the tag, in creation order.
    private static List<GameObject> Scan(World world, string tag) =>
        world.AllObjects.Where(o => o.ActiveInHierarchy && o.Tag == tag).ToList();

    /// <summary>
    /// SequenceEqual makes a wrong order fail as well as a wrong member, and the single lookup must
    /// return the first of the scan, or null when the scan is empty. Untagged objects are compared
    /// through the Find methods but not through ObjectsWithTag.
    /// </summary>
    private static void AssertMatchesScan(World world, string context)
    {
        foreach (var tag in Tags)
        {
            var expected = Scan(world, tag);
            Assert.True(expected.SequenceEqual(world.FindObjectsWithTag(tag)), $"{context}: FindObjectsWithTag(\"{tag}\") differs from a scan");
            Assert.Same(expected.FirstOrDefault(), world.FindWithTag(tag));
            if (tag != GameObject.Untagged) Assert.True(expected.SequenceEqual(world.ObjectsWithTag(tag)), $"{context}: ObjectsWithTag(\"{tag}\") differs");
        }
    }

    [Fact]
    public void Lookups_follow_retagging_activation_of_any_ancestor_building_and_destruction()
    {
        var world = Worlds.New();
        var root = world.CreateObject("root");
        // Being a child of root, this object drops out of lookups when root is switched off,
        // though its own switch is never touched; b has no parent and stays.
        var a = world.CreateObject("a", root.Transform);
        var b = world.CreateObject("b");
        a.Tag = "Enemy";
        b.Tag = "Enemy";
        Assert.Equal(new[] { a, b }, world.FindObjectsWithTag("Enemy"));

        root.SetActive(false);
        Assert.Equal(new[] { b }, world.FindObjectsWithTag("Enemy"));
        // Retagged while switched off, it comes back under its new tag only.
        a.Tag = "pickup";
        root.SetActive(true);
        Assert.Equal(new[] { b }, world.FindObjectsWithTag("Enemy"));
        Assert.Same(a, world.FindWithTag("pickup"));

        // Switched on again, it keeps its creation-order place ahead of the later object.
        a.Tag = "Enemy";
        Assert.Equal(new[] { a, b }, world.FindObjectsWithTag("Enemy"));

        // A template's objects are found only once the whole tree exists.
        GameObject? seenDuringBuild = null;
        var t = new Template("pickup bundle", o =>
        {
            o.Tag = "pickup";
            // The tag is already set here, yet the lookup must still miss the object because its
            // tree is unfinished. Assert.Null below relies on this callback having run inside
            // Instantiate.
            seenDuringBuild = o.World.FindWithTag("pickup");
        });
        var made = world.Instantiate(t);
        Assert.Null(seenDuringBuild);
        Assert.Equal(new[] { made }, world.FindObjectsWithTag("pickup"));

        // No tick follows, so a destroy without a delay must leave the index at once.
        world.Destroy(a);
        Assert.Equal(new[] { b }, world.FindObjectsWithTag("Enemy"));

        // Destroyed at the end of a frame: still found during it, gone after.
        world.Destroy(b, 0.05f);
        world.Tick(Worlds.Frame);
        Assert.Same(b, world.FindWithTag("Enemy"));
        world.Run(4);
        Assert.Null(world.FindWithTag("Enemy"));
        Assert.Empty(world.ObjectsWithTag("Enemy"));
    }

    [Fact]
    public void A_replacing_scene_load_empties_the_index_of_the_old_scene()
    {
        var world = Worlds.New();
        world.Scenes.Register(new SceneDefinition("One", 1, ctx => { ctx.Create("enemy").Tag = "Enemy"; return Array.Empty<float>(); }));
        world.Scenes.Register(new SceneDefinition("Two", 2, _ => Array.Empty<float>()));
        world.Scenes.LoadScene("One");
        var keeper = world.CreateObject("keeper");
        keeper.Tag = "Player";
        // The keeper is created while scene One is loaded, so without this call it would not be
        // expected to outlive the replacing load.
        world.DontDestroyOnLoad(keeper);
        Assert.NotNull(world.FindWithTag("Enemy"));

        world.Scenes.LoadScene("Two");
        Assert.Null(world.FindWithTag("Enemy"));
        Assert.Same(keeper, world.FindWithTag("Player"));
    }

    [Fact]
    public void Random_churn_with_registry_compaction_always_agrees_with_a_full_scan()
    {
        // Both seeds are fixed, so a failure reported at some step comes back at the same step on
        // the next run.
        var world = Worlds.New(seed: 7);
        var rng = new Random(11);
        var live = new List<GameObject>();
        for (int step = 0; step < 4000; step++)
        {
            int op = rng.Next(10);
            // Creation also happens whenever fewer than five objects are left, which keeps the
            // random indexing in the other branches from meeting an empty list.
            if (op < 4 || live.Count < 5)
            {
                var parent = live.Count > 0 && rng.Next(3) == 0 ? live[rng.Next(live.Count)].Transform : null;
                var o = world.CreateObject($"o{step}", parent);
                o.Tag = Tags[rng.Next(Tags.Length)];
                if (rng.Next(4) == 0) o.SetActive(false);
                live.Add(o);
            }
            else if (op < 6) live[rng.Next(live.Count)].SetActive(rng.Next(2) == 0);
            else if (op < 8) live[rng.Next(live.Count)].Tag = Tags[rng.Next(Tags.Length)];
            else if (op < 9)
            {
                // Re-parenting under an inactive or active object changes the activity of a whole subtree.
                var child = live[rng.Next(live.Count)];
                var parent = live[rng.Next(live.Count)];
                // A parent that lies below the child would close a loop, which SetParent refuses
                // with an exception, so such draws are skipped. One allowed draw in four detaches
                // the child instead.
                if (!parent.Transform.IsChildOf(child.Transform)) child.Transform.SetParent(rng.Next(4) == 0 ? null : parent.Transform);
            }
            else
            {
                // Destroying many objects makes the registry compact itself, renumbering what stays.
                var doomed = live[rng.Next(live.Count)];
                world.Destroy(doomed);
                // Filtering by IsAlive, rather than removing just the doomed object, also drops
                // descendants that went with it, so later steps do not act on dead objects.
                live.RemoveAll(o => !o.IsAlive());
            }
            if (step == 2000)
            {
                // A clear-out: most objects go at once, so the registry renumbers what stays.
                foreach (var o in live.Where((_, i) => i % 5 != 0).ToList()) world.Destroy(o);
                live.RemoveAll(o => !o.IsAlive());
                AssertMatchesScan(world, "after the clear-out");
            }
            if (step % 50 == 0) AssertMatchesScan(world, $"step {step}");
        }
        AssertMatchesScan(world, "end");
    }
}
