/*
 * Fetches a small HTTP body into memory under one deadline and one byte limit, turning error
 * statuses, expiry, cancellation and transport failures into PackageException, whose message
 * PackageOperation reports as its error text.
 */
namespace Engine.Packages;

/// <summary>Small downloads of a package (version file, manifest), whole into memory, bounded in size and time.</summary>
internal static class PackageHttp
{
    /// <summary>The body at <paramref name="url"/>, at most <paramref name="limit"/> bytes, within <paramref name="timeoutSeconds"/>.</summary>
    /// <exception cref="PackageException">The request failed, timed out, or the body is too large.</exception>
    public static async Task<byte[]> GetAsync(HttpClient client, string url, int limit, int timeoutSeconds, CancellationToken stopping)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stopping);
        // One clock covers the headers and the whole body, because each await below takes the
        // linked token.
        timeout.CancelAfter(TimeSpan.FromSeconds(timeoutSeconds));
        try
        {
            using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw new PackageException($"{url}: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            }

            // A reply without a declared length gives null, which compares false here, so the loop
            // must count as well.
            if (response.Content.Headers.ContentLength > limit)
            {
                throw new PackageException($"{url}: the reply is larger than {limit} bytes");
            }

            await using var body = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            var bytes = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = await body.ReadAsync(buffer, timeout.Token).ConfigureAwait(false)) > 0)
            {
                // Checked before the write, so the limit itself is allowed: with limit 20000 and
                // 16384 bytes held, reading 3616 more passes and 3617 throws.
                if (bytes.Length + read > limit)
                {
                    throw new PackageException($"{url}: the reply is larger than {limit} bytes");
                }

                bytes.Write(buffer, 0, read);
            }

            return bytes.ToArray();
        }
        catch (OperationCanceledException e) when (!stopping.IsCancellationRequested)
        {
            // The filter tests stopping because the linked token is cancelled in both cases; if
            // both happened, closing is reported.
            throw new PackageException($"{url}: no whole answer within {timeoutSeconds} s", e);
        }
        catch (OperationCanceledException e)
        {
            throw new PackageException($"{url}: cancelled, the program is closing", e);
        }
        catch (Exception e) when (e is HttpRequestException or IOException)
        {
            // A connection lost mid-body lands here, while the PackageExceptions thrown above
            // match no catch and pass through unchanged.
            throw new PackageException($"{url}: {e.Message}", e);
        }
    }
}
