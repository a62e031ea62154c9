using System.Numerics;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Blocktown.Engine;

/// <summary>
/// The engine: every scene object, the clocks, the scenes and the shared services of one run.
/// The program and the tests drive it with <see cref="Tick"/>, one call a frame.
/// </summary>
public sealed class World
{
    private readonly List<GameObject?> objects = new();
    private int objectHoles;
    private readonly List<(double Due, IEngineObject Target)> delayedDestroys = new();
    private readonly List<WorldSystem> systems = new();
    // The frame walks this copy, so a system made during a phase (say by a clip event) cannot break the walk.
    private WorldSystem[] systemOrder = Array.Empty<WorldSystem>();
    private float physicsAccumulator;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        LoggerFactory = Options.LoggerFactory ?? NullLoggerFactory.Instance;
        Log = new EngineLog(LoggerFactory.CreateLogger("Blocktown"));
        Random = new GameRandom(Options.Seed);
        Preferences = Options.Preferences ?? PreferenceStore.InMemory();
        Device = Options.Device ?? new DeviceInfo();
        Lifecycle = new Lifecycle(this);
        Invokes = new InvokeScheduler(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneManager(this);
    }

    public WorldOptions Options { get; }
    public Clock Time { get; } = new();
    public SceneManager Scenes { get; }
    public ResourceStore Resources { get; } = new();
    public PreferenceStore Preferences { get; }
    public DeviceInfo Device { get; }
    /// <summary>The persistent data folder: the save file, preferences and logs live here (without one, a scratch folder removed at exit).</summary>
    public string DataFolder => dataFolder ??= Options.DataFolder ?? ScratchFolders.Create("blocktown-");
    private string? dataFolder;
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    public LayerNames Layers { get; } = new();
    public ILoggerFactory LoggerFactory { get; }
    public EngineLog Log { get; }
    /// <summary>Errors thrown by callbacks and caught so the frame could go on.</summary>
    public int CallbackErrorCount { get; private set; }
    public bool InFrame { get; private set; }

    internal Lifecycle Lifecycle { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>Makes room, now, for <paramref name="calls"/> deferred and repeating calls pending at once, so scheduling them in play allocates nothing.</summary>
    public void ReserveDeferredCalls(int calls) => Invokes.Reserve(calls);
    internal CoroutineRunner Coroutines { get; }
    internal TagIndex Tags { get; } = new();

    /// <summary>Live and not-yet-destroyed objects, in creation order.</summary>
    public IEnumerable<GameObject> AllObjects
    {
        get
        {
            for (int i = 0; i < objects.Count; i++)
                if (objects[i] is { IsDestroyed: false } o) yield return o;
        }
    }

    public int ObjectCount => objects.Count - objectHoles;

    // ---- the frame ---------------------------------------------------------------------------------

    /// <summary>Counts who allocates in each frame when set (a benchmark's tool; null in play).</summary>
    public AllocationProbe? AllocationProbe { get; set; }

    /// <summary>Runs one frame: input, system frame start (UI events), physics steps, due calls and sequences, frame, late frame, animation, destruction.</summary>
    public void Tick(float realDeltaSeconds)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running.");
        InFrame = true;
        var probe = AllocationProbe;
        int probeMark = probe?.Depth ?? 0;
        probe?.Enter("World.Tick");
        try
        {
            Time.Advance(realDeltaSeconds);
            Input.NextFrame();
            Lifecycle.RunPendingStarts();
            foreach (var s in systemOrder) RunSystem(s, SystemPhase.FrameStart, 0f, probe);

            physicsAccumulator += Time.DeltaTime;
            float step = Time.FixedDeltaTime;
            while (physicsAccumulator >= step - 1e-6f)
            {
                physicsAccumulator -= step;
                Time.InFixedStep = true;
                Time.FixedTimeAsDouble += step;
                Time.PhysicsStepCount++;
                try
                {
                    Lifecycle.FixedUpdates.Run(this);
                    foreach (var s in systemOrder) RunSystem(s, SystemPhase.PhysicsStep, step, probe);
                }
                finally { Time.InFixedStep = false; }
            }

            probe?.Enter("deferred calls");
            Invokes.RunDue();
            probe?.Exit();
            probe?.Enter("sequences");
            Coroutines.RunAll();
            probe?.Exit();
            Lifecycle.RunPendingStarts();
            Lifecycle.Updates.Run(this);
            Lifecycle.LateUpdates.Run(this);
            foreach (var s in systemOrder) RunSystem(s, SystemPhase.Animate, Time.DeltaTime, probe);

            probe?.Enter("destroy and scene loads");
            QueueDueDestroys();
            Lifecycle.ProcessDestroyQueue();
            Scenes.FrameEnd();
            Lifecycle.ProcessDestroyQueue();
            probe?.Exit();
            foreach (var s in systemOrder) RunSystem(s, SystemPhase.FrameEnd, 0f, probe);
        }
        finally
        {
            InFrame = false;
            probe?.ExitTo(probeMark);
        }
    }

