/*
 * Starts a headless host with different key settings and checks the key that Constant then
 * reports, or that a badly formed key keeps the host from starting.
 */
using Engine.Hosting;
using Engine.Packages;
using Zelkor;

namespace Framework.Tests.Core;

public class ConstantTests
{
    [Theory]
    [InlineData(null, PackageSettings.DefaultEncryptKey)]
    [InlineData("00112233445566778899aabbccddeeff", "00112233445566778899aabbccddeeff")]
    [InlineData("", "")]
    [InlineData("  ", "")]
    public void The_encryption_key_is_a_setting_with_a_built_in_default(string? setting, string expected)
    {
        // The null case leaves the setting out altogether and does not store a null under its
        // name.
        var values = setting == null ? [] : new Dictionary<string, string?> { ["Packages:EncryptKey"] = setting };
        using var host = GameHost.CreateHeadless(values);

        Assert.Equal(expected, Constant.EncryptKey);
    }

    /// <summary>
    /// The second key has the accepted length of 32 digits and fails for its capital letters.
    /// </summary>
    [Theory]
    [InlineData("0123")]
    [InlineData("00112233445566778899AABBCCDDEEFF")]
    public void A_malformed_encryption_key_stops_the_host_from_starting(string setting)
    {
        var error = Assert.Throws<FormatException>(() => GameHost.CreateHeadless(new Dictionary<string, string?> { ["Packages:EncryptKey"] = setting }));

        Assert.Contains("Packages:EncryptKey", error.Message);
        // The failed start must not leave a host registered as running.
        Assert.False(GameHost.IsRunning);
    }
}
