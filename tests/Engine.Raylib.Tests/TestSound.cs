namespace Engine.Raylib.Tests;

/// <summary>
/// Sends sound to the null output of the test scripts (scripts/alsa-null.conf) unless the run chose an output itself,
/// so sound tests behave the same on machines with and without a sound card.
/// </summary>
internal static class TestSound
{
    public const string ConfigVariable = "ALSA_CONFIG_PATH";

    public static string NullConfig => Path.Combine(AppContext.BaseDirectory, "alsa-null.conf");

    public static void UseNullOutput()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ConfigVariable)))
        {
            NativeEnvironment.Set(ConfigVariable, NullConfig);
        }
    }
}
