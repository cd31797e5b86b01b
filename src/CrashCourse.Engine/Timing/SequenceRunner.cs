using CrashCourse.Engine.Diagnostics;
using CrashCourse.Engine.Scene;

namespace CrashCourse.Engine.Timing;

/// <summary>Runs the timed sequences of one engine at the points of the frame their waits name.</summary>
public sealed class SequenceRunner
{
    internal enum Phase { Physics, Update, Late, EndOfFrame }

    private readonly Clock _clock;
    private readonly List<Sequence> _active = new();
    private readonly Stack<Sequence> _spare = new(32);
    private readonly Predicate<Sequence> _ended;
    private int _stopped;
    private int _passes;
    internal Phase Current = Phase.Update;
    internal AllocationProbe? Probe;

    internal SequenceRunner(Clock clock)
    {
        _clock = clock;
        _ended = Ended;
    }

    /// <summary>Number of sequences still running.</summary>
    public int Count => _active.Count - _stopped;

    /// <summary>Sequences started since the engine was made (each is a new object: allocation checks leave such steps out).</summary>
    public long StartedCount { get; private set; }

    /// <summary>Starts a sequence; it runs at once up to its first wait.</summary>
    public Sequence Start(IEnumerator<Wait> routine, Behaviour? owner = null) => Begin(new Sequence(routine, owner), routine, owner);

    /// <summary>Starts a sequence whose handle nobody keeps: the runner reuses the sequence once it has ended, so a routine
    /// that is itself reused (a pooled enumerator) runs without allocating.</summary>
    public void Run(IEnumerator<Wait> routine, Behaviour? owner = null)
    {
        Sequence seq;
        if (_spare.Count > 0)
        {
            seq = _spare.Pop();
            seq.Reset(routine, owner);
        }
        else seq = new Sequence(routine, owner) { Pooled = true };
        Begin(seq, routine, owner);
    }

    /// <summary>As <see cref="Start(IEnumerator{Wait}, Behaviour?)"/>, on a handle kept by the caller once it has ended (or one
    /// from <see cref="Sequence.Idle"/>), so a restart allocates no new handle; a handle still running or still listed is left
    /// alone and a new one made.</summary>
    public Sequence Start(IEnumerator<Wait> routine, Behaviour? owner, Sequence? reuse)
    {
        if (reuse == null || reuse.IsRunning || reuse.Listed || reuse.Pooled) return Start(routine, owner);
        reuse.Reset(routine, owner);
        return Begin(reuse, routine, owner);
    }

    /// <summary>Calls an action after a delay in game time, on a pooled sequence and a pooled call: nothing is allocated once
    /// the pools hold enough (the delayed calls of obstacles and breaking parts during play).</summary>
    public void Delay(Action action, float delay, Behaviour? owner = null)
    {
        var call = _spareCalls.Count > 0 ? _spareCalls.Pop() : new DelayedCall(_spareCalls);
        call.Arm(action, delay);
        Run(call, owner);
    }

    private readonly Stack<DelayedCall> _spareCalls = new(16);

    private Sequence Begin(Sequence seq, IEnumerator<Wait> routine, Behaviour? owner)
    {
        StartedCount++;
        if (owner != null && (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy))
        {
            Log.Warning($"sequence not started: {owner.SceneObject.Name} is inactive");
            seq.IsRunning = false;
            routine.Dispose();
            if (seq.Pooled) _spare.Push(seq);
            return seq;
        }
        _active.Add(seq);
        seq.Listed = true;
        Advance(seq);
        return seq;
    }

    public void Stop(Sequence seq)
    {
        if (!seq.IsRunning) return;
        seq.IsRunning = false;
        _stopped++;
        for (int i = seq.Stack.Count - 1; i >= 0; i--)
        {
            try { seq.Stack[i].Dispose(); }
            catch (Exception e) { Log.Error($"sequence cleanup failed: {e.Message}"); }
        }
        seq.Stack.Clear();
        if (_passes == 0) Compact();
    }

    public void StopAllOf(Behaviour owner)
    {
        // Counted as a pass: a stop must not compact the list under the loop, or the next sequence is skipped.
        _passes++;
        try
        {
            for (int i = 0; i < _active.Count; i++)
                if (_active[i].IsRunning && _active[i].Owner == owner) Stop(_active[i]);
        }
        finally
        {
            EndPass();
        }
    }

    public void StopAllOf(SceneObject obj)
    {
        _passes++;
        try
        {
            for (int i = 0; i < _active.Count; i++)
            {
                var s = _active[i];
                if (s.IsRunning && s.Owner != null && s.Owner.SceneObject == obj) Stop(s);
            }
        }
        finally
        {
            EndPass();
        }
    }

