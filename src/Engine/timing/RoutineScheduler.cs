using System.Collections;
using Engine.Core;

namespace Engine.Timing;

/// <summary>
/// Steps the routines of one world. The yield protocol: null or any other object resumes next frame;
/// <see cref="WaitSeconds"/> on the first frame whose game time reaches the target; <see cref="AsyncOp"/> on the
/// first frame in which it is done; <see cref="WaitUntil"/> on the first frame its condition holds; a
/// <see cref="RoutineHandle"/> once that routine ended; an <see cref="IEnumerator"/> runs as a nested routine to its
/// end first (its first step at once) and the outer one continues in the step in which it ends.
/// A routine is stepped at most once per frame.
/// </summary>
internal sealed class RoutineScheduler
{
    // A wait target is met within this many seconds: game time is a sum of float frame deltas.
    private const double TimeTolerance = 1e-6;

    private readonly EngineWorld world;
    private readonly List<Routine> routines = [];

    public RoutineScheduler(EngineWorld world) => this.world = world;

    public int Count => routines.Count;

    public RoutineHandle Start(Behaviour owner, IEnumerator? body)
    {
        var handle = new RoutineHandle();
        if (body == null)
        {
            return handle;
        }

        if (owner.IsDestroyed || !owner.IsAttached || !owner.Owner.ActiveInHierarchy)
        {
            world.Warn("Routine could not be started: the scene object is inactive or destroyed");
            return handle;
        }

        var r = new Routine(owner, body, handle) { LastFrame = world.Time.FrameCount };
        handle.IsRunning = true;
        routines.Add(r);
        Step(r);
        return handle;
    }

    public void Stop(RoutineHandle? handle)
    {
        if (handle == null)
        {
            return;
        }

        foreach (var r in routines)
        {
            if (ReferenceEquals(r.Handle, handle))
            {
                Finish(r);
            }
        }
    }

    public void StopAll(Behaviour owner)
    {
        foreach (var r in routines)
        {
            if (ReferenceEquals(r.Owner, owner))
            {
                Finish(r);
            }
        }
    }

    /// <summary>Resumes, in start order, every routine whose wait is over (routines started meanwhile included).</summary>
    public void ResumeAll()
    {
        var frame = world.Time.FrameCount;
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Done || r.LastFrame >= frame || !Ready(r))
            {
                continue;
            }

            r.LastFrame = frame;
            Step(r);
        }

        routines.RemoveAll(static r => r.Done);
    }

    private bool Ready(Routine r)
    {
        if (r.ResumeAt is { } at && world.Time.Time + TimeTolerance < at)
        {
            return false;
        }

        if (r.WaitOp != null && !r.WaitOp.IsDone)
        {
            return false;
        }

        if (r.WaitRoutine is { IsRunning: true })
        {
            return false;
        }

        if (r.WaitCondition != null)
        {
            try
            {
                return r.WaitCondition();
            }
            catch (Exception e)
            {
                world.Report(r.Owner, "routine wait condition", e);
                Finish(r);
                return false;
            }
        }

        return true;
    }

    private void Step(Routine r)
    {
        r.ResumeAt = null;
        r.WaitOp = null;
        r.WaitRoutine = null;
        r.WaitCondition = null;
        while (!r.Done)
        {
            var top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                world.Report(r.Owner, "routine", e);
                Finish(r);
                return;
            }

            if (r.Done)
            {
                // The routine stopped itself (or its owner went away) while it ran.
                return;
            }

            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    Finish(r);
                    return;
                }

                continue;
            }

            switch (top.Current)
            {
                case WaitSeconds w:
                    r.ResumeAt = world.Time.Time + w.Seconds;
                    return;
                case AsyncOp op:
                    r.WaitOp = op;
                    return;
                case RoutineHandle h:
                    r.WaitRoutine = h;
                    return;
                case WaitUntil u:
                    r.WaitCondition = u.Condition;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                default:
                    return;
            }
        }
    }

    private static void Finish(Routine r)
    {
        r.Done = true;
        r.Handle.IsRunning = false;
        r.Stack.Clear();
    }

    private sealed class Routine
    {
        public Routine(Behaviour owner, IEnumerator body, RoutineHandle handle)
        {
            Owner = owner;
            Handle = handle;
            Stack.Add(body);
        }

        public Behaviour Owner { get; }

        public RoutineHandle Handle { get; }

        public List<IEnumerator> Stack { get; } = [];

        public long LastFrame { get; set; }

        public bool Done { get; set; }

        public double? ResumeAt { get; set; }

        public AsyncOp? WaitOp { get; set; }

        public RoutineHandle? WaitRoutine { get; set; }

        public Func<bool>? WaitCondition { get; set; }
    }
}
