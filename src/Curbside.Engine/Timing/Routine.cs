using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using Curbside.Engine.Scenes;

namespace Curbside.Engine.Timing;

/// <summary>
/// A timed routine: an <c>async</c> method returning <see cref="Routine"/> that awaits waits
/// (<c>await Wait.Seconds(0.5)</c>, <c>await Wait.NextFrame</c>) and other routines. Calling the
/// method makes the routine without running it; <see cref="Behaviour.StartRoutine"/> runs its first
/// step at once and the scheduler the rest, each after its wait. It belongs to the behaviour that
/// started it and ends when that behaviour's object is hidden or destroyed.
/// <para>
/// The value is a handle: the routine's state lives in a pooled box that goes back to its pool when
/// the routine ends, and the handle's version makes it harmless afterwards. In Release builds
/// starting a routine a second time allocates nothing; Debug builds compile async methods' state as
/// classes, so there each call allocates it.
/// </para>
/// </summary>
[AsyncMethodBuilder(typeof(RoutineBuilder))]
public readonly struct Routine
{
    internal readonly RoutineBox? Box;
    internal readonly int Version;

    internal Routine(RoutineBox box)
    {
        Box = box;
        Version = box.Version;
    }

    /// <summary>True until the routine has run its last step or was stopped (also before it is started).</summary>
    public bool Running => Box != null && Box.Version == Version && !Box.Done;

    /// <summary>Stops the routine, and the routines awaiting it or awaited by it; none runs a further step (nor its <c>finally</c> blocks).</summary>
    public void Stop()
    {
        if (Running) Box!.StopChain();
    }

    /// <summary>Lets a routine await this one: it starts at once, inside the awaiting routine, which resumes when it ends.</summary>
    public RoutineAwaiter GetAwaiter() => new(this);
}

/// <summary>The awaiter of a routine awaited by another routine; the routine builder recognises it.</summary>
public readonly struct RoutineAwaiter : ICriticalNotifyCompletion
{
    internal readonly Routine Routine;

    internal RoutineAwaiter(Routine routine) => Routine = routine;

    /// <summary>Always false: the awaited routine runs its first step inside the awaiting one.</summary>
    public bool IsCompleted => false;

    /// <summary>Ends the awaited routine's part; rethrows the exception it ended with, if any.</summary>
    public void GetResult() => Routine.Box?.TakeResult(Routine.Version);

    /// <summary>Not supported: a routine is awaited only inside another routine.</summary>
    public void OnCompleted(Action continuation) => throw OutsideRoutine();

    /// <summary>Not supported: a routine is awaited only inside another routine.</summary>
    public void UnsafeOnCompleted(Action continuation) => throw OutsideRoutine();

    private static InvalidOperationException OutsideRoutine() =>
        new("A Routine is awaited only inside another routine; start it with StartRoutine.");
}

/// <summary>
/// Builds <see cref="Routine"/> methods. The compiler's state machine (a struct in Release builds) is
/// copied into a box taken from a per-type, per-thread free list, so a routine started again reuses
/// the box its last run gave back. A free list of our own rather than the runtime's pooling builder:
/// that one keeps about two boxes per method per thread, and three stars popping at once would
/// allocate depending on which core the thread was on.
/// </summary>
public struct RoutineBuilder
{
    private RoutineBox? box;

    /// <summary>Called by the compiler.</summary>
    public static RoutineBuilder Create() => default;

    /// <summary>The routine's handle.</summary>
    public Routine Task => new(box!);

