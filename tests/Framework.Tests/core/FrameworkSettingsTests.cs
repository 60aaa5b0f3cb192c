/*
 * Checks the rule FrameworkSettings.Check applies to the three server addresses: blank or http and
 * https pass, and anything else throws a FormatException that names the setting.
 */
using Engine.Platform;
using Zelkor;

namespace Framework.Tests.Core;

public sealed class FrameworkSettingsTests
{
    /// <summary>
    /// Only one setting is given per case, so the absent ones must pass for the message to name the
    /// right one. "localhost:5080/" parses as an absolute URI whose scheme is "localhost", so the
    /// scheme itself has to be checked.
    /// </summary>
    [Theory]
    [InlineData("Content:BaseAddress", "127.0.0.1:5080")]
    [InlineData("Content:BaseAddress", "localhost:5080/")]
    [InlineData("Content:BaseAddress", "cdn.example/root")]
    [InlineData("Content:BaseAddress", "ftp://127.0.0.1/")]
    [InlineData("Backend:BaseAddress", "127.0.0.1:5080")]
    [InlineData("IpLookup:BaseAddress", "file:///tmp/iplookup")]
    public void A_server_address_that_is_no_web_address_stops_the_start_naming_its_setting(string setting, string address)
    {
        var e = Assert.Throws<FormatException>(() => FrameworkSettings.Check(AppSettings.FromValues([new(setting, address)])));

        Assert.Equal($"The setting {setting} must be blank or an http or https address, such as http://127.0.0.1:5080/.", e.Message);
    }

    /// <summary>
    /// Passing means not throwing. The last case has spaces around the address, which are
    /// tolerated.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("http://127.0.0.1:5080")]
    [InlineData(" https://cdn.example/root/ ")]
    public void Blank_and_web_addresses_pass(string address) =>
        FrameworkSettings.Check(AppSettings.FromValues([new("Content:BaseAddress", address), new("Backend:BaseAddress", address), new("IpLookup:BaseAddress", address)]));
}
