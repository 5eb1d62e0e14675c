using System.Collections;
using Varo.Engine.Core;

namespace Varo.Engine.Routines;

/// <summary>A running routine: a stack of iterators and what the top one waits for.</summary>
public sealed class Coroutine
{
    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        EndOfFrame,
        FixedStep,
        Routine,
        Instruction,
    }

    internal readonly List<IEnumerator> stack = new(2);
    internal Behaviour owner = null!;
    internal string? name;
    internal WaitKind wait;
    internal double wakeAt;
    internal int resumeFrame;
    internal Coroutine? waitingFor;
    internal IYieldInstruction? instruction;
    internal bool stepping;

    public bool IsDone { get; internal set; }
}
