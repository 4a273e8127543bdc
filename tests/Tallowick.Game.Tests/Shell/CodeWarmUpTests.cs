using System.Runtime;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Tallowick.Game.Shell;

namespace Tallowick.Game.Tests.Shell;

public sealed class CodeWarmUpTests
{
    /// <summary>
    /// A method the warm-up has prepared runs its first call without compiling; one it has not prepared
    /// compiles on that call (the case that shows the count can see a compilation at all). Each case has a
    /// type of its own, first called here.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_prepared_method_is_not_compiled_on_its_first_call(bool prepared)
    {
        var (type, call) = prepared
            ? (typeof(PreparedSample), (Func<int, int>)PreparedSample.Mix)
            : (typeof(ColdSample), ColdSample.Mix);
        if (prepared)
        {
            CodeWarmUp.Prepare([type]);
        }

        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var result = call(7);
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(7 * 31 ^ 0x5bd1, result);
        Assert.Equal(prepared, compiled == 0);
    }

    /// <summary>
    /// Members that cannot be compiled ahead (abstract, open generic, a native import, a generic type
    /// definition) are passed over without stopping the warm-up: what has a body beside them is compiled.
    /// </summary>
    [Fact]
    public void What_cannot_be_compiled_ahead_is_passed_over_and_the_rest_is_compiled()
    {
        var prepared = CodeWarmUp.Prepare([typeof(GenericSample<>), typeof(AbstractSample), typeof(MixedSample)]);

        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var result = MixedSample.Mix(7);
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal(7 * 31 ^ 0x5bd1, result);
        Assert.Equal(0, compiled);

        // AbstractSample's constructor and MixedSample's Mix and constructor: nothing else has a body to compile.
        Assert.Equal(3, prepared);
    }

    private static class PreparedSample
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Mix(int x) => x * 31 ^ 0x5bd1;
    }

    private static class ColdSample
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Mix(int x) => x * 31 ^ 0x5bd1;
    }

    private sealed class GenericSample<T>
    {
        public T? Value { get; set; }
    }

    private abstract class AbstractSample
    {
        public abstract int Size();
    }

    private sealed class MixedSample
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Mix(int x) => x * 31 ^ 0x5bd1;

        public static T Echo<T>(T value) => value;

        [DllImport("libc", EntryPoint = "getpid")]
        public static extern int GetPid();
    }
}
