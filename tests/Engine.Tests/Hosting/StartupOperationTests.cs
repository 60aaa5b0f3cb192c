using Engine.Hosting;

namespace Engine.Tests.Hosting;

/// <summary>Start-up operations: every static parameterless method marked in the given assemblies runs once, nothing else.</summary>
public sealed class StartupOperationTests
{
    [Fact]
    public void Every_marked_static_parameterless_method_runs_once_and_only_those()
    {
        Marked.Ran.Clear();
        using var host = GameHost.CreateHeadless();

        host.RunStartupOperations([typeof(StartupOperationTests).Assembly, typeof(GameHost).Assembly]);

        Assert.Equal(["internal", "nested", "public"], Marked.Ran.Order(StringComparer.Ordinal));
    }

    // The shell prints a bad setting as one line only when the error reaches it as itself.
    [Fact]
    public void An_operation_that_throws_reaches_the_caller_with_its_own_error()
    {
        using var host = GameHost.CreateHeadless();
        Failing.Armed = true;
        try
        {
            var error = Assert.Throws<FormatException>(() => host.RunStartupOperations([typeof(StartupOperationTests).Assembly]));

            Assert.Equal("The setting Failing:Value is not valid.", error.Message);
        }
        finally
        {
            Failing.Armed = false;
        }
    }

    private static class Marked
    {
        public static List<string> Ran { get; } = [];

        [StartupOperation]
        public static void Public() => Ran.Add("public");

        [StartupOperation]
        public static void WithArgument(int value) => Ran.Add("with an argument " + value);

        [StartupOperation]
        internal static void Internal() => Ran.Add("internal");

        public static class Inner
        {
            [StartupOperation]
            internal static void Nested() => Ran.Add("nested");
        }
    }

    private static class Failing
    {
        public static bool Armed { get; set; }

        [StartupOperation]
        public static void Operation()
        {
            if (Armed)
            {
                throw new FormatException("The setting Failing:Value is not valid.");
            }
        }
    }

    private sealed class Instance
    {
        [StartupOperation]
        public void NotStatic() => Marked.Ran.Add("instance");
    }
}
