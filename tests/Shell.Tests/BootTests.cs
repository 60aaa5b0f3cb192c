/*
 * Covers both ends of the shell's start. The good start runs in this process on a headless host
 * and is read from the active scene and the settings record. The bad starts run the built program
 * as a child process, because the exit code and the error stream can only be judged from outside.
 */
using System.Diagnostics;
using Engine.Hosting;
using Engine.Scenes;
using Zelkor;

namespace Shell.Tests;

public sealed class BootTests
{
    private static string ShellFolder => AppContext.BaseDirectory;

    [Fact]
    public void The_shell_boots_headless_into_its_boot_scene_with_its_settings_record()
    {
        using var host = GameHost.CreateHeadless(new Dictionary<string, string?>
        {
            ["Resources:Folder"] = Path.Combine(ShellFolder, "Resources"),
        });

        ShellStart.Boot(host);
        // A few frames are run before the active scene is read.
        host.Step(3);

        Assert.Equal("Boot", SceneLoader.ActiveScene.Name);
        Assert.Equal(("1.0.1", EChannel.Ossilan), (GameSetting.Inst!.Version, GameSetting.Inst.Channel));
    }

    /// <summary>
    /// The arguments are split at spaces, so no value in a row may contain one. Reasons are
    /// compared as beginnings only, since some messages go on with details such as a file's path.
    /// </summary>
    [Theory]
    [InlineData("", "No usable display")]
    [InlineData("--Headless true --Screen:Width abc", "A setting is not valid: Failed to convert configuration value 'abc' at 'Screen:Width'")]
    [InlineData("--Headless true --Automation:TimeoutSeconds 5 --Channel:VideoTimeoutSeconds soon", "A setting is not valid: Failed to convert configuration value 'soon' at 'Channel:VideoTimeoutSeconds'")]
    [InlineData("--Headless true --Automation:TimeoutSeconds 5 --Web:MaxReplyBytes 1GB", "A setting is not valid: Failed to convert configuration value '1GB' at 'Web:MaxReplyBytes'")]
    [InlineData("--Headless true --Automation:TimeoutSeconds 5 --Packages:EncryptKey secret", "A setting is not valid: The setting Packages:EncryptKey must be blank or 32 lower-case hexadecimal characters.")]
    [InlineData("--Headless true --Automation:TimeoutSeconds 5 --Content:BaseAddress 127.0.0.1:5080", "A setting is not valid: The setting Content:BaseAddress must be blank or an http or https address")]
    [InlineData("--Headless true --Automation:TimeoutSeconds 5", "A setting is not valid: The setting Packages:PublicKey is not set, so no manifest can be verified.")]
    [InlineData("--Headless true --Automation:TimeoutSeconds 5 --Packages:PublicKey no-such-key.pem", "A setting is not valid: The setting Packages:PublicKey holds no usable public key (Could not find file")]
    public async Task A_start_that_cannot_go_on_says_why_in_one_line_and_exits_non_zero(string args, string reason)
    {
        var start = new ProcessStartInfo("dotnet", [ShellBuild.Program, .. args.Split(' ', StringSplitOptions.RemoveEmptyEntries)])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            WorkingDirectory = ShellBuild.Folder,
        };
        // Without these two variables the row with no arguments finds no display even on a desktop
        // machine; the other rows ask for a headless run.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");

        using var process = Process.Start(start)!;
        // Both streams are read as they come, so a full pipe cannot stall the program and a program that does not end
        // fails the test after the limit instead of holding it forever.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(30_000))
        {
            // Killing the children too closes their ends of the pipes; otherwise the two reads
            // awaited for the message might not finish.
            process.Kill(entireProcessTree: true);
            Assert.Fail("The shell did not end within 30 s:\n" + await output + await error);
        }

        Assert.Equal(1, process.ExitCode);
        var line = await error;
        // The whole error stream has to be one line, so a stack trace or a second message fails
        // the test even when the first line is right.
        Assert.Single(line.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(reason, line);
    }
}
