/*
 * Checks that FirstCallCode.Prepare compiles methods before they are called and runs none of their
 * static initialization. Small nested types record in Ran whether their initializers ran, and the
 * runtime's count of compiled methods shows whether a later call still had to compile.
 */
using System.Runtime;
using Quarrik.Engine.Hosting;

namespace Quarrik.Engine.Tests.Behavior;

/// <summary>Code compiled ahead of its first call: compiled, and nothing of it run.</summary>
public class FirstCallCodeTests
{
    // Set only by the static constructors below; a type of its own so reading it runs neither.
    static class Ran
    {
        public static bool Registered;
        public static bool FieldInitializer;

        /// <summary>
        /// Serves as a field initializer that leaves a trace: the flag is set as a side effect of
        /// producing the array.
        /// </summary>
        public static int[] MarkField()
        {
            FieldInitializer = true;
            return [2];
        }
    }

    sealed class WithStaticConstructor
    {
        static int uses;

        static WithStaticConstructor() => Ran.Registered = true;

        public int Scaled(int x) => (x * 3) + uses;

        public static int Counted(int x) => x + uses++;
    }

    sealed class WithFieldInitializer
    {
        /// <summary>
        /// With no explicit static constructor, the runtime has more freedom over when this
        /// initializer runs, so it is tested apart from the type above.
        /// </summary>
        static readonly int[] Factor = Ran.MarkField();

        public static int Scaled(int x) => x * Factor[0];
    }

    sealed class Compiled
    {
        public int Total;

        public void Add(int x)
        {
            for (var i = 0; i < x; i++)
            {
                Total += i;
            }
        }

        public static int Twice(int x) => x * 2;
    }

    /// <summary>
    /// Must stay out of the Prepare list and uncalled elsewhere, or its first call would compile
    /// nothing.
    /// </summary>
    sealed class NotCompiled
    {
        public static int Thrice(int x) => x * 3;
    }

    [Fact]
    public void Preparing_runs_no_static_constructor_and_calling_compiles_nothing_more()
    {
        var prepared = FirstCallCode.Prepare([typeof(WithStaticConstructor), typeof(WithFieldInitializer), typeof(Compiled)]);

        Assert.True(prepared >= 6, $"prepared {prepared}");
        Assert.False(Ran.Registered);
        Assert.False(Ran.FieldInitializer);

        // Counting the current thread alone keeps compilation on other threads, such as parallel
        // tests, out of the comparison.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var compiled = new Compiled();
        // Adds 0 + 1 + 2 + 3 = 6.
        compiled.Add(4);
        var twice = Compiled.Twice(5);
        var after = JitInfo.GetCompiledMethodCount(currentThread: true);

        Assert.Equal((6, 10), (compiled.Total, twice));
        Assert.Equal(before, after);
    }

    [Fact]
    public void A_method_left_out_is_compiled_at_its_first_call()
    {
        // The counter the test above relies on does see a first call's compile.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var thrice = NotCompiled.Thrice(3);

        Assert.Equal(9, thrice);
        Assert.True(JitInfo.GetCompiledMethodCount(currentThread: true) > before);
    }

    [Fact]
    public void The_engine_and_the_physics_library_compile_ahead_without_a_fault()
    {
        Assert.True(FirstCallCode.Prepare(FirstCallCode.EngineAssemblies) > 1000);
    }
}