    /// <summary>Moves the state machine into a pooled box; the first step runs when the routine is started.</summary>
    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        var b = RoutineBox<TStateMachine>.Rent();
        // Set before the copy, so the box's copy of this builder knows its box.
        box = b;
        b.StateMachine = stateMachine;
    }

    /// <summary>Not used: the box holds the state machine.</summary>
    public void SetStateMachine(IAsyncStateMachine stateMachine) { }

    /// <summary>The routine ran its last step.</summary>
    public void SetResult() => box!.End(null);

    /// <summary>A step threw: the routine ends and the exception leaves the frame (or the awaiting routine).</summary>
    public void SetException(Exception exception) => box!.End(ExceptionDispatchInfo.Capture(exception));

    /// <summary>Called by the compiler for an await; see <see cref="AwaitUnsafeOnCompleted{TAwaiter, TStateMachine}"/>.</summary>
    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine => Await(ref awaiter);

    /// <summary>
    /// Called by the compiler for an await: a wait goes to the scheduler, an awaited routine starts
    /// inside this one. The type tests are constants for the JIT, so there is no boxing and no delegate.
    /// </summary>
    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine => Await(ref awaiter);

    private readonly void Await<TAwaiter>(ref TAwaiter awaiter)
    {
        if (typeof(TAwaiter) == typeof(WaitAwaiter)) box!.SetWait(Unsafe.As<TAwaiter, WaitAwaiter>(ref awaiter).Wait);
        else if (typeof(TAwaiter) == typeof(RoutineAwaiter)) box!.SetChild(Unsafe.As<TAwaiter, RoutineAwaiter>(ref awaiter).Routine);
        else throw new InvalidOperationException($"A routine awaits only a Wait or another Routine, not {typeof(TAwaiter).Name}.");
    }
}

/// <summary>What a routine's last step ended on.</summary>
internal enum RoutineSignal
{
    None,
    Wait,
    Child,
    Done,
}

/// <summary>The pooled state of one routine run; <see cref="RoutineBox{T}"/> holds the state machine.</summary>
internal abstract class RoutineBox
{
    internal int Version;
    internal RoutineScheduler? Scheduler;
    internal Behaviour? Owner;
    // A routine awaited by another runs inside it: its root is the started one, which the
    // scheduler keeps, and the root's leaf is the routine of the chain whose wait is pending.
    internal RoutineBox? Root, Parent, Child, Leaf;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal long YieldFrame;
    internal bool Started, Done, Stopped, Executing;
    internal RoutineSignal Signal;
    internal ExceptionDispatchInfo? Error;

    /// <summary>Runs the state machine to its next await or its end.</summary>
    protected abstract void MoveNext();

    /// <summary>Clears the state machine (so the pool holds no references) and returns the box to its free list.</summary>
    protected abstract void Recycle();

    internal void SetWait(Wait wait)
    {
        if (Stopped) return; // stopped during this step: it ends where it is
        var root = Root!;
        var clock = Scheduler!.Clock;
        root.Kind = wait.Kind;
        root.YieldFrame = clock.FrameCount;
        root.ResumeAt = wait.Kind switch
        {
            WaitKind.GameSeconds => clock.GameTime + wait.Duration,
            WaitKind.RealSeconds => clock.RealTime + wait.Duration,
            _ => 0,
        };
        root.Leaf = this;
        Signal = RoutineSignal.Wait;
    }

    internal void SetChild(Routine routine)
    {
        if (!routine.Running || routine.Box!.Started)
            throw new InvalidOperationException("A routine awaits a routine its method has just made, not one already started or ended.");
        var child = routine.Box;
        if (Stopped)
        {
            child.StopChain();
            return;
        }
        child.Started = true;
        child.Owner = Owner;
        child.Scheduler = Scheduler;
        child.Root = Root;
        child.Parent = this;
        Child = child;
        Signal = RoutineSignal.Child;
    }

    internal void End(ExceptionDispatchInfo? error)
    {
        Error = error;
        Done = true;
        Signal = RoutineSignal.Done;
    }

    /// <summary>The awaiting routine resumed: this awaited one is given back, its exception thrown on.</summary>
    internal void TakeResult(int version)
    {
        if (Version != version || !Done) return;
        var error = Error;
        Release();
        error?.Throw();
    }

    /// <summary>Stops every routine of this one's chain, from the started one down.</summary>
    internal void StopChain()
    {
        var b = Root ?? this;
        while (b != null)
        {
            var next = b.Child;
            b.Stopped = true;
            b.Version++;
            // A routine stopped from inside its own step (it hid its object) is given back once the step returns.
            if (!b.Executing) b.Release();
            b = next;
        }
    }

