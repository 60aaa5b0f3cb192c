/*
 * Checks that the content builder refuses bad authoring input with exit code 1 and an error that
 * names the file. xUnit makes a new instance for each test case, so the constructor writes a fresh
 * sample into a temporary folder and Dispose removes it. In between, a test spoils the sample
 * through Break, runs the build command and looks at its exit code, error text and output folder.
 */
using Engine.Packages;

namespace ContentBuilder.Tests;

public sealed class AuthoringErrorTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public AuthoringErrorTests() => TestContent.WriteSample(Source, typeof(PackageManager).Assembly.Location);

    private string Source => _temp["Lobby"];

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("cut-off picture", "UI/bg.png: corrupt or cut-short PNG data")]
    [InlineData("damaged picture", "UI/bg.png: corrupt or cut-short PNG data")]
    [InlineData("text named as a picture", "UI/bg.png: not a PNG or JPEG file")]
    [InlineData("two files, one location", "Audio/bgm.wav: its location Audio/bgm is also that of Audio/bgm.ogg")]
    [InlineData("sprite outside its sheet", "the sprite \"gem\" of UI/icons.json reaches outside the 64x32 picture")]
    [InlineData("sheet that is no JSON", "UI/icons.json: not a sprite sheet")]
    [InlineData("scene that is no scene", "Scene/Lobby.scene: a scene needs an \"objects\" list")]
    [InlineData("module that is no module", "DLL/Lobby.dll: not a compiled code module")]
    [InlineData("file outside every bundle", "readme.txt: files belong in a sub-folder")]
    [InlineData("sound that is no sound", "Audio/bgm.wav: not WAV, OGG or MP3 data")]
    [InlineData("damaged sound", "Audio/bgm.wav: bad WAV data")]
    public void Bad_input_stops_the_build_with_an_error_naming_the_file(string fault, string message)
    {
        Break(fault);

        var (code, _, errors) = Builder.Run("build", "--source", Source, "--out", _temp["Patch"], "--keys", _temp["keys"]);

        Assert.Equal(1, code);
        Assert.Contains(message, errors);
        // The version file is what names a finished build, so its absence shows that a failed run
        // has not published a version.
        Assert.False(File.Exists(Path.Combine(_temp["Patch"], "Lobby.version")));
    }

    [Fact]
    public void Every_bad_file_is_named_not_only_the_first()
    {
        // The two faults lie in different bundles, so this passes only if the build goes on
        // checking after its first error.
        Break("cut-off picture");
        Break("module that is no module");

        var (_, _, errors) = Builder.Run("build", "--source", Source, "--out", _temp["Patch"], "--keys", _temp["keys"]);

        Assert.Contains("UI/bg.png", errors);
        Assert.Contains("DLL/Lobby.dll", errors);
    }

    [Fact]
    public void A_missing_authoring_folder_is_named()
    {
        var (code, _, errors) = Builder.Run("build", "--source", _temp["Nowhere"], "--out", _temp["Patch"]);

        // A missing folder counts as bad content, code 1; code 2 is kept for wrong usage of the
        // command line.
        Assert.Equal(1, code);
        Assert.Contains(_temp["Nowhere"] + ": the authoring folder does not exist", errors);
    }

    /// <summary>
    /// Turns the fault text of a test row into one changed or added file. A text without a case
    /// leaves the sample as it is, so a new row needs a case here too.
    /// </summary>
    private void Break(string fault)
    {
        switch (fault)
        {
            case "cut-off picture":
                // A PNG's signature and IHDR chunk take 8 + 25 = 33 bytes, so 40 bytes end inside
                // the header of the second chunk.
                TestContent.Write(Source, "UI/bg.png", TestContent.Png(8, 4)[..40]);
                break;
            case "damaged picture":
                var png = TestContent.Png(8, 4);
                // Byte 41 is the first data byte of the second chunk (33 + 4 length + 4 type).
                // Flipping its bits leaves the file's length and structure whole, so the damage
                // shows only in the checksum or the data.
                png[41] ^= 0xFF;
                TestContent.Write(Source, "UI/bg.png", png);
                break;
            case "text named as a picture":
                TestContent.Write(Source, "UI/bg.png", "<html>not found</html>");
                break;
            case "two files, one location":
                TestContent.Write(Source, "Audio/bgm.ogg", "OggS"u8.ToArray());
                break;
            case "sprite outside its sheet":
                // 40 + 32 = 72 is past the picture's width of 64, while the height of 32 just
                // fits.
                TestContent.Write(Source, "UI/icons.json", """{"sprites": [{"name": "gem", "x": 40, "y": 0, "width": 32, "height": 32}]}""");
                break;
            case "sheet that is no JSON":
                TestContent.Write(Source, "UI/icons.json", "{ sprites");
                break;
            case "scene that is no scene":
                TestContent.Write(Source, "Scene/Lobby.scene", """{"name": "Lobby"}""");
                break;
            case "module that is no module":
                TestContent.Write(Source, "DLL/Lobby.dll", "MZ but nothing else");
                break;
            case "file outside every bundle":
                TestContent.Write(Source, "readme.txt", "notes");
                break;
            case "sound that is no sound":
                TestContent.Write(Source, "Audio/bgm.wav", "a text, not a sound");
                break;
            case "damaged sound":
                // With the usual WAV layout the format chunk's data runs from byte 20 to 35, so
                // the cut falls inside it, after a RIFF header that is still intact.
                TestContent.Write(Source, "Audio/bgm.wav", TestContent.Wav()[..30]);
                break;
        }
    }
}