    private enum SystemPhase { FrameStart, PhysicsStep, Animate, FrameEnd }

    private static void RunSystem(WorldSystem s, SystemPhase phase, float dt, AllocationProbe? probe)
    {
        probe?.Enter(phase switch
        {
            SystemPhase.FrameStart => nameof(WorldSystem.FrameStart),
            SystemPhase.PhysicsStep => nameof(WorldSystem.PhysicsStep),
            SystemPhase.Animate => nameof(WorldSystem.Animate),
            _ => nameof(WorldSystem.FrameEnd),
        }, s.GetType());
        try
        {
            switch (phase)
            {
                case SystemPhase.FrameStart: s.FrameStart(); break;
                case SystemPhase.PhysicsStep: s.PhysicsStep(dt); break;
                case SystemPhase.Animate: s.Animate(dt); break;
                default: s.FrameEnd(); break;
            }
        }
        finally { probe?.Exit(); }
    }

    // Called for every behaviour every frame: calls directly instead of through Guard, whose delegate
    // argument would allocate once per call.
    internal void RunCallback(Behaviour b, CallbackKind kind)
    {
        // Nothing runs before a behaviour's first-frame callback; it comes at the next start pass.
        if (!b.Started) return;
        var probe = AllocationProbe;
        probe?.Enter(kind switch { CallbackKind.Update => nameof(Behaviour.Update), CallbackKind.LateUpdate => nameof(Behaviour.LateUpdate), _ => nameof(Behaviour.FixedUpdate) }, b.GetType());
        try
        {
            switch (kind)
            {
                case CallbackKind.Update: b.Update(); break;
                case CallbackKind.LateUpdate: b.LateUpdate(); break;
                default: b.FixedUpdate(); break;
            }
        }
        catch (Exception e) when (!Options.ThrowCallbackErrors)
        {
            CallbackErrorCount++;
            var what = kind switch { CallbackKind.Update => nameof(Behaviour.Update), CallbackKind.LateUpdate => nameof(Behaviour.LateUpdate), _ => nameof(Behaviour.FixedUpdate) };
            Log.Error($"{what} of {b} failed: {e}");
        }
        finally { probe?.Exit(); }
    }

    /// <summary>Runs a callback; an error is logged and counted so the frame goes on, or rethrown when the options say so.</summary>
    internal void Guard(Component owner, string what, Action action)
    {
        var probe = AllocationProbe;
        probe?.Enter(what, owner.GetType());
        try
        {
            action();
        }
        catch (Exception e) when (!Options.ThrowCallbackErrors)
        {
            CallbackErrorCount++;
            Log.Error($"{what} of {owner} failed: {e}");
        }
        finally { probe?.Exit(); }
    }

    /// <summary>As <see cref="Guard(Component, string, Action)"/>, handing <paramref name="state"/> to a static callback so hot paths allocate nothing.</summary>
    internal void Guard<TState>(Component owner, string what, TState state, Action<TState> action)
    {
        var probe = AllocationProbe;
        probe?.Enter(what, owner.GetType());
        try
        {
            action(state);
        }
        catch (Exception e) when (!Options.ThrowCallbackErrors)
        {
            CallbackErrorCount++;
            Log.Error($"{what} of {owner} failed: {e}");
        }
        finally { probe?.Exit(); }
    }

