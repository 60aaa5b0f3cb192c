/*
 * Runs the download, disk cache and asset loading paths of MFileUtil against a loopback web server
 * inside a headless game host. A test starts a host for some platform, begins a load, and steps
 * the host's frames until the task ends. It then checks three places: the result, the requests the
 * server counted, and the files and log entries left behind. Request counts are what tell a cached
 * answer from a fresh transfer. The server is shared by the whole class, whereas the host, data
 * folder and log belong to one test.
 */
using System.Text;
using Engine.Audio;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Platform;
using Engine.Resources;
using Engine.Scenes;
using Engine.Web;
using Zelkor;

namespace Framework.Tests.Core;

public sealed class MFileUtilRemoteTests : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly LoopbackServer _server;
    /// <summary>
    /// Serves as the host's persistent data folder, so it holds the disk cache and outlives a host
    /// that is restarted within a test.
    /// </summary>
    private readonly TempFolder _data = new();
    private readonly LogCapture _log = new();
    private GameHost? _host;

    public MFileUtilRemoteTests(LoopbackServer server)
    {
        _server = server;
        // The shared server still carries the files and request counts of the previous test, and
        // the count assertions below need a fresh start.
        server.Reset();
        server.Files["note.txt"] = "remote text"u8.ToArray();
    }

    /// <summary>
    /// Starts a desktop host on first use. A test that needs another platform or extra settings
    /// must assign _host before touching this property. The bare "_ = Host" in many tests is there
    /// for this start, since MFileUtil takes its cache location from the running host.
    /// </summary>
    private GameHost Host => _host ??= Start(AppPlatform.Desktop);

    public void Dispose()
    {
        // The host stops before its data folder is removed, so it is no longer using the files
        // there.
        _host?.Dispose();
        _log.Dispose();
        _data.Dispose();
    }

    /// <summary>
    /// The extension starts at the last dot of the last path segment and keeps the query. A dot in
    /// a folder name or at the very end gives none. In the last row the text after the final dot is
    /// "\evil", whose backslash becomes an underscore, so the name stays inside the cache folder.
    /// </summary>
    [Theory]
    [InlineData("/files/a.png", ".png")]
    [InlineData("/files/A.PNG", ".PNG")]
    [InlineData("/files/a.png?v=2", ".png?v=2")]
    [InlineData("/files.v2/readme", "")]
    [InlineData("/files/trailing.", "")]
    [InlineData("/files/a\\..\\..\\evil", "._evil")]
    public void The_cache_file_is_named_by_the_md5_of_the_url_and_its_extension(string path, string extension)
    {
        _ = Host;
        var url = _server.Url(path);

        var cachePath = MFileUtil.GetFileCachePath(url);

        Assert.Equal(_data.Path + "/CacheFiles/" + MCryptoUtil.MD5Encode(url) + extension, cachePath);
        // Asking for the path is enough to create the folder. Tests that place a file at the cache
        // path themselves depend on this.
        Assert.True(Directory.Exists(MFileUtil.FileCacheDir));
    }

    /// <summary>
    /// File names are limited to 255 bytes and the MD5 takes 32, which leaves 223 for the
    /// extension. One byte more and the extension is dropped whole rather than cut.
    /// </summary>
    [Theory]
    [InlineData(255 - 32, true)]
    [InlineData(255 - 32 + 1, false)]
    [InlineData(1000, false)]
    public void A_name_too_long_for_the_file_system_is_the_md5_alone(int extensionBytes, bool keepsExtension)
    {
        _ = Host;
        // The fixed start is 7 bytes and "é" takes two in UTF-8, with an "x" filling an odd byte.
        // For 224 bytes that is 108 "é" and one "x", only 116 characters, so a limit counted in
        // characters would wrongly let it pass.
        var extension = ".txt?q=" + new string('é', (extensionBytes - 7) / 2) + new string('x', (extensionBytes - 7) % 2);
        var url = _server.Url("/files/note" + extension);

        var path = Host.Await(MFileUtil.DownloadFile(url, 5));
        var again = Host.Await(MFileUtil.LoadRemoteAsset<TextAsset>(url, 5));

        Assert.Equal(_data.Path + "/CacheFiles/" + MCryptoUtil.MD5Encode(url) + (keepsExtension ? extension : string.Empty), path);
        Assert.Equal("remote text", again?.Text);
        Assert.Equal(1, _server.CountOf("/files/note.txt"));
    }

    [Fact]
    public void A_download_is_cached_once_and_served_from_disk_without_progress_calls()
    {
        _ = Host;
        var url = _server.Url("/files/note.txt");
        Assert.False(MFileUtil.IsFileInCache(url));

        var path = Host.Await(MFileUtil.DownloadFile(url, 5));
        var calls = 0;
        var again = Host.Await(MFileUtil.DownloadFile(url, 5, _ => calls++));

        Assert.Equal(MFileUtil.GetFileCachePath(url), path);
        Assert.Equal(path, again);
        Assert.Equal("remote text", File.ReadAllText(path!));
        Assert.True(MFileUtil.IsFileInCache(url));
        Assert.Equal(0, calls);
        Assert.Equal(1, _server.CountOf("/files/note.txt"));
        // A single file in the folder also shows that the transfer leaves no temporary file beside
        // the finished one.
        Assert.Equal(path, Assert.Single(CacheFolderFiles()));
    }

    /// <summary>
    /// The whole URL goes into the MD5, query included, so a new version number in the query brings
    /// a new download.
    /// </summary>
    [Fact]
    public void Urls_that_differ_only_in_their_query_get_two_cache_files()
    {
        _ = Host;
        var first = Host.Await(MFileUtil.DownloadFile(_server.Url("/files/note.txt?v=1"), 5));
        var second = Host.Await(MFileUtil.DownloadFile(_server.Url("/files/note.txt?v=2"), 5));

        Assert.NotEqual(first, second);
        Assert.Equal(2, CacheFolderFiles().Length);
    }

    [Fact]
    public void Download_progress_is_reported_each_frame_while_the_transfer_runs()
    {
        _ = Host;
        var seen = new List<float>();
        var task = MFileUtil.DownloadFile(_server.Url("/sized"), 10, seen.Add);
        // The value 0.5 must be seen before the server is released. It proves that progress
        // arrives during the transfer and not just at its end.
        Host.StepUntil(() => seen.Contains(0.5f), TimeSpan.FromSeconds(10));
        _server.ReleaseSized();

        var path = Host.Await(task);
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
        Assert.Equal(LoopbackServer.SizedLength, new FileInfo(path!).Length);
    }

    /// <summary>
    /// Covers an error status, a timeout, a broken connection and a reply over the size limit. In
    /// each case the caller gets null, one error entry names the URL, and no partial file remains
    /// that a later call could take for a cached one.
    /// </summary>
    [Theory]
    [InlineData("/missing", 5, "HTTP/1.1 404 Not Found", null)]
    [InlineData("/stall", 1, "Request timed out after 1 s", null)]
    [InlineData("/cut", 5, "", null)]
    [InlineData("/slow", 5, "larger than the limit", "20")]
    public void A_failed_or_cut_short_download_logs_and_leaves_no_file(string path, int timeout, string error, string? maxBytes)
    {
        // The reply limit is a host setting, so it has to be given at the start. A null value
        // stands for the rows that test no limit.
        _host = Start(AppPlatform.Desktop, (WebRequest.MaxReplyBytesSetting, maxBytes));
        var url = _server.Url(path);

        Assert.Null(Host.Await(MFileUtil.DownloadFile(url, timeout)));

        var line = Assert.Single(_log.Of(LogKind.Error));
        Assert.StartsWith(url + ":", line);
        Assert.Contains(error, line);
        Assert.Empty(CacheFolderFiles());
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_raises_from_the_download()
    {
        _ = Host;
        // A plain file with the folder's name makes creating the folder fail.
        File.WriteAllText(Path.Combine(_data.Path, "CacheFiles"), "a file in the way");

        var download = MFileUtil.DownloadFile(_server.Url("/files/note.txt"), 5);
        var load = MFileUtil.LoadRemoteAsset<TextAsset>(_server.Url("/files/note.txt"), 5);

        // The error sits in the returned task, wrapped in an AggregateException, and is there
        // without stepping a frame. The failure thus comes before any request is sent.
        Assert.IsAssignableFrom<IOException>(download.Exception?.InnerException);
        Assert.IsAssignableFrom<IOException>(load.Exception?.InnerException);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_cache_file_that_cannot_be_written_raises_after_the_transfer_and_leaves_nothing_behind()
    {
        _ = Host;
        var url = _server.Url("/files/note.txt");
        // A folder occupies the place of the cache file. It does not count as a cached file, so
        // the transfer runs and the failure comes when the result is stored.
        Directory.CreateDirectory(MFileUtil.GetFileCachePath(url));

        var download = MFileUtil.DownloadFile(url, 5);
        // Stepping until the task completes leaves its exception in place for the assertions
        // below.
        Host.StepUntil(() => download.IsCompleted, TimeSpan.FromSeconds(10));
        var load = MFileUtil.LoadRemoteAsset<TextAsset>(url, 5);
        Host.StepUntil(() => load.IsCompleted, TimeSpan.FromSeconds(10));

        Assert.IsAssignableFrom<IOException>(download.Exception?.InnerException);
        Assert.IsAssignableFrom<IOException>(load.Exception?.InnerException);
        Assert.Equal(2, _server.CountOf("/files/note.txt"));
        // The blocking folder is not listed, because the helper returns files only.
        Assert.Empty(CacheFolderFiles());
    }

    [Fact]
    public void A_web_browser_build_never_caches_and_loads_straight_from_the_network()
    {
        _host = Start(AppPlatform.WebBrowser);
        var url = _server.Url("/files/note.txt");

        // With no disk cache the "path" handed back is the URL itself, which callers can load from
        // directly.
        Assert.Equal(url, Host.Await(MFileUtil.DownloadFile(url, 5)));
        Assert.Equal("remote text", Host.Await(MFileUtil.LoadRemoteAsset<TextAsset>(url, 5))?.Text);
        Assert.False(MFileUtil.IsFileInCache(url));
        Assert.Empty(CacheFolderFiles());
    }

    [Fact]
    public void A_remote_file_is_loaded_without_any_caching()
    {
        _ = Host;
        var bytes = Host.Await(MFileUtil.LoadRemoteFile(_server.Url("/files/note.txt"), 5));
        var missing = Host.Await(MFileUtil.LoadRemoteFile(_server.Url("/missing"), 5));

        Assert.Equal("remote text", Encoding.UTF8.GetString(bytes!));
        Assert.Null(missing);
        // This call logs the error first and the URL after it with no separator, unlike
        // DownloadFile, which writes the URL, a colon and then the error.
        Assert.Equal(["HTTP/1.1 404 Not Found" + _server.Url("/missing")], _log.Of(LogKind.Error));
        Assert.Empty(CacheFolderFiles());
    }

    /// <summary>
    /// Text is the fallback for whatever is not a known picture or mp3 extension, including ".gif",
    /// ".wav" and ".ogg". The query belongs to the extension, so ".png?v=2" is not ".png" and also
    /// loads as text.
    /// </summary>
    [Theory]
    [InlineData(AppPlatform.Desktop, "/files/note.txt")]
    [InlineData(AppPlatform.Android, "/files/note.txt")]
    [InlineData(AppPlatform.Desktop, "/files/note.gif")]
    [InlineData(AppPlatform.Desktop, "/files/note.wav")]
    [InlineData(AppPlatform.Desktop, "/files/note.ogg")]
    [InlineData(AppPlatform.Android, "/files/note")]
    [InlineData(AppPlatform.Desktop, "/files/note.png?v=2")]
    public void Other_extensions_load_as_text_assets_kept_in_memory(AppPlatform platform, string path)
    {
        _host = Start(platform);
        // The server looks files up without the query, so "/files/note.png?v=2" is stored as
        // "note.png".
        var name = path["/files/".Length..].Split('?')[0];
        _server.Files[name] = "remote text"u8.ToArray();
        var url = _server.Url(path);

        var first = Host.Await(MFileUtil.LoadRemoteAsset<TextAsset>(url, 5));
        var calls = 0;
        // Asking for the base type returns the very same object from memory, which is why no
        // progress is reported.
        var second = Host.Await(MFileUtil.LoadRemoteAsset<Asset>(url, 5, _ => calls++));

        Assert.Equal("remote text", first?.Text);
        Assert.Same(first, second);
        Assert.Equal(0, calls);
        Assert.Equal(1, _server.CountOf("/files/" + name));
        Assert.True(File.Exists(MFileUtil.GetFileCachePath(url)));
    }

    [Theory]
    [InlineData(AppPlatform.Desktop, "/files/dots.png")]
    [InlineData(AppPlatform.Android, "/files/DOTS.PNG")]
    [InlineData(AppPlatform.Desktop, "/files/dots.jpg")]
    [InlineData(AppPlatform.Desktop, "/files/dots.Jpeg")]
    public void Picture_extensions_load_as_readable_textures(AppPlatform platform, string path)
    {
        _host = Start(platform);
        // The same PNG bytes are served under each name. The extension, in any letter case, picks
        // the kind of asset, but the picture format is taken from the content.
        _server.Files[path["/files/".Length..]] = Fixture("dots.png");

        var texture = Host.Await(MFileUtil.LoadRemoteAsset<Texture>(_server.Url(path), 5));

        Assert.Equal((3, 2), (texture!.Width, texture.Height));
        Assert.Equal(new Color(0, 0, 0, 1), texture.GetPixel(1, 0));
        Assert.True(MFileUtil.IsRemoteTexture(texture));
        // A new texture of equal size is not recognised, so the check depends on where the texture
        // came from and not on its shape.
        Assert.False(MFileUtil.IsRemoteTexture(new Texture(3, 2)));
    }

    [Theory]
    [InlineData(AppPlatform.Desktop, "/files/tone.mp3")]
    [InlineData(AppPlatform.Android, "/files/TONE.MP3")]
    public void An_mp3_loads_as_an_audio_clip_and_a_wrong_kind_leaves_it_cached(AppPlatform platform, string path)
    {
        _host = Start(platform);
        _server.Files[path["/files/".Length..]] = Fixture("tone.mp3");
        var url = _server.Url(path);

        // The mp3 is downloaded and decoded although a texture was asked for. The mismatch yields
        // null without a log entry, and the next call finds the clip with no second request.
        Assert.Null(Host.Await(MFileUtil.LoadRemoteAsset<Texture>(url, 5)));
        var clip = Host.Await(MFileUtil.LoadRemoteAsset<AudioClip>(url, 5));

        Assert.InRange(clip!.Length, 0.15f, 0.3f);
        Assert.Single(_server.Requests);
        Assert.Empty(_log.Messages);
    }

    /// <summary>
    /// A complete transfer may still carry unreadable content. The cache file is then removed, or
    /// each later load would fail on the same bad copy, and the next call downloads again.
    /// </summary>
    [Theory]
    [InlineData("broken.mp3", "AudioClip")]
    [InlineData("broken.png", "Texture")]
    [InlineData("cut.png", "Texture")]
    public void A_corrupt_file_served_whole_gives_none_is_logged_and_is_not_kept(string name, string kind)
    {
        _ = Host;
        _server.Files[name] = name == "cut.png" ? Fixture("dots.png")[..40] : "this is no sound or picture"u8.ToArray();
        var url = _server.Url("/files/" + name);

        Assert.Null(Host.Await(MFileUtil.LoadRemoteAsset<Asset>(url, 5)));
        var error = Assert.Single(_log.Of(LogKind.Error));
        var cachePath = MFileUtil.GetFileCachePath(url);
        Assert.StartsWith(url + "\n" + cachePath + $"\nCould not read {Path.GetFileName(cachePath)} as {kind}: ", error);
        Assert.False(MFileUtil.IsFileInCache(url));

        Assert.Null(Host.Await(MFileUtil.LoadRemoteAsset<Asset>(url, 5)));
        Assert.Equal(2, _server.CountOf("/files/" + name));
    }

    /// <summary>
    /// The counterpart of the corrupt file: here the content is good and only the reading fails,
    /// either because the picture exceeds 20 bytes or because another stream holds it exclusively.
    /// Deleting it would throw away a valid copy, and no request is sent to replace it.
    /// </summary>
    [Theory]
    [InlineData("over the reply limit")]
    [InlineData("locked by another writer")]
    public void A_good_cached_file_that_cannot_be_read_fails_the_load_and_is_kept(string cause)
    {
        var locked = cause == "locked by another writer";
        _host = Start(AppPlatform.Desktop, (WebRequest.MaxReplyBytesSetting, locked ? null : "20"));
        var url = _server.Url("/files/dots.png");
        var cachePath = MFileUtil.GetFileCachePath(url);
        File.WriteAllBytes(cachePath, Fixture("dots.png"));

        using (locked ? new FileStream(cachePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null)
        {
            Assert.Null(Host.Await(MFileUtil.LoadRemoteAsset<Texture>(url, 5)));
        }

        Assert.StartsWith(url + "\n" + cachePath + "\n", Assert.Single(_log.Of(LogKind.Error)));
        // Must come after the using block, since the exclusive stream would block this read too.
        Assert.Equal(Fixture("dots.png"), File.ReadAllBytes(cachePath));
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_destroyed_object_is_made_again_from_the_cached_file()
    {
        _ = Host;
        var url = _server.Url("/files/note.txt");
        var first = Host.Await(MFileUtil.LoadRemoteAsset<TextAsset>(url, 5));

        // Leaves a dead object in the memory cache. The load has to notice this and build a new
        // one from disk, so the request count stays at one.
        EngineObject.Destroy(first);
        var second = Host.Await(MFileUtil.LoadRemoteAsset<TextAsset>(url, 5));

        Assert.NotSame(first, second);
        Assert.True(EngineObject.IsAlive(second));
        Assert.Equal(1, _server.CountOf("/files/note.txt"));
    }

    [Fact]
    public void A_wrong_kind_gives_none_without_a_log_and_the_object_stays_cached()
    {
        _ = Host;
        var url = _server.Url("/files/note.txt");

        Assert.Null(Host.Await(MFileUtil.LoadRemoteAsset<SceneObject>(url, 5)));
        Assert.NotNull(Host.Await(MFileUtil.LoadRemoteAsset<TextAsset>(url, 5)));
        Assert.Empty(_log.Messages);
        Assert.Equal(1, _server.CountOf("/files/note.txt"));
    }

    [Fact]
    public void Overlapping_loads_of_one_url_end_with_one_object()
    {
        _ = Host;
        var url = _server.Url("/files/note.txt");

        // Both loads start before a frame is stepped, so neither can find the other's result. The
        // number of requests is left open; what counts is that both callers and later ones share
        // one object.
        var first = MFileUtil.LoadRemoteAsset<TextAsset>(url, 5);
        var second = MFileUtil.LoadRemoteAsset<TextAsset>(url, 5);
        var one = Host.Await(first);
        var other = Host.Await(second);

        Assert.NotNull(one);
        Assert.Same(one, other);
        Assert.Same(one, Host.Await(MFileUtil.LoadRemoteAsset<TextAsset>(url, 5)));
    }

    /// <summary>
    /// Existence alone decides whether a file is cached. A length of zero is not taken as a failed
    /// download.
    /// </summary>
    [Fact]
    public void An_existing_empty_cache_file_is_used_as_it_is()
    {
        _ = Host;
        var url = _server.Url("/files/note.txt");
        File.WriteAllBytes(MFileUtil.GetFileCachePath(url), []);

        Assert.Equal(string.Empty, Host.Await(MFileUtil.LoadRemoteAsset<TextAsset>(url, 5))?.Text);
        Assert.Empty(_server.Requests);
    }

    [Theory]
    [InlineData(AppPlatform.Desktop, "")]
    [InlineData(AppPlatform.Android, "file://")]
    public void A_failed_download_fails_the_load_with_the_empty_local_path(AppPlatform platform, string localPath)
    {
        _host = Start(platform);
        var url = _server.Url("/missing.txt");

        Assert.Null(Host.Await(MFileUtil.LoadRemoteAsset<TextAsset>(url, 5)));

        var errors = _log.Of(LogKind.Error);
        Assert.Equal(2, errors.Count);
        Assert.StartsWith(url + ":HTTP/1.1 404", errors[0]);
        Assert.StartsWith(url + "\n" + localPath + "\n", errors[1]);
    }

    [Fact]
    public void The_disk_cache_serves_a_restarted_host_without_the_network()
    {
        _ = Host;
        var url = _server.Url("/files/note.txt");
        var path = Host.Await(MFileUtil.DownloadFile(url, 5));
        // Disposing the old host, resetting the statics and clearing the server's counts leaves
        // the file on disk as the only possible source.
        _host!.Dispose();
        MFileUtil.ResetStatics();
        _server.Reset();

        _host = Start(AppPlatform.Android);

        Assert.Equal(path, Host.Await(MFileUtil.DownloadFile(url, 5)));
        Assert.Equal("remote text", Host.Await(MFileUtil.LoadRemoteAsset<TextAsset>(url, 5))?.Text);
        Assert.Empty(_server.Requests);
    }

    [Theory]
    [InlineData(AppPlatform.Desktop)]
    [InlineData(AppPlatform.Android)]
    public void Streaming_files_are_read_from_disk_or_by_request(AppPlatform platform)
    {
        _host = Start(platform);
        var path = Path.Combine(_data.Path, "shipped.bin");
        File.WriteAllBytes(path, [1, 2, 3]);

        Assert.Equal([1, 2, 3], Host.Await(MFileUtil.LoadFileFromStreamingAssets(path)));
        Assert.Null(Host.Await(MFileUtil.LoadFileFromStreamingAssets(path + ".gone")));

        var errors = _log.Of(LogKind.Error);
        // Android reads these files by web request, and a failed one is logged. Elsewhere a
        // missing file quietly gives null.
        if (platform == AppPlatform.Android)
        {
            Assert.StartsWith(path + ".gone ", Assert.Single(errors));
        }
        else
        {
            Assert.Empty(errors);
        }
    }

    private static byte[] Fixture(string name) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "Web", name));

    private GameHost Start(AppPlatform platform, params (string Key, string? Value)[] more)
    {
        var settings = new Dictionary<string, string?> { ["PersistentDataFolder"] = _data.Path, ["Platform"] = platform.ToString() };
        foreach (var (key, value) in more)
        {
            // Assigning by key lets a test replace one of the two defaults as well as add a
            // setting.
            settings[key] = value;
        }

        return GameHost.CreateHeadless(settings);
    }

    /// <summary>
    /// Lists the cache with forward slashes, to match the paths MFileUtil returns, and treats a
    /// folder not yet created as empty.
    /// </summary>
    private string[] CacheFolderFiles() =>
        Directory.Exists(MFileUtil.FileCacheDir) ? [.. Directory.GetFiles(MFileUtil.FileCacheDir).Select(p => p.Replace('\\', '/'))] : [];
}
