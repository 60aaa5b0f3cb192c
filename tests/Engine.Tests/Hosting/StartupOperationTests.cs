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

    private sealed class Instance
    {
        [StartupOperation]
        public void NotStatic() => Marked.Ran.Add("instance");
    }
}
