/*
 * Checks how sound files become clips: WAVE files built in memory by WaveBytes, and OGG and MP3
 * files from the fixtures folder. Good input is judged by its channels, rate, sample count and
 * sample values. Bad input must give null and one logged error per attempt, so those tests start a
 * LogCapture before they decode. Decoding is exercised directly, through the asset readers and
 * through the built-in resources, the last needing a running host.
 */
using Engine.Audio;
using Engine.Hosting;
using Engine.Logging;
using Engine.Resources;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    private static readonly string AudioFolder = Path.Combine(Fixture.ResourcesFolder, "Audio");

    /// <summary>
    /// Each row holds bits, channels, whether the samples are floats, and the rate, in the order of
    /// the test's parameters.
    /// </summary>
    public static TheoryData<int, int, bool, int> WaveKinds => new()
    {
        { 8, 1, false, 8000 },
        { 16, 1, false, 32000 },
        { 16, 2, false, 44100 },
        { 24, 2, false, 48000 },
        { 32, 1, false, 16000 },
        { 32, 2, true, 44100 },
    };

    [Theory]
    [MemberData(nameof(WaveKinds))]
    public void Wave_files_of_every_sample_kind_decode_to_their_samples(int bits, int channels, bool isFloat, int rate)
    {
        // The two channels differ in size and sign, so swapped or merged channels are noticed.
        float[] frame = channels == 1 ? [0.5f] : [0.5f, -0.25f];
        // A quarter of the rate in frames always lasts 0.25 s, for example 44100 / 4 = 11025
        // frames; the rates in the table all divide by four.
        var samples = Enumerable.Repeat(frame, rate / 4).SelectMany(f => f).ToArray();

        var clip = AudioClip.Decode(WaveBytes.Make(channels, rate, bits, samples, isFloat), "tone")!;

        Assert.Equal((channels, rate, rate / 4, 0.25f), (clip.Channels, clip.SampleRate, clip.SampleCount, clip.Length));
        // One step of an 8-bit sample is 1/128, while a 16-bit step is about 0.00003, so the finer
        // kinds can be held to a tighter bound.
        var tolerance = bits == 8 ? 1f / 128 : 1e-4f;
        Assert.All(clip.Samples.ToArray().Chunk(channels), f => Assert.Equal(frame, f, (a, b) => Math.Abs(a - b) <= tolerance));
    }

    [Fact]
    public void Extensible_wave_files_and_chunks_before_the_data_are_read()
    {
        var plain = WaveBytes.Make(1, 8000, 16, [0.5f, -0.5f]);
        // In the files Make writes, the format body takes bytes 20 to 35 and the samples start at
        // 44, after the 8-byte header of the data chunk.
        var format = plain.AsSpan(20, 16).ToArray();
        format[0] = 0xFE; // extensible: the sub-format below names plain PCM
        format[1] = 0xFF;
        // Appends an extension size of 22, 16 valid bits, a channel mask of 4 and sub-format tag 1
        // for PCM; with the 14 remaining sub-format bytes the chunk comes to 16 + 10 + 14 = 40
        // bytes.
        var extensible = format.Concat(new byte[] { 22, 0, 16, 0, 4, 0, 0, 0, 1, 0 }).Concat(new byte[14]).ToArray();
        // The unknown LIST chunk has an odd length of 3, so the reader must skip its padding byte
        // too, or it will miss the format chunk.
        var bytes = WaveBytes.Riff(("LIST", [1, 2, 3]), ("fmt ", extensible), ("data", plain.AsSpan(44).ToArray()));

        var clip = AudioClip.Decode(bytes, "extensible")!;

        Assert.Equal([0.5f, -0.5f], clip.Samples.ToArray());
    }

    [Theory]
    [InlineData("chime.ogg", 2, 44100, 11025)]
    [InlineData("click.mp3", 1, 22050, 5512)]
    public void Ogg_and_mp3_files_decode_with_their_length_channels_and_rate(string file, int channels, int rate, int samples)
    {
        var clip = AudioClip.Decode(File.ReadAllBytes(Path.Combine(AudioFolder, file)), file)!;

        Assert.Equal((channels, rate, samples), (clip.Channels, clip.SampleRate, clip.SampleCount));
        // 5512 samples at 22050 Hz last slightly less than a quarter second, hence the tolerance.
        Assert.Equal(0.25f, clip.Length, 0.001f);

        // The fixtures are tones at half of full scale: the decoder must give the tone, not silence or noise.
        var peak = clip.Samples.ToArray().Max(Math.Abs);
        Assert.InRange(peak, 0.4f, 0.6f);
    }

    [Fact]
    public void Mp3_tags_before_and_after_the_frames_are_skipped()
    {
        // A 10-byte ID3v2 header whose last four bytes announce a body of 20 bytes, followed by
        // that body.
        byte[] id3 = [.. "ID3"u8, 3, 0, 0, 0, 0, 0, 20, .. new byte[20]];
        // An ID3v1 tag is 128 bytes at the end of the file: the three letters and 125 more.
        byte[] id3v1 = [.. "TAG"u8, .. new byte[125]];
        var bytes = id3.Concat(File.ReadAllBytes(Path.Combine(AudioFolder, "click.mp3"))).Concat(id3v1).ToArray();

        // The same count as for the untagged file, so no tag byte was decoded as sound and no
        // frame was lost.
        Assert.Equal(5512, AudioClip.Decode(bytes, "tagged")?.SampleCount);
    }

    [Fact]
    public void A_format_hint_decides_the_decoder_over_the_bytes()
    {
        using var log = new LogCapture();

        var mp3 = AudioClip.Decode(File.ReadAllBytes(Path.Combine(AudioFolder, "click.mp3")), "remote", AudioFormat.Mpeg);
        // These are valid WAVE bytes under an MP3 hint: the decoder must fail rather than fall
        // back on recognising the header.
        var wave = AudioClip.Decode(WaveBytes.Make(1, 8000, 16, new float[800]), "remote wave", AudioFormat.Mpeg);

        Assert.Equal(5512, mp3?.SampleCount);
        Assert.Null(wave);
        // Single also proves that the correctly hinted MP3 logged nothing.
        Assert.Contains("bad MP3 data", Assert.Single(log.Messages).Text);
    }

    [Theory]
    [InlineData("chime", 2)]
    [InlineData("click", 1)]
    public void Built_in_resources_load_sounds_through_the_asset_readers(string name, int channels)
    {
        // The host is not referred to again, but its settings name the resources folder that Load
        // reads from.
        using var host = GameHost.CreateHeadless(Fixture.Settings());

        var clip = BuiltinResources.Load<AudioClip>("Audio/" + name);

        Assert.Equal(("Audio/" + name, channels), (clip?.Name, clip?.Channels));
    }

    /// <summary>
    /// Each row gives a name, the bytes and a part of the expected error text. The name must show
    /// up in the log as well, so it also tells which row failed.
    /// </summary>
    public static TheoryData<string, byte[], string> BadFiles()
    {
        // 4,000 samples of two bytes plus 44 header bytes make 8,044, so a cut at 3000 falls in
        // the data and one at 30 inside the format chunk. A stereo frame is 4 bytes, which is why
        // 7 bytes of data end within a frame.
        var wave = WaveBytes.Make(2, 8000, 16, new float[4000]);
        var ogg = File.ReadAllBytes(Path.Combine(AudioFolder, "chime.ogg"));
        var mp3 = File.ReadAllBytes(Path.Combine(AudioFolder, "click.mp3"));
        // Offset 34 is the bits field, 14 bytes into the format body that starts at 20. Array
        // ranges copy, so the rows do not share their slices.
        return new()
        {
            { "empty", [], "not WAV, OGG or MP3" },
            { "text", "just some text"u8.ToArray(), "not WAV, OGG or MP3" },
            { "wave cut in its data", wave[..3000], "cut short" },
            { "wave cut inside a sample frame", WaveBytes.Riff(("fmt ", wave[20..36]), ("data", new byte[7])), "cut short" },
            { "wave cut in its header", wave[..30], "cut short" },
            { "wave with data before its format", WaveBytes.Riff(("data", [0, 0]), ("fmt ", wave[20..36])), "comes before" },
            { "wave of 12-bit samples", Patch(wave, 34, 12), "not supported" },
            { "ogg cut inside a page", ogg[..4000], "cut short" },
            { "ogg cut at a page boundary", ogg[..3932], "cut short" },
            { "ogg with a damaged page", Patch(ogg, 4300, (byte)(ogg[4300] ^ 0x5A)), "damaged" },
            { "ogg header only", ogg[..20], "cut short" },
            { "mp3 cut inside a frame", mp3[..1500], "cut short" },
            { "mp3 cut at a frame boundary", mp3[..1461], "cut short" },
            { "mp3 with damaged frames", mp3[..1000].Concat(new byte[] { 1, 2, 3, 4, 5, 6, 7 }).Concat(mp3[1000..]).ToArray(), "damaged" },
            { "mp3 frame sync and noise", new byte[] { 0xFF, 0xFB, 0x90, 0x64 }.Concat(Enumerable.Range(0, 300).Select(i => (byte)(i * 37))).ToArray(), "cut short" },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Corrupt_or_cut_files_give_none_and_log_one_error_with_the_reason(string name, byte[] bytes, string reason)
    {
        using var log = new LogCapture();

        var clip = AudioClip.Decode(bytes, name);
        var throughReaders = AssetReaders.Read(typeof(AudioClip), bytes, name);

        Assert.Null(clip);
        Assert.Null(throughReaders);
        // One message from the direct call and one from the readers: the second path must neither
        // repeat the error nor swallow it.
        Assert.Equal(2, log.Messages.Count);
        Assert.All(log.Messages, m => Assert.Equal(LogKind.Error, m.Kind));
        Assert.All(log.Messages, m => Assert.Contains(name, m.Text));
        Assert.All(log.Messages, m => Assert.Contains(reason, m.Text));
    }

    /// <summary>
    /// Changes one byte in a clone, leaving the caller's array as it was for the other rows built
    /// from it.
    /// </summary>
    private static byte[] Patch(byte[] bytes, int at, byte value)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = value;
        return copy;
    }
}
