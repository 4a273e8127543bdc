using System.Collections;

namespace Tallowick.Engine.Core;

/// <summary>
/// A routine resumed once per frame after the update step. It may yield null (next frame),
/// a <see cref="YieldInstruction"/>, another <see cref="IEnumerator"/> (run to its end first)
/// or a <see cref="SceneLoadOperation"/> (wait for the load).
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> stack = new();
    private object? waitingOn;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    internal void Stop()
    {
        IsDone = true;
        stack.Clear();
    }

    /// <summary>Advances the routine by one frame. Returns false once it has finished.</summary>
    internal bool Step(GameRuntime runtime)
    {
        if (IsDone)
        {
            return false;
        }

        if (waitingOn != null)
        {
            var ready = waitingOn switch
            {
                YieldInstruction y => y.IsReady(runtime),
                SceneLoadOperation op => op.IsDone,
                _ => true,
            };
            if (!ready)
            {
                return true;
            }

            waitingOn = null;
        }

        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            switch (top.Current)
            {
                case null:
                    return true;
                case IEnumerator nested:
                    stack.Push(nested);
                    continue;
                case YieldInstruction y:
                    y.Begin(runtime);
                    if (y.IsReady(runtime))
                    {
                        continue;
                    }

                    waitingOn = y;
                    return true;
                case SceneLoadOperation op:
                    if (op.IsDone)
                    {
                        continue;
                    }

                    waitingOn = op;
                    return true;
                default:
                    return true;
            }
        }

        IsDone = true;
        return false;
    }
}

/// <summary>Something a coroutine can wait on.</summary>
public abstract class YieldInstruction
{
    internal abstract void Begin(GameRuntime runtime);

    internal abstract bool IsReady(GameRuntime runtime);
}

/// <summary>Waits a number of seconds of scaled game time.</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    private double until;

    internal override void Begin(GameRuntime runtime) => until = runtime.Time.TimeAsDouble + seconds;

    internal override bool IsReady(GameRuntime runtime) => runtime.Time.TimeAsDouble >= until;
}

/// <summary>Waits a number of seconds of real time, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    private double until;

    internal override void Begin(GameRuntime runtime) => until = runtime.Time.RealtimeSinceStartup + seconds;

    internal override bool IsReady(GameRuntime runtime) => runtime.Time.RealtimeSinceStartup >= until;
}

/// <summary>Waits until a condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override void Begin(GameRuntime runtime)
    {
    }

    internal override bool IsReady(GameRuntime runtime) => condition();
}
