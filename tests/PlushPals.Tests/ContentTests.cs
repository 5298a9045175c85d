/*
 * Checks the content tree on disk that the game loads: each product's pet.json with its frames and
 * clips, and the common folder's atlas, music, sounds and paintings. The tree's root comes from
 * metadata baked into the game's assembly, so the content must exist before these tests run. The
 * product tests run once per product row and tie the JSON to the files through the game's own path
 * builder, picture decoder and cue parser. Two further tests need no content: they pin the
 * loudness meter to known tones and the cue parser to sample names, which the content tests rely
 * on.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using PlushPals.App;
using PlushPals.Engine;
using PlushPals.Engine.Audio;
using PlushPals.Engine.Platform;
using PlushPals.Games.Hub;
using PlushPals.Pet;
using PlushPals.Tests.Pet;

namespace PlushPals.Tests;

/// <summary>
/// Checks the generated content tree against the contract the game loads it by: every frame path the
/// prefix tables produce exists and is a 480 x 800 PNG, and every clip cue lies inside its sequence.
/// </summary>
public class ContentTests
{
    /// <summary>
    /// Order matters here: an entry's index is cast to PlayerState to build frame paths, the
    /// used-state ranges below are index ranges, and pet.json must list its counts in this same
    /// sequence. Inserting a name in the middle shifts all three.
    /// </summary>
    private static readonly string[] States =
    [
        "prologue", "idle1", "idle2", "idle3", "action1", "action2", "action3", "action4", "action5", "action6",
        "belly", "feet1", "feet2", "head", "listen", "speak", "turnl", "turnr", "turnu", "sayno",
        "cake50", "cake80", "cake100", "mianbao", "action7", "idle1_2", "idle3_2", "action5_1", "action6_1", "action3_1",
        "action4_1", "action3_up", "action3_down", "action3_left", "action3_right", "action4_up", "action4_down", "action4_left", "action4_right",
    ];

    /// <summary>
    /// These states must have no entry at all in the clips object of pet.json; the other 32 of the
    /// 39 must each have one, even if its list is empty.
    /// </summary>
    private static readonly HashSet<string> StatesWithoutClips = ["idle1", "idle2", "idle3", "listen", "speak", "idle1_2", "idle3_2"];

    /// <summary>
    /// Each row pairs a product's folder name under the content root with the package identifier
    /// that selects its frame catalogue. The loudness test also reads the first column to find the
    /// sounds folders, so a new row widens that test too.
    /// </summary>
    public static TheoryData<string, string> Products => new()
    {
        { "standard", "com.plushpals.pet" },
        { "cake", "com.plushpals.quillo" },
        { "bath", "com.plushpals.bramwickbath" },
        { "toy", "com.plushpals.toy.zebu" },
    };

    internal static string ContentRoot
    {
        get
        {
            // Single throws if the attribute is absent or present twice, while a present but empty
            // value is caught by the assertion that follows.
            var root = typeof(PlushPals.Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
                .Single(a => a.Key == "PlushPals.ContentRoot").Value;
            Assert.False(string.IsNullOrEmpty(root));
            return root!;
        }
    }

    private static JsonElement PetJson(string product)
    {
        var path = Path.Combine(ContentRoot, product, "pet.json");
        Assert.True(File.Exists(path), $"missing {path}");
        // The document is left undisposed because the returned element reads from its buffers;
        // disposing it here would make every later property access throw.
        return JsonDocument.Parse(File.ReadAllText(path)).RootElement;
    }

    [Theory]
    [MemberData(nameof(Products))]
    public void EveryFrameOfEveryStateIsA480By800Png(string product, string packageId)
    {
        var pet = PetJson(product);
        Assert.Equal(product, pet.GetProperty("product").GetString());
        Assert.Equal(packageId, pet.GetProperty("packageId").GetString());
        var counts = pet.GetProperty("counts");
        // This compares the names as a sequence, so a missing, extra or reordered state in
        // pet.json fails before any path is built from an index.
        Assert.Equal(States, counts.EnumerateObject().Select(p => p.Name));
        // The paths are the game's own: the frame catalogue of the product whose identifier is running.
        _ = new PlushPals.Engine.Core.World(1) { App = new PlatformInfo(packageId, Path.GetTempPath()) };
        var files = new List<(string State, int Frame, string File)>();
        // The loop runs by index because the same number picks the JSON name and, cast to
        // PlayerState, the path. A state with a count of 0 adds no files.
        for (var state = 0; state < States.Length; state++)
        {
            var count = counts.GetProperty(States[state]).GetInt32();
            Assert.True(count >= 0);
            for (var frame = 0; frame < count; frame++)
                files.Add((States[state], frame, Path.Combine(ContentRoot, product, PlayerPrefsKey.FramePath((PlayerState)state, frame) + ".png")));
        }
        // Existence is checked for the whole list first, so an absent frame is reported by state
        // and number instead of as an exception out of the parallel decoding.
        foreach (var (state, frame, file) in files) Assert.True(File.Exists(file), $"{state} frame {frame}: missing {file}");
        // Every frame really decodes, as the player will decode it, to the full design size.
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(files, f =>
        {
            var picture = PlushPals.Engine.Rendering.Picture.Decode(File.ReadAllBytes(f.File));
            // The pattern also matches null, so an undecodable picture and a wrongly sized one
            // both land in the bag. Collecting them, rather than asserting inside the loop,
            // reports the bad frames together.
            if (picture is not { Width: 480, Height: 800 }) wrong.Add($"{f.State} frame {f.Frame}: {(picture == null ? "does not decode" : $"{picture.Width}x{picture.Height}")}");
        });
        Assert.Empty(wrong);
        var checkedFrames = files.Count;
        // Without this, a product whose counts were all 0 would pass, having checked nothing.
        Assert.True(checkedFrames > 0);
    }

    [Theory]
    [MemberData(nameof(Products))]
    public void StatesTheProductUsesHaveFramesAndOthersHaveNone(string product, string packageId)
    {
        var counts = PetJson(product).GetProperty("counts");
        // Indexes 0 to 18, prologue to turnu, are expected of every product.
        var used = new HashSet<int>(Enumerable.Range(0, 19));
        if (packageId == "com.plushpals.quillo")
        {
            // Start 19 with length 6 gives indexes 19 to 24, sayno to action7.
            used.UnionWith(Enumerable.Range(19, 6));
        }
        if (packageId == "com.plushpals.bramwickbath")
        {
            // Start 25 with length 14 gives indexes 25 to 38, idle1_2 to action4_right, the end of
            // the table.
            used.UnionWith(Enumerable.Range(25, 14));
        }
        for (var state = 0; state < States.Length; state++)
        {
            var count = counts.GetProperty(States[state]).GetInt32();
            if (used.Contains(state))
            {
                Assert.True(count > 0, $"{product} uses {States[state]} but has no frames");
            }
            else
            {
                Assert.Equal(0, count);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Products))]
    public void EveryClipCueLiesInsideItsSequenceAndItsFileIsPcmWav(string product, string packageId)
    {
        // The shared rows supply both columns, but the clips depend only on the product's folder.
        _ = packageId;
        var pet = PetJson(product);
        var counts = pet.GetProperty("counts");
        var clips = pet.GetProperty("clips");
        // The expected names keep the order of States, so the clip lists must follow it as well.
        Assert.Equal(States.Where(s => !StatesWithoutClips.Contains(s)), clips.EnumerateObject().Select(p => p.Name));
        foreach (var list in clips.EnumerateObject())
        {
            var count = counts.GetProperty(list.Name).GetInt32();
            foreach (var clip in list.Value.EnumerateArray())
            {
                var name = clip.GetProperty("name").GetString()!;
                var cue = PlayerAniController.CueFrameOf(name);
                // The parser answers -1 for a name that breaks the contract; testing that first
                // gives a message with the clip's name instead of a bare range failure.
                Assert.True(cue >= 0, $"{list.Name}: clip name '{name}' has no frame number after its first underscore");
                // Cues count from 0, so munch_12 needs at least 13 frames. If the state has no
                // frames the range is 0 to -1, and any clip listed for it fails.
                Assert.InRange(cue, 0, count - 1);
                var file = Path.Combine(ContentRoot, product, clip.GetProperty("file").GetString()!);
                Assert.True(File.Exists(file), $"{list.Name}: missing {file}");
                AssertPcmWav(file);
            }
        }
    }

    [Fact]
    public void SharedContentHasAtlasMusicAndInterfaceSounds()
    {
        var common = Path.Combine(ContentRoot, "common");
        var atlas = JsonDocument.Parse(File.ReadAllText(Path.Combine(common, "ui", "atlas.json"))).RootElement;
        var (width, height) = PngSize(Path.Combine(common, "ui", "atlas.png"));
        var sprites = atlas.GetProperty("sprites");
        // These names must be present; the loop after it checks the bounds of every sprite in the
        // atlas, named here or not.
        string[] named =
        [
            "action1", "action2", "action3", "action4", "action5", "action6", "action7", "action3_2", "action4_2", "action5_2", "action6_2",
            "action1_01", "action2_01", "action2_2", "action2_2_01", "action3_01", "pintu", "pintu_2", "vedio_01", "vedio_02",
        ];
        foreach (var name in named)
        {
            Assert.True(sprites.TryGetProperty(name, out _), $"atlas lacks sprite {name}");
        }
        foreach (var sprite in sprites.EnumerateObject())
        {
            var r = sprite.Value;
            int x = r.GetProperty("x").GetInt32(), y = r.GetProperty("y").GetInt32(), w = r.GetProperty("w").GetInt32(), h = r.GetProperty("h").GetInt32();
            // Edges may touch: with an atlas 1024 wide, x = 1000 and w = 24 passes, while w = 25
            // fails.
            Assert.True(w > 0 && h > 0 && x >= 0 && y >= 0 && x + w <= width && y + h <= height, $"sprite {sprite.Name} lies outside the atlas");
        }
        AssertPcmWav(Path.Combine(common, "music", "theme.wav"));
        foreach (var sound in new[] { "click", "coin", "tada", "right", "wrong", "levelup", "bestscore", "gameover" })
        {
            AssertPcmWav(Path.Combine(common, "sounds", sound + ".wav"));
        }
    }

    [Fact]
    public void TheJigsawsPaintingsAreSquareAndOpaqueThroughTheGamesLoader()
    {
        var folder = Path.Combine(ContentRoot, "common", "puzzle");
        // Pixels holds four bytes a pixel with alpha last, so the scan starts at 3 and steps by 4;
        // byte 11, for example, is the alpha of pixel 2.
        for (var i = 1; i <= 4; i++)
        {
            var picture = Picture.Load(Path.Combine(folder, $"puzzle{i}.png"));
            Assert.NotNull(picture);
            Assert.Equal(picture.Width, picture.Height);
            // A see-through pixel would be a hole in a piece.
            for (var a = 3; a < picture.Pixels.Length; a += 4) Assert.True(picture.Pixels[a] == 255, $"puzzle{i} is not opaque at pixel {a / 4}");
        }
        var table = Picture.Load(Path.Combine(folder, "table.png"));
        // Painted at the backdrop's size round the design, so that a wide or tall window shows cloth to its edges.
        Assert.Equal(((int)LittleGames.BackdropWidth, (int)LittleGames.BackdropHeight), (table?.Width, table?.Height));
        Assert.NotNull(AudioClip.LoadWav(Path.Combine(ContentRoot, "common", "sounds", "snap.wav")));
    }

    /// <summary>
    /// Every scene's mix is set from sounds of one loudness: no effect of the common folder or of any product is louder
    /// at its loudest moment than the generator's ceiling (a new sound written past the taming would be), and none
    /// peaks past -1 dBFS.
    /// </summary>
    [Fact]
    public void NoEffectIsLouderThanTheCeilingOrPeaksPastMinusOneDecibel()
    {
        var folders = new[] { "common" }.Concat(Products.Select(p => (string)p[0])).Select(f => Path.Combine(ContentRoot, f, "sounds"));
        // GetFiles throws when a folder is missing, so common and every product must each have a
        // sounds folder. It looks only at the top level of each.
        var files = folders.SelectMany(f => Directory.GetFiles(f, "*.wav")).ToList();
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var (samples, rate) = PlushPals.ContentGen.Audio.Wav.Decode(File.ReadAllBytes(file)) ?? throw new InvalidDataException(file);
            var loudness = PlushPals.ContentGen.Audio.Loudness.MomentaryMax(samples, rate);
            // The 0.1 allows for small differences between the level a sound was written at and
            // the level measured from its file.
            Assert.True(loudness <= PlushPals.ContentGen.Audio.Loudness.MostLufs + 0.1f, $"{file} is at {loudness:F1} LUFS");
            // -1 dBFS is 10^(-1/20), about 0.891 of full scale, so 0.9 leaves a sliver of room
            // above it.
            Assert.True(samples.Max(MathF.Abs) <= 0.9f, $"{file} peaks at {samples.Max(MathF.Abs):F2}");
        }
    }

    /// <summary>The meter reads as BS.1770 does: a 1 kHz tone at half scale, one channel, is -9.0 LUFS; the same tone at
    /// 60 Hz reads softer (the high pass) and at 4 kHz louder (the shelf).</summary>
    [Theory]
    [InlineData(1000, -9.0, 0.15)]
    [InlineData(4000, -5.7, 0.2)]
    [InlineData(60, -12.6, 0.2)]
    public void TheMeterReadsATonesLoudnessAsTheStandardDoes(int hertz, double lufs, double within)
    {
        const int rate = 22050;
        // A sine of amplitude 0.5 has a mean square of 0.125, which is -9.03 dB. At 1 kHz the
        // weighting's gain cancels the standard's -0.691 offset, hence the -9.0 row. One second of
        // tone is longer than the 400 ms momentary window, so a full window fits.
        var tone = Enumerable.Range(0, rate).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * hertz * i / rate)).ToArray();
        Assert.InRange(PlushPals.ContentGen.Audio.Loudness.MomentaryMax(tone, rate), lufs - within, lufs + within);
    }

    // Clip naming contract: the text after the first underscore, up to the next one, is the decimal cue frame.
    [Theory]
    [InlineData("giggle_3", 3)]
    [InlineData("pop_0", 0)]
    [InlineData("munch_12_extra", 12)]
    [InlineData("giggle", -1)]
    [InlineData("giggle_", -1)]
    [InlineData("giggle_x", -1)]
    public void CueFrameFollowsTheNamingContract(string name, int expected) => Assert.Equal(expected, PlayerAniController.CueFrameOf(name));

    private static (int Width, int Height) PngSize(string file)
    {
        // 24 bytes reach just far enough: an 8-byte signature, the chunk's length and type (4
        // each), then width at 16 and height at 20, both big-endian. The pixels are not decoded.
        Span<byte> head = stackalloc byte[24];
        using (var stream = File.OpenRead(file))
        {
            Assert.Equal(24, stream.Read(head));
        }
        Assert.True(head[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }), $"{file} is not a PNG");
        Assert.True(head.Slice(12, 4).SequenceEqual("IHDR"u8), $"{file} has no IHDR first");
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    /// <summary>
    /// Accepts only the plain 44-byte header layout, with fmt first and data straight after it at
    /// offset 36. A valid WAV with an extra chunk in between is refused, because the fields are
    /// read at fixed offsets.
    /// </summary>
    private static void AssertPcmWav(string file)
    {
        var bytes = File.ReadAllBytes(file);
        // This guards the fixed-offset reads below and also demands some sample data after the
        // header.
        Assert.True(bytes.Length > 44, $"{file} is too short");
        Assert.True(bytes.AsSpan(0, 4).SequenceEqual("RIFF"u8) && bytes.AsSpan(8, 4).SequenceEqual("WAVE"u8), $"{file} is not a WAV");
        Assert.True(bytes.AsSpan(12, 4).SequenceEqual("fmt "u8), $"{file}: fmt chunk expected first");
        // Format tag 1 is uncompressed PCM; the checks after it demand one channel, one of two
        // sample rates and 16 bits.
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(20)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(22)));
        Assert.Contains(BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(24)), new[] { 22050, 44100 });
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(34)));
        Assert.True(bytes.AsSpan(36, 4).SequenceEqual("data"u8), $"{file}: data chunk expected after fmt");
        // The data chunk must fill the rest of the file exactly, so neither a truncated file nor
        // trailing chunks pass.
        Assert.Equal(bytes.Length - 44, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(40)));
    }
}
