using System.Reflection;
using System.Runtime.CompilerServices;
using Tallowick.Engine.Core;

namespace Tallowick.Game.Shell;

/// <summary>
/// Compiles the game's and the engine's code on a thread of its own once the first screen is up: no scene
/// is loading and a few frames have been drawn since. Without it, the first use of a code path (the first
/// draw of a run, its payment, a scene's first opening) compiles it on the frame loop, and such a frame
/// took 50–100 ms in a fresh process against a few ms on the second use.
/// </summary>
public sealed class CodeWarmUp : Component
{
    /// <summary>Frames with no scene loading before the warm-up starts: the screen has been drawn by then.</summary>
    public const int SETTLED_FRAMES = 3;

    private const BindingFlags DECLARED = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static
        | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Lock WarmUpLock = new();

    // The one warm-up of the process: compiled code is shared by every runtime in it.
    private static Task? warmUp;

    private int settledFrames;

    /// <summary>The process's warm-up, or null before the first screen has started it.</summary>
    public static Task? Running
    {
        get
        {
            lock (WarmUpLock)
            {
                return warmUp;
            }
        }
    }

    /// <summary>Starts the warm-up of the game's and the engine's assemblies, once per process.</summary>
    public static Task Begin()
    {
        lock (WarmUpLock)
        {
            if (warmUp == null)
            {
                var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

                // A thread of its own below the frame loop's priority: it takes one core for about a second,
                // and no pool thread that a background job or a request needs is held for it.
                var thread = new Thread(() =>
                {
                    Prepare(typeof(CodeWarmUp).Assembly.GetTypes().Concat(typeof(Component).Assembly.GetTypes()));
                    done.SetResult();
                })
                {
                    IsBackground = true,
                    Priority = ThreadPriority.BelowNormal,
                    Name = "code warm-up",
                };
                thread.Start();
                warmUp = done.Task;
            }

            return warmUp;
        }
    }

    /// <summary>
    /// Compiles every method and constructor with a body of <paramref name="types"/>; those with open generic
    /// parameters are left (each instantiation compiles on first use) and one that cannot be compiled is
    /// skipped. Returns how many were compiled.
    /// </summary>
    public static int Prepare(IEnumerable<Type> types)
    {
        ArgumentNullException.ThrowIfNull(types);
        var prepared = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var method in type.GetMethods(DECLARED).Cast<MethodBase>().Concat(type.GetConstructors(DECLARED)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters
                    || (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) != 0
                    || (method.Attributes & MethodAttributes.PinvokeImpl) != 0)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                    prepared++;
                }
                catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException or InvalidProgramException or NotSupportedException)
                {
                    // Left to compile on first use, as without the warm-up.
                }
            }
        }

        return prepared;
    }

    protected override void Update()
    {
        settledFrames = SceneManager.IsLoading ? 0 : settledFrames + 1;
        if (settledFrames >= SETTLED_FRAMES)
        {
            Begin();
            Enabled = false;
        }
    }
}
