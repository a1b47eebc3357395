using System.Reflection;
using System.Runtime;
using System.Runtime.CompilerServices;
using Vorn.App.Host;

namespace Vorn.App.Tests.Host;

// Each case counts what its first call compiles on this thread after the warm-up's kind of preparing: nothing.
public sealed class MethodCompilerTests
{
    public static TheoryData<string> SlotOpeners => new() { nameof(Opener.Virtual), nameof(Opener.Run) };

    [Theory]
    [MemberData(nameof(SlotOpeners))]
    public void A_virtual_method_that_opens_its_slot_is_compiled_before_its_first_call(string name)
    {
        var probe = new Opener();
        Call(new Warm(), probe: false);

        MethodCompiler.Compile(typeof(Opener).GetMethod(name)!, null);
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        Call(probe, probe: name == nameof(Opener.Virtual));

        Assert.Equal(0, JitInfo.GetCompiledMethodCount(currentThread: true) - before);
    }

    [Fact]
    public void The_instantiations_over_value_types_a_method_calls_are_compiled_with_it()
    {
        var list = new List<Sample>(1);
        var fill = typeof(Filler).GetMethod(nameof(Filler.Fill))!;
        var called = new CalledInstantiations(new HashSet<Assembly> { typeof(Filler).Assembly }, maximumDepth: 6);

        // The warm-up's first pass compiles the app's own methods, the sample's constructor among them.
        MethodCompiler.Compile(fill, null);
        MethodCompiler.Compile(typeof(Sample).GetConstructor([typeof(float), typeof(float), typeof(float)])!, null);
        Assert.True(called.Prepare(fill) > 0);
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        // Past its first capacity: List<Sample>.Add, its growing and its capacity's setter all run.
        var count = Filler.Fill(list);
        var compiled = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        Assert.Equal((20, 0L), (count, compiled));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int Call(IProbe target, bool probe) => probe ? ((Opener)target).Virtual(1) : target.Run(1);

    private interface IProbe
    {
        int Run(int x);
    }

    private sealed class Warm : IProbe
    {
        public int Run(int x) => x;
    }

    // Not sealed, so neither call below can be turned into a direct one.
    private class Opener : IProbe
    {
        public int Run(int x) => x + 1;

        public virtual int Virtual(int x) => x + 2;
    }

    private record struct Sample(float X, float Y, float Z);

    private static class Filler
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public static int Fill(List<Sample> list)
        {
            for (var i = 0; i < 20; i++)
            {
                list.Add(new Sample(i, i, i));
            }
            return list.Count;
        }
    }
}
