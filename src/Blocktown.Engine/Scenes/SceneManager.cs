/*
 * Keeps scene definitions and turns them into loaded scenes. Both ways of loading create an
 * inactive Scene, run its builder with BuildTarget pointing at it, and meet in Activate, which
 * clears the old scenes for a replacing load, lists the new one and raises SceneLoaded. A plain
 * load runs its builder to the end in one go, at once outside a frame or else from FrameEnd. A
 * background load advances one builder step per FrameEnd, so neither it nor a queued load
 * progresses unless FrameEnd keeps being called.
 */
using System.Collections;

namespace Blocktown.Engine;

/// <summary>
/// The scene registry (by build number and by name) and scene loading: replacing, additive and in the background.
/// A replacing load removes every object that is not persistent. Loads asked for during a frame happen at its end.
/// </summary>
public sealed class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";
    private readonly World world;
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> byIndex = new();
    private readonly List<Scene> loaded = new();
    private readonly List<(SceneDefinition Def, bool Additive)> pendingLoads = new();
    private readonly List<BackgroundLoad> background = new();

    internal SceneManager(World world)
    {
        this.world = world;
        // Kept out of the loaded list, so the sweep of a replacing load does not reach it.
        PersistentScene = new Scene(PersistentSceneName, -1);
        ActiveScene = new Scene("Untitled", -1);
        loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }
    public int ActiveSceneBuildIndex => ActiveScene.BuildIndex;
    public Scene PersistentScene { get; }
    /// <summary>Scenes loaded and activated, without the persistent one.</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;
    public IEnumerable<SceneDefinition> Registered => byName.Values;
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Non-null only while a builder is being run; whoever sets it puts the previous value back in
    /// a finally.
    /// </summary>
    internal Scene? BuildTarget { get; private set; }

    public void Register(SceneDefinition definition)
    {
        // Both checks come before either write, so a refused definition leaves no half
        // registration. Negative build numbers skip the second check, so many scenes can share -1.
        if (byName.ContainsKey(definition.Name)) throw new InvalidOperationException($"A scene named '{definition.Name}' is registered already.");
        if (definition.BuildIndex >= 0 && byIndex.ContainsKey(definition.BuildIndex))
            throw new InvalidOperationException($"Build number {definition.BuildIndex} is taken already.");
        byName[definition.Name] = definition;
        if (definition.BuildIndex >= 0) byIndex[definition.BuildIndex] = definition;
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);
    public bool IsRegistered(int buildIndex) => byIndex.ContainsKey(buildIndex);

    public SceneDefinition Definition(string name) =>
        byName.TryGetValue(name, out var d) ? d : throw new ArgumentException($"No scene named '{name}' is registered.", nameof(name));

    public SceneDefinition Definition(int buildIndex) =>
        byIndex.TryGetValue(buildIndex, out var d) ? d : throw new ArgumentException($"No scene has build number {buildIndex}.", nameof(buildIndex));

    /// <summary>
    /// An additive load can list the same name twice; the one loaded earlier is returned. A scene
    /// still being built is not found.
    /// </summary>
    public Scene? GetLoaded(string name) => loaded.Find(s => s.Name == name);

    // ---- loading -----------------------------------------------------------------------------------

    public void LoadScene(int buildIndex, bool additive = false) => LoadScene(Definition(buildIndex), additive);
    public void LoadScene(string name, bool additive = false) => LoadScene(Definition(name), additive);

    public void LoadScene(SceneDefinition def, bool additive)
    {
        if (world.InFrame) pendingLoads.Add((def, additive));
        else LoadNow(def, additive);
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex, bool additive = false) => LoadSceneAsync(Definition(buildIndex), additive);
    public SceneLoadOperation LoadSceneAsync(string name, bool additive = false) => LoadSceneAsync(Definition(name), additive);

    public SceneLoadOperation LoadSceneAsync(SceneDefinition def, bool additive)
    {
        // Nothing is built yet: the first step runs in FrameEnd, even when called outside a frame.
        var op = new SceneLoadOperation(def, additive);
        background.Add(new BackgroundLoad(op));
        return op;
    }

    public void UnloadScene(Scene scene)
    {
        if (scene == PersistentScene) throw new InvalidOperationException("The persistent scene cannot be unloaded.");
        // Removed from the list first, so the fallback below cannot pick the scene being unloaded.
        // A scene not listed is ignored.
        if (!loaded.Remove(scene)) return;
        foreach (var root in scene.RootObjects.ToArray()) world.Lifecycle.DestroyObjectNow(root);
        scene.IsLoaded = false;
        if (ActiveScene == scene) ActiveScene = loaded.Count > 0 ? loaded[0] : NewEmptyScene();
    }

    public void UnloadScene(string name)
    {
        if (GetLoaded(name) is { } s) UnloadScene(s);
    }

    public void SetActiveScene(Scene scene)
    {
        // Also refuses the persistent scene and one still building, as neither is listed.
        if (!loaded.Contains(scene)) throw new InvalidOperationException($"Scene '{scene.Name}' is not loaded.");
        ActiveScene = scene;
    }

    private Scene NewEmptyScene()
    {
        var s = new Scene("Untitled", -1);
        loaded.Add(s);
        return s;
    }

    private void LoadNow(SceneDefinition def, bool additive)
    {
        var scene = new Scene(def.Name, def.BuildIndex) { IsActivated = false };
        // A builder may itself load a scene at once, so the outer target is saved and restored.
        var previous = BuildTarget;
        BuildTarget = scene;
        try
        {
            foreach (var _ in def.Build(new SceneBuildContext(world, scene))) { }
        }
        finally { BuildTarget = previous; }
        // Reached only if the builder finished; if it throws, the loaded scenes stay as they were.
        Activate(scene, additive);
    }

    private void Activate(Scene scene, bool additive)
    {
        // Loops over a copy because UnloadScene edits the list, and unloading the last scene adds
        // an empty "Untitled" one.
        if (!additive)
            foreach (var old in loaded.ToArray()) UnloadScene(old);
        loaded.Add(scene);
        // An additive load becomes active only in place of an empty scene without a build number,
        // such as the initial "Untitled"; the next additive load leaves it active.
        if (!additive || ActiveScene.RootObjects.Count == 0 && ActiveScene.BuildIndex < 0) ActiveScene = scene;
        // Drops empty placeholders, after the active scene has moved off them; the new scene stays
        // even if it has that name.
        loaded.RemoveAll(s => s != scene && s.Name == "Untitled" && s.RootObjects.Count == 0);
        scene.IsActivated = true;
        foreach (var root in scene.RootObjects.ToArray()) world.Lifecycle.RefreshActivity(root);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>End of a frame: loads asked for during it, and one slice of each background load.</summary>
    internal void FrameEnd()
    {
        if (pendingLoads.Count > 0)
        {
            // Copied and cleared first, so a load queued while these run waits for the next
            // FrameEnd instead of disturbing the loop.
            var loads = pendingLoads.ToArray();
            pendingLoads.Clear();
            foreach (var (def, additive) in loads) LoadNow(def, additive);
        }
        for (int i = 0; i < background.Count; i++)
        {
            // Stepping back after a removal keeps the next load from being skipped. Count is read
            // afresh, so a load started by a handler here gets its first step in this pass.
            if (background[i].Advance(this)) background.RemoveAt(i--);
        }
    }

    private sealed class BackgroundLoad
    {
        private readonly SceneLoadOperation op;
        private IEnumerator? slices;
        private Scene? scene;
        private int slicesDone;
        private bool built;

        public BackgroundLoad(SceneLoadOperation op) => this.op = op;

        /// <summary>Builds one slice; true when the load is finished.</summary>
        public bool Advance(SceneManager manager)
        {
            if (!built)
            {
                if (scene is null)
                {
                    scene = new Scene(op.Definition.Name, op.Definition.BuildIndex) { IsActivated = false };
                    op.Scene = scene;
                    // For an iterator method this runs none of its body; that starts at the first
                    // MoveNext, with BuildTarget set.
                    slices = op.Definition.Build(new SceneBuildContext(manager.world, scene)).GetEnumerator();
                }
                var previous = manager.BuildTarget;
                manager.BuildTarget = scene;
                bool more;
                try { more = slices!.MoveNext(); }
                finally { manager.BuildTarget = previous; }
                if (more)
                {
                    slicesDone++;
                    // Only a yielded float counts as a fraction. Otherwise, with ExpectedSlices 4,
                    // the first step gives 1/5 and progress 0.18, the fourth 4/5 and 0.72.
                    float fraction = slices!.Current is float f ? f : slicesDone / (float)(op.Definition.ExpectedSlices + 1);
                    // Progress never falls back, and a yielded 1 is held at 0.899, so 0.9 means
                    // the builder has ended.
                    op.Progress = Math.Min(0.899f, Math.Max(op.Progress, 0.9f * Math.Clamp(fraction, 0f, 1f)));
                    return false;
                }
                built = true;
                op.Progress = 0.9f;
            }
            // Once built, later calls come straight here and wait; if activation is allowed, the
            // load finishes in the same call as its last step.
            if (!op.AllowSceneActivation) return false;
            // Activation precedes Complete, so SceneLoaded fires before Completed, and whoever
            // waits on IsDone finds the scene activated.
            manager.Activate(scene!, op.Additive);
            op.Complete();
            return true;
        }
    }
}