    /// <summary>
    /// Operations called by name (clip events, messages, deferred calls) that found no receiver, as
    /// "Operation (the target's behaviours)", each once however many objects of the kind miss it. The development build and the tests warn of each;
    /// a release build notes it at debug level only.
    /// </summary>
    public IReadOnlyCollection<string> UnreceivedCalls => unreceived;
    private readonly HashSet<string> unreceived = new(StringComparer.Ordinal);

    internal void ReportUnreceived(string operation, GameObject target)
    {
        var kinds = string.Join(", ", target.Components.OfType<Behaviour>().Select(b => b.GetType().Name).Distinct());
        var entry = $"{operation} ({(kinds.Length == 0 ? "no behaviours" : kinds)})";
        if (!unreceived.Add(entry)) return;
#if DEBUG
        Log.Warning($"No receiver for the call '{operation}' on '{target.Name}' ({(kinds.Length == 0 ? "no behaviours" : kinds)}).");
#else
        Log.Debug($"No receiver for the call '{operation}' on '{target.Name}'.");
#endif
    }

    /// <summary>Tells every behaviour that the window gained or lost focus.</summary>
    public void NotifyFocus(bool hasFocus)
    {
        foreach (var o in AllObjects.ToArray())
            if (o.ActiveInHierarchy)
                foreach (var b in o.GetComponents<Behaviour>())
                    if (b.IsActiveAndEnabled) Guard(b, nameof(Behaviour.OnApplicationFocus), () => b.OnApplicationFocus(hasFocus));
    }

    // ---- objects -----------------------------------------------------------------------------------

    /// <summary>Creates an empty, active object under <paramref name="parent"/>, or as a root of the scene being built or the active scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null, Scene? scene = null)
    {
        var target = parent?.GameObject.Scene ?? scene ?? Scenes.BuildTarget ?? Scenes.ActiveScene;
        var obj = new GameObject(this, name, target) { RegistryIndex = objects.Count };
        objects.Add(obj);
        if (Lifecycle.IsBuilding) Lifecycle.Track(obj);
        if (parent is null) obj.AttachAsRoot(target);
        else obj.Transform.SetParent(parent, false);
        if (parent is null) Lifecycle.RefreshActivity(obj);
        return obj;
    }

    /// <summary>Builds a fresh object tree from a template. Its callbacks start once the whole tree exists.</summary>
    public GameObject Instantiate(Template template, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        int mark = Lifecycle.BeginBuild();
        GameObject root;
        try
        {
            root = CreateObject(template.Name, parent);
            root.SourceTemplate = template;
            template.Build(root);
            if (position is { } p) root.Transform.Position = p;
            if (rotation is { } r) root.Transform.Rotation = r;
        }
        finally { Lifecycle.EndBuild(mark); }
        return root;
    }

    /// <summary>Builds another copy of an object that came from a template.</summary>
    public GameObject Instantiate(GameObject original, Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var t = original.SourceTemplate ?? throw new InvalidOperationException($"'{original.Name}' was not built from a template and cannot be copied.");
        var copy = Instantiate(t, position ?? original.Transform.Position, rotation ?? original.Transform.Rotation, parent);
        copy.Transform.LocalScale = original.Transform.LocalScale;
        return copy;
    }

    /// <summary>Destroys an object (with its children) at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(GameObject? obj, float delay = 0f)
    {
        if (!obj.IsAlive()) return;
        if (delay > 0f) delayedDestroys.Add((Time.TimeAsDouble + delay, obj));
        else if (InFrame) Lifecycle.QueueDestroy(obj);
        else Lifecycle.DestroyObjectNow(obj);
    }