    public void StopAll()
    {
        _passes++;
        try
        {
            for (int i = 0; i < _active.Count; i++)
                if (_active[i].IsRunning) Stop(_active[i]);
        }
        finally
        {
            EndPass();
        }
    }

    private void EndPass()
    {
        if (--_passes == 0 && _stopped > 0) Compact();
    }

    internal void Run(Phase phase)
    {
        Current = phase;
        _passes++;
        try
        {
            int n = _active.Count;
            for (int i = 0; i < n; i++)
            {
                var s = _active[i];
                if (s.IsRunning && Ready(s, phase))
                {
                    var routine = s.Stack[^1];
                    Advance(s);
                    Probe?.After("sequence", routine);
                }
            }
        }
        finally
        {
            EndPass();
        }
    }

    private bool Ready(Sequence s, Phase phase)
    {
        var w = s.Current;
        switch (w.Kind)
        {
            case WaitKind.NextPhysicsStep:
                return phase == Phase.Physics && _clock.PhysicsStepCount > s.Stamp;
            case WaitKind.EndOfFrame:
                return phase == Phase.EndOfFrame && _clock.FrameCount > s.Stamp;
            case WaitKind.NextFrame:
                return phase == Phase.Update && _clock.FrameCount > s.Stamp;
            case WaitKind.Seconds:
                return phase == Phase.Update && _clock.FrameTime >= s.WakeAt - 1e-7;
            case WaitKind.Realtime:
                return phase == Phase.Update && _clock.RealTime >= s.WakeAt - 1e-7;
            case WaitKind.Until:
                return phase == Phase.Update && Check((Func<bool>)w.Payload!, s);
            case WaitKind.Sequence:
                return phase == Phase.Update && !((Sequence)w.Payload!).IsRunning;
            default:
                return false;
        }
    }

    private bool Check(Func<bool> condition, Sequence s)
    {
        try { return condition(); }
        catch (Exception e)
        {
            Log.Error($"sequence condition failed: {e}");
            Stop(s);
            return false;
        }
    }

    private void Advance(Sequence s)
    {
        while (s.IsRunning)
        {
            var top = s.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e) when (!GameEngine.RethrowHookExceptions)
            {
                Log.Error($"sequence of {(s.Owner?.SceneObject.Name ?? "engine")} failed: {e}");
                Stop(s);
                return;
            }
            if (!s.IsRunning) return;
            if (!moved)
            {
                top.Dispose();
                s.Stack.RemoveAt(s.Stack.Count - 1);
                if (s.Stack.Count == 0)
                {
                    Stop(s);
                    return;
                }
                continue; // the outer sequence goes on at once
            }

            var w = top.Current;
            switch (w.Kind)
            {
                case WaitKind.Nested:
                    s.Stack.Add((IEnumerator<Wait>)w.Payload!);
                    continue;
                case WaitKind.Until:
                    if (Check((Func<bool>)w.Payload!, s)) continue;
                    break;
                case WaitKind.Sequence:
                    if (!((Sequence)w.Payload!).IsRunning) continue;
                    break;
                case WaitKind.Seconds when w.Duration <= 0f:
                    w = Wait.NextFrame;
                    break;
            }
            Arm(s, w);
            return;
        }
    }

    private void Arm(Sequence s, Wait w)
    {
        s.Current = w;
        switch (w.Kind)
        {
            case WaitKind.NextPhysicsStep:
                s.Stamp = _clock.PhysicsStepCount;
                break;
            case WaitKind.EndOfFrame:
                // Asked before the end of this frame: this frame's end; asked during it: the next one.
                s.Stamp = Current == Phase.EndOfFrame ? _clock.FrameCount : _clock.FrameCount - 1;
                break;
            case WaitKind.Seconds:
                s.WakeAt = _clock.FrameTime + w.Duration;
                break;
            case WaitKind.Realtime:
                s.WakeAt = _clock.RealTime + w.Duration;
                break;
            default:
                // Next frame; asked from a physics step before this frame's update: this frame's update.
                s.Stamp = Current == Phase.Physics ? _clock.FrameCount - 1 : _clock.FrameCount;
                break;
        }
    }

    private void Compact()
    {
        _active.RemoveAll(_ended);
        _stopped = 0;
    }

    private bool Ended(Sequence s)
    {
        if (s.IsRunning) return false;
        s.Listed = false;
        if (s.Pooled) _spare.Push(s);
        return true;
    }
}
