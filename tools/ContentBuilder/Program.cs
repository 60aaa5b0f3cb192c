/*
 * Starts the builder and returns BuilderCommand.Run's result as exit code.
 */
namespace ContentBuilder;

internal static class Program
{
    private static int Main(string[] args) => BuilderCommand.Run(args, Console.Out, Console.Error);
}