    public void Destroy(Component? component, float delay = 0f)
    {
        if (!component.IsAlive()) return;
        if (delay > 0f) delayedDestroys.Add((Time.TimeAsDouble + delay, component));
        else if (InFrame) Lifecycle.QueueDestroy(component);
        else Lifecycle.DestroyComponentNow(component);
    }

    public void DestroyImmediate(GameObject obj) => Lifecycle.DestroyObjectNow(obj);

    /// <summary>Keeps a root object (and its children) alive through replacing scene loads.</summary>
    public void DontDestroyOnLoad(GameObject obj)
    {
        var root = obj.Transform.Root.GameObject;
        if (root.Scene != Scenes.PersistentScene) root.MoveRootToScene(Scenes.PersistentScene);
    }

    private void QueueDueDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        var now = Time.TimeAsDouble;
        for (int i = 0; i < delayedDestroys.Count; i++)
        {
            var (due, target) = delayedDestroys[i];
            if (due > now + 1e-9) continue;
            if (target is GameObject o) Lifecycle.QueueDestroy(o);
            else if (target is Component c) Lifecycle.QueueDestroy(c);
            delayedDestroys.RemoveAt(i--);
        }
    }

    internal void Unregister(GameObject obj)
    {
        if (obj.RegistryIndex < 0) return;
        objects[obj.RegistryIndex] = null;
        obj.RegistryIndex = -1;
        objectHoles++;
        if (objectHoles > 256 && objectHoles > objects.Count / 2) CompactObjects();
    }

    private void CompactObjects()
    {
        int w = 0;
        for (int r = 0; r < objects.Count; r++)
        {
            var o = objects[r];
            if (o is null) continue;
            o.RegistryIndex = w;
            objects[w++] = o;
        }
        objects.RemoveRange(w, objects.Count - w);
        objectHoles = 0;
    }

    // ---- finding -----------------------------------------------------------------------------------

    /// <summary>The first active object with this name, or a path "Parent/Child" from a root.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var o in AllObjects)
                if (o.Transform.Parent is null && o.Name == rootName && o.Transform.Find(nameOrPath[(slash + 1)..]) is { } t && t.GameObject.ActiveInHierarchy)
                    return t.GameObject;
            return null;
        }
        foreach (var o in AllObjects)
            if (o.ActiveInHierarchy && o.Name == nameOrPath) return o;
        return null;
    }

    /// <summary>The first-created active object with this tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (tag == GameObject.Untagged)
        {
            foreach (var o in AllObjects)
                if (o.ActiveInHierarchy && o.Tag == tag) return o;
            return null;
        }
        var live = Tags.Live(tag);
        return live.Count > 0 ? live[0] : null;
    }

    /// <summary>Every active object with this tag, in creation order.</summary>
    public GameObject[] FindObjectsWithTag(string tag) =>
        tag == GameObject.Untagged ? AllObjects.Where(o => o.ActiveInHierarchy && o.Tag == tag).ToArray() : Tags.Live(tag).ToArray();

    /// <summary>
    /// The active objects with this tag, in creation order, without copying: a view that changes as objects
    /// come and go, so do not activate, deactivate, retag or destroy while walking it. Empty for "Untagged".
    /// </summary>
    public IReadOnlyList<GameObject> ObjectsWithTag(string tag) => Tags.Live(tag);

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour { Enabled: false })) return t;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            foreach (var c in o.Components)
                if (c is T t && !c.IsDestroyed && (includeInactive || c is not Behaviour { Enabled: false })) list.Add(t);
        }
        return list.ToArray();
    }

    // ---- systems -----------------------------------------------------------------------------------

    /// <summary>The world's instance of a subsystem (physics, navigation, animation, …), created on first use.</summary>
    public T GetSystem<T>() where T : WorldSystem, new()
    {
        foreach (var s in systems)
            if (s is T t) return t;
        var made = new T();
        made.Attach(this);
        systems.Add(made);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        systemOrder = systems.ToArray();
        return made;
    }

    public T? FindSystem<T>() where T : WorldSystem
    {
        foreach (var s in systems)
            if (s is T t) return t;
        return null;
    }

    public IReadOnlyList<WorldSystem> Systems => systems;
}
