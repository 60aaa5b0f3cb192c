using Engine.Hosting;

namespace Zelkor;

/// <summary>
/// Values that must never reach the log, such as API keys carried in a query. Text about to be logged passes through
/// <see cref="Hide"/>, which puts "***" in place of each of them. Main thread only.
/// </summary>
internal static class SecretMask
{
    public const string Mask = "***";

    private static readonly HashSet<string> Secrets = [];

    public static void Add(string secret)
    {
        if (!string.IsNullOrEmpty(secret))
        {
            Secrets.Add(secret);
        }
    }

    public static string Hide(string text)
    {
        foreach (var secret in Secrets)
        {
            text = text.Replace(secret, Mask, StringComparison.Ordinal);
        }

        return text;
    }

    static SecretMask() => StaticResets.Register(ResetStatics);

    internal static void ResetStatics() => Secrets.Clear();
}
