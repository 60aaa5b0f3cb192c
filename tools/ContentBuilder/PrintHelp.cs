using System.CommandLine;
using System.CommandLine.Invocation;

namespace ContentBuilder;

/// <summary>Answers "--help" and "-h" with <see cref="BuilderCommand.Help"/>, for any command.</summary>
internal sealed class PrintHelp : SynchronousCommandLineAction
{
    public override bool ClearsParseErrors => true;

    public override int Invoke(ParseResult parseResult)
    {
        BuilderCommand.Output(parseResult).WriteLine(BuilderCommand.Help);
        return 0;
    }
}