    /// <summary>
    /// Runs <paramref name="box"/>'s next step, and on through the chain: into a routine it awaits,
    /// and back to the awaiting one when an awaited routine ends, until one waits or the started one ends.
    /// </summary>
    internal static void Drive(RoutineBox box)
    {
        while (true)
        {
            box.Signal = RoutineSignal.None;
            box.Executing = true;
            try
            {
                box.MoveNext();
            }
            finally
            {
                box.Executing = false;
            }

            if (box.Stopped)
            {
                var error = box.Error;
                box.Release();
                error?.Throw();
                return;
            }
            switch (box.Signal)
            {
                case RoutineSignal.Wait:
                    return;
                case RoutineSignal.Child:
                    box = box.Child!;
                    continue;
                case RoutineSignal.Done when box.Parent is { } parent:
                    // The awaiting routine resumes in this same pass; its GetResult gives this box back.
                    parent.Child = null;
                    parent.Root!.Leaf = parent;
                    box = parent;
                    continue;
                case RoutineSignal.Done:
                    var failed = box.Error;
                    box.Release();
                    failed?.Throw();
                    return;
                default:
                    throw new InvalidOperationException("A routine step ended without awaiting a Wait or a Routine.");
            }
        }
    }

    private void Release()
    {
        Version++;
        Scheduler = null;
        Owner = null;
        Root = Parent = Child = Leaf = null;
        Started = Done = Stopped = false;
        Signal = RoutineSignal.None;
        Error = null;
        Recycle();
    }
}

internal sealed class RoutineBox<TStateMachine> : RoutineBox where TStateMachine : IAsyncStateMachine
{
    // Per thread: tests run runtimes on several threads at once.
    [ThreadStatic] private static RoutineBox<TStateMachine>? free;
    private RoutineBox<TStateMachine>? nextFree;

    internal TStateMachine StateMachine = default!;

    internal static RoutineBox<TStateMachine> Rent()
    {
        var b = free;
        if (b == null) return new RoutineBox<TStateMachine>();
        free = b.nextFree;
        b.nextFree = null;
        return b;
    }

    protected override void MoveNext() => StateMachine.MoveNext();

    protected override void Recycle()
    {
        StateMachine = default!;
        nextFree = free;
        free = this;
    }
}

/// <summary>Runs the routines of one runtime in the frame loop's order.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> routines = new(64);

    public RoutineScheduler(TimeState clock) => Clock = clock;

    public TimeState Clock { get; }

    public int Count => routines.Count;

    public Routine Start(Behaviour owner, Routine routine)
    {
        if (!routine.Running || routine.Box!.Started)
            throw new InvalidOperationException("A routine is started once, from the value its method returned.");
        var box = routine.Box;
        box.Started = true;
        box.Owner = owner;
        box.Scheduler = this;
        box.Root = box;
        // Listed before its first step, so a first step that hides its own object ends it.
        routines.Add(routine);
        RoutineBox.Drive(box);
        return routine;
    }

    /// <summary>Resumes routines whose wait is over; end-of-frame ones only when <paramref name="endOfFrame"/>.</summary>
    public void Run(bool endOfFrame)
    {
        // Routines started during this pass are appended and are not due this frame (their
        // YieldFrame is now), so iterating by index over a growing list is safe.
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Running && Due(r.Box!, endOfFrame)) RoutineBox.Drive(r.Box!.Leaf!);
        }
        routines.RemoveAll(static r => !r.Running);
    }

    public void StopAllOf(Behaviour owner)
    {
        for (var i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.Running && r.Box!.Owner == owner) r.Box.StopChain();
        }
    }

    private bool Due(RoutineBox r, bool endOfFrame)
    {
        if (endOfFrame) return r.Kind == WaitKind.EndOfFrame && Clock.FrameCount >= r.YieldFrame;
        return r.Kind switch
        {
            WaitKind.NextFrame => Clock.FrameCount > r.YieldFrame,
            WaitKind.GameSeconds => Over(r, Clock.GameTime),
            WaitKind.RealSeconds => Over(r, Clock.RealTime),
            _ => false,
        };
    }

    // A later frame than the one that waited, and the clock at the end.
    private bool Over(RoutineBox r, double now) => Clock.FrameCount > r.YieldFrame && now >= r.ResumeAt - 1e-9;
}
