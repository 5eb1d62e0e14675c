using System.Collections;
using Varo.Engine.Core;
using Varo.Engine.Routines;

namespace Varo.Game.Promo;

/// <summary>Runs a routine on its owner and keeps the last value it produced, so a caller can wait on it and then read the outcome.</summary>
public sealed class RoutineWithResult
{
    private readonly IEnumerator target;

    public RoutineWithResult(Behaviour owner, IEnumerator target)
    {
        this.target = target;
        coroutine = owner.StartCoroutine(Run());
    }

    public Coroutine coroutine { get; }

    public object? result { get; private set; }

    private IEnumerator Run()
    {
        while (target.MoveNext())
        {
            result = target.Current;
            // A produced value is an outcome, not something to wait for.
            if (result is bool)
            {
                continue;
            }
            yield return result;
        }
    }
}
