using ContentBuilder;

namespace TestSupport;

/// <summary>Runs the content builder's command line in this process.</summary>
public static class Builder
{
    public static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = BuilderCommand.Run(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>Builds and fails the test with the builder's messages when the build fails.</summary>
    public static string Build(params string[] args)
    {
        var (code, output, errors) = Run(["build", .. args]);
        Assert.True(code == 0, $"build failed ({code}): {errors}\n{output}");
        return output;
    }
}
