using System.Collections;
using Handhold.Engine.Scenes;
using Handhold.Engine.Services;

namespace Handhold.Engine.Timing;

/// <summary>Runs routines: the frame, game-time, real-time and predicate waits after Update; physics-step waits in the step.</summary>
internal sealed class Routines(Runtime engine)
{
    private static readonly Predicate<Coroutine> LeftFrameList = static c =>
    {
        var gone = !c.IsRunning || c.Kind == WaitKind.PhysicsStep;
        if (gone) c.InFrameList = false;
        return gone;
    };

    private static readonly Predicate<Coroutine> LeftPhysicsList = static c =>
    {
        var gone = !c.IsRunning || c.Kind != WaitKind.PhysicsStep;
        if (gone) c.InPhysicsList = false;
        return gone;
    };

    private static readonly Predicate<Delay> LeftDelays = static d =>
    {
        var gone = !d.Pending;
        if (gone) d.InList = false;
        return gone;
    };

    private readonly List<Coroutine> _frame = [];
    // Room made with the engine: the first call scheduled in play must not grow the list.
    private readonly List<Delay> _delays = new(16);
    private readonly List<Coroutine> _physics = [];

    public int Count
    {
        get
        {
            var n = 0;
            foreach (var c in _frame) if (c.IsRunning && c.Kind != WaitKind.PhysicsStep) n++;
            foreach (var c in _physics) if (c.IsRunning && c.Kind == WaitKind.PhysicsStep) n++;
            return n;
        }
    }

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        if (!owner.IsAlive) throw new InvalidOperationException($"Cannot start a routine on {owner}: it was destroyed.");
        var co = new Coroutine(owner, routine);
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co) => co.IsRunning = false;

    public void StopAll(Behaviour owner)
    {
        foreach (var c in _frame) if (ReferenceEquals(c.Owner, owner)) c.IsRunning = false;
        foreach (var c in _physics) if (ReferenceEquals(c.Owner, owner)) c.IsRunning = false;
    }

    /// <summary>Steps the routine until it yields a wait, then files it under that wait.</summary>
    private void Advance(Coroutine co)
    {
        while (co.IsRunning)
        {
            if (!co.Owner.IsAlive) { co.IsRunning = false; return; }
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) when (!engine.RethrowHookExceptions)
            {
                engine.Log.Write(LogLevel.Warning, $"Routine of {co.Owner} failed: {e.GetType().Name}: {e.Message}");
                co.IsRunning = false;
                return;
            }
            if (!co.IsRunning) return;
            if (!moved)
            {
                co.Stack.Pop();
                if (co.Stack.Count == 0) { co.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    File(co, WaitKind.Frame);
                    return;
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (!other.IsRunning) continue;
                    co.Awaited = other;
                    File(co, WaitKind.Routine);
                    return;
                case WaitSeconds s:
                    co.ResumeAt = (s.RealTime ? engine.Clock.RealtimeAsDouble : engine.Clock.TimeAsDouble) + s.Duration;
                    File(co, s.RealTime ? WaitKind.RealTime : WaitKind.GameTime);
                    return;
                case WaitPhysicsStep:
                    File(co, WaitKind.PhysicsStep);
                    return;
                case WaitUntil u:
                    if (u.Predicate()) continue;
                    co.Until = u.Predicate;
                    File(co, WaitKind.Until);
                    return;
                default:
                    // Anything else waits a frame, as an unknown instruction would.
                    File(co, WaitKind.Frame);
                    return;
            }
        }
    }

    private void File(Coroutine co, WaitKind kind)
    {
        co.Kind = kind;
        // Never resumes in the frame it yielded in.
        co.ResumeFrame = engine.Clock.FrameCount + 1;
        if (kind == WaitKind.PhysicsStep)
        {
            if (!co.InPhysicsList) { co.InPhysicsList = true; _physics.Add(co); }
        }
        else if (!co.InFrameList) { co.InFrameList = true; _frame.Add(co); }
    }

    /// <summary>Frame pass (after Update): resumes each routine whose wait is over.</summary>
    public void RunFramePass()
    {
        var clock = engine.Clock;
        var n = _frame.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _frame[i];
            if (!co.IsRunning || co.Kind == WaitKind.PhysicsStep || co.ResumeFrame > clock.FrameCount) continue;
            var due = co.Kind switch
            {
                WaitKind.Frame => true,
                WaitKind.GameTime => clock.TimeAsDouble >= co.ResumeAt - 1e-9,
                WaitKind.RealTime => clock.RealtimeAsDouble >= co.ResumeAt - 1e-9,
                WaitKind.Until => co.Until!(),
                WaitKind.Routine => co.Awaited is not { IsRunning: true },
                _ => false,
            };
            if (!due) continue;
            co.Until = null;
            co.Awaited = null;
            Advance(co);
        }
        _frame.RemoveAll(LeftFrameList);
        RunDelays(clock);
    }

    public void Schedule(Delay delay)
    {
        if (delay.InList) return;
        delay.InList = true;
        _delays.Add(delay);
    }

    /// <summary>Makes each delayed call whose wait is over, in the order they were first started; one started meanwhile waits for a later frame.</summary>
    private void RunDelays(Clock clock)
    {
        var n = _delays.Count;
        for (var i = 0; i < n; i++)
        {
            var d = _delays[i];
            if (!d.Pending) continue;
            if (!d.Owner.IsAlive)
            {
                d.Pending = false;
                continue;
            }
            if (!d.Owner.IsActiveAndEnabled || clock.FrameCount <= d.StartFrame) continue;
            // A real-time wait that stands still with the game: a frozen frame's real seconds do not count.
            if (d.RealTime && d.HoldsWhileFrozen && clock.TimeScale == 0f) d.DueAt += clock.UnscaledDeltaTime;
            if ((d.RealTime ? clock.RealtimeAsDouble : clock.TimeAsDouble) < d.DueAt - 1e-9) continue;
            d.Pending = false;
            try { d.Call(); }
            catch (Exception e) when (!engine.RethrowHookExceptions)
            {
                engine.Log.Write(LogLevel.Warning, $"Delayed call of {d.Owner} failed: {e.GetType().Name}: {e.Message}");
            }
        }
        _delays.RemoveAll(LeftDelays);
    }

    /// <summary>Physics pass (after FixedUpdate, before the world step).</summary>
    public void RunPhysicsPass()
    {
        var n = _physics.Count;
        for (var i = 0; i < n; i++)
        {
            var co = _physics[i];
            if (!co.IsRunning || co.Kind != WaitKind.PhysicsStep) continue;
            // Mark it as leaving so a re-filed physics wait lands in the list again, after this pass.
            co.Kind = WaitKind.Frame;
            co.InPhysicsList = false;
            Advance(co);
        }
        _physics.RemoveRange(0, n);
        // Entries re-added during the pass sit after n and stay.
        foreach (var c in _physics) c.InPhysicsList = true;
        _physics.RemoveAll(LeftPhysicsList);
    }

    public void Clear()
    {
        _frame.Clear();
        _physics.Clear();
        foreach (var d in _delays) (d.InList, d.Pending) = (false, false);
        _delays.Clear();
    }
}
