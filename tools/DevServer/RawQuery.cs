namespace DevServer;

/// <summary>
/// Reads query values the way the client writes them: inserted unescaped, so a value may hold "&amp;", "+" or "|".
/// The usual query parser would split such values or turn "+" into a blank.
/// </summary>
internal static class RawQuery
{
    /// <summary>The rest of the query after "?" + <paramref name="key"/> + "=", percent-decoded; null when the query does not start so.</summary>
    public static string? Tail(HttpRequest request, string key)
    {
        var query = request.QueryString.Value ?? "";
        var prefix = "?" + key + "=";
        return query.StartsWith(prefix, StringComparison.Ordinal) ? Uri.UnescapeDataString(query[prefix.Length..]) : null;
    }

    /// <summary>
    /// Splits a query of the form "?<paramref name="first"/>=A" or "?<paramref name="first"/>=A&amp;<paramref name="second"/>=B"
    /// at the first "&amp;" + <paramref name="second"/> + "="; B is everything after it. Null when the query has another form.
    /// </summary>
    public static (string First, string? Second)? Pair(HttpRequest request, string first, string second)
    {
        var query = request.QueryString.Value ?? "";
        var prefix = "?" + first + "=";
        if (!query.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }
        var rest = query[prefix.Length..];
        var separator = rest.IndexOf("&" + second + "=", StringComparison.Ordinal);
        return separator < 0
            ? (Uri.UnescapeDataString(rest), null)
            : (Uri.UnescapeDataString(rest[..separator]), Uri.UnescapeDataString(rest[(separator + second.Length + 2)..]));
    }
}
