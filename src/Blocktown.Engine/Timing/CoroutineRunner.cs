/*
 * Starts, resumes and stops sequences, holding each as a stack of enumerators whose top is the one
 * being run. Start runs the body at once up to its first wait, and RunAll later resumes those
 * whose wait is over. Stopping clears IsRunning and takes the sequence off its owner's list, but
 * it stays in the running list, and in Count, until RunAll sweeps it out after its loop.
 */
using System.Collections;

namespace Blocktown.Engine;

/// <summary>Runs sequences once a frame. A sequence stops when its object is switched off or destroyed.</summary>
internal sealed class CoroutineRunner
{
    private readonly World world;
    private readonly List<Coroutine> running = new();

    public CoroutineRunner(World world) => this.world = world;

    public int Count => running.Count;

    public Coroutine? Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            world.Log.Warning($"Sequence not started: '{owner.GameObject.Name}' is not active.");
            return null;
        }
        var c = new Coroutine(owner, routine) { StartedFrame = world.Time.FrameCount };
        running.Add(c);
        owner.Coroutines.Add(c);
        Step(c);
        return c;
    }

    public void Stop(Coroutine c)
    {
        if (!c.IsRunning) return;
        c.IsRunning = false;
        c.Owner.Coroutines.Remove(c);
    }

    public void StopAll(Behaviour owner)
    {
        for (int i = owner.Coroutines.Count - 1; i >= 0; i--) owner.Coroutines[i].IsRunning = false;
        owner.Coroutines.Clear();
    }

    public void RunAll()
    {
        int frame = world.Time.FrameCount;
        // Sequences started during this pass are appended past this count and first looked at in
        // the next pass. Stopped ones are swept only after the loop, so the indexes hold.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = running[i];
            if (!c.IsRunning) continue;
            if (c.Owner.IsDestroyed || !c.Owner.GameObject.ActiveInHierarchy) { Stop(c); continue; }
            if (c.WaitingNextFrame)
            {
                // A sequence that last stepped in frame 7 and yielded null is skipped while the
                // frame is still 7 and resumes in frame 8.
                if (c.StartedFrame == frame) continue;
                c.WaitingNextFrame = false;
            }
            else if (c.Waiting is not null)
            {
                if (c.Waiting.KeepWaiting(world)) continue;
                c.Waiting = null;
            }
            Step(c);
        }
        running.RemoveAll(c => !c.IsRunning);
    }

    private void Step(Coroutine c)
    {
        c.StartedFrame = world.Time.FrameCount;
        while (c.IsRunning)
        {
            var top = c.Stack.Peek();
            bool moved = false;
            world.Guard(c.Owner, "sequence", () => moved = top.MoveNext());
            // The body can stop its own sequence during MoveNext; whatever it yielded is then
            // ignored.
            if (!c.IsRunning) return;
            if (!moved)
            {
                c.Stack.Pop();
                if (c.Stack.Count == 0) { Stop(c); return; }
                // The outer enumerator carries on in the same frame its nested one ends.
                continue;
            }
            switch (top.Current)
            {
                case null:
                    c.WaitingNextFrame = true;
                    return;
                case YieldInstruction y:
                    y.Begin(world);
                    c.Waiting = y;
                    return;
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                default:
                    c.WaitingNextFrame = true;
                    return;
            }
        }
    }
}
