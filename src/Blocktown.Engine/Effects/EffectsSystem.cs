namespace Blocktown.Engine;

/// <summary>
/// The enabled particle effects, line renderers and sprites. Each frame, after animation, it steps the particle
/// effects on game time, tests the colliding ones against the shapes of their tagged objects, sends the collision
/// messages once every effect has moved, and carries out stop actions. The program reads the lists to draw.
/// </summary>
public sealed class EffectsSystem : WorldSystem
{
    private readonly SlotList<ParticleEffect> effects = new();
    private readonly SlotList<LineRenderer> lines = new();
    private readonly SlotList<SpriteRenderer> sprites = new();
    private readonly Dictionary<string, List<Collider>> shapesByTag = new(StringComparer.Ordinal);
    private readonly List<Collider> candidates = new();
    private readonly List<ParticleEffect> finished = new();

    public override int Order => 100;

    public SlotView<ParticleEffect> ParticleEffects => effects.Items;
    public SlotView<LineRenderer> Lines => lines.Items;
    public SlotView<SpriteRenderer> Sprites => sprites.Items;
    public int ParticleEffectCount => effects.Count;
    public int LineCount => lines.Count;
    public int SpriteCount => sprites.Count;
    /// <summary>Bumped when a line or sprite is switched on or off, for a renderer that caches.</summary>
    public int Version => lines.Version + sprites.Version;

    public override void Animate(float dt)
    {
        int span = effects.Span;
        bool anyCollide = false;
        for (int i = 0; i < span; i++)
        {
            if (effects[i] is not { } e) continue;
            e.Simulate(dt);
            anyCollide |= e.CollidesWith.Count > 0 && e.ParticleCount > 0;
        }
        if (anyCollide && dt > 0f) Collide(span);
        for (int i = 0; i < span; i++)
            if (effects[i] is { } e && e.TakeFinished()) finished.Add(e);
        foreach (var e in finished) Finish(e);
        finished.Clear();
        effects.Compact();
        lines.Compact();
        sprites.Compact();
    }

    private void Collide(int span)
    {
        GatherShapes(span);
        for (int i = 0; i < span; i++)
        {
            if (effects[i] is not { CollidesWith.Count: > 0, ParticleCount: > 0 } e) continue;
            candidates.Clear();
            var tags = e.CollidesWith;
            for (int t = 0; t < tags.Count; t++)
                if (shapesByTag.TryGetValue(tags[t], out var list)) candidates.AddRange(list);
            e.Collide(candidates);
        }
        // Messages go out after every effect has been tested, so a receiver cannot disturb the pass.
        for (int i = 0; i < span; i++)
        {
            if (effects[i] is not { } e || e.Hits.Count == 0) continue;
            var emitter = e.GameObject;
            var hits = e.Hits;
            for (int h = 0; h < hits.Count; h++)
            {
                var other = hits[h].Other;
                World.Guard(e, ParticleEffect.CollisionMessage, (other, emitter), static s => s.other.SendMessage(ParticleEffect.CollisionMessage, s.emitter, requireReceiver: false));
                World.Guard(e, ParticleEffect.CollisionMessage, (other, emitter), static s => s.emitter.SendMessage(ParticleEffect.CollisionMessage, s.other, requireReceiver: false));
            }
        }
    }

    // The enabled shapes on active objects carrying a tag some effect collides with, found once a frame.
    private void GatherShapes(int span)
    {
        foreach (var list in shapesByTag.Values) list.Clear();
        for (int i = 0; i < span; i++)
        {
            if (effects[i] is not { CollidesWith.Count: > 0 } e) continue;
            var tags = e.CollidesWith;
            for (int t = 0; t < tags.Count; t++)
                if (!shapesByTag.ContainsKey(tags[t])) shapesByTag[tags[t]] = new List<Collider>();
        }
        foreach (var o in World.AllObjects)
        {
            if (!o.ActiveInHierarchy || !shapesByTag.TryGetValue(o.Tag, out var list)) continue;
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
                if (components[c] is Collider { Enabled: true, IsDestroyed: false } col) list.Add(col);
        }
    }

    private void Finish(ParticleEffect e)
    {
        if (!e.IsAlive()) return;
        switch (e.StopAction)
        {
            case ParticleStopAction.Disable: e.GameObject.SetActive(false); break;
            case ParticleStopAction.Destroy: World.Destroy(e.GameObject); break;
        }
    }

    internal void Add(ParticleEffect e) => effects.Add(e);
    internal void Remove(ParticleEffect e) => effects.Remove(e);
    internal void Add(LineRenderer l) => lines.Add(l);
    internal void Remove(LineRenderer l) => lines.Remove(l);
    internal void Add(SpriteRenderer s) => sprites.Add(s);
    internal void Remove(SpriteRenderer s) => sprites.Remove(s);
}
