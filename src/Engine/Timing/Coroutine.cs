/*
 * Holds one routine's state while Routines does the stepping: the stack keeps nested enumerators
 * above the ones that yielded them, and the wait fields say what must happen before the top one
 * moves on.
 */
using System.Collections;
using Handhold.Engine.Scenes;

namespace Handhold.Engine.Timing;

/// <summary>A running routine. Yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new(2);

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }

    public bool IsRunning { get; internal set; } = true;

    internal WaitKind Kind;
    /// <summary>
    /// A time on the game or the real clock, whichever Kind names.
    /// </summary>
    internal double ResumeAt;
    internal Func<bool>? Until;
    internal Coroutine? Awaited;
    internal int ResumeFrame;
    internal bool InFrameList;
    internal bool InPhysicsList;
}

internal enum WaitKind
{
    Frame,
    GameTime,
    RealTime,
    PhysicsStep,
    Until,
    Routine,
}
