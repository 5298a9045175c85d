using PlushPals.Engine;

namespace PlushPals.Tests.Resources;

public sealed class ResourceLoaderTests : IDisposable
{
    private readonly TempDirectory _root = new();
    private readonly ResourceLoader _loader;

    /// <summary>
    /// Each file holds a different byte, so the value read tells which file was chosen: 5 for the
    /// bare name both, 6 for both.png.
    /// </summary>
    public ResourceLoaderTests()
    {
        Write("idle1/idle1_000.png", [1]);
        Write("idle1/idle1_001.jpg", [2]);
        Write("bath/action3_000.jpeg", [3]);
        Write("levels/level1.bytes", [4]);
        Write("both", [5]);
        Write("both.png", [6]);
        _loader = new ResourceLoader(Path.Combine(_root.Path, "content"));
    }

    public void Dispose() => _root.Dispose();

    private void Write(string relative, byte[] bytes)
    {
        var path = Path.Combine(_root.Path, "content", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    [Theory]
    [InlineData("idle1/idle1_000", 1)]
    [InlineData("idle1/idle1_000.png", 1)]
    [InlineData("idle1/idle1_001", 2)]
    [InlineData("bath/action3_000", 3)]
    [InlineData("levels/level1", 4)]
    // The exact name wins over a name with an extension added.
    [InlineData("both", 5)]
    [InlineData(@"idle1\idle1_000", 1)]
    public void PathsResolveWithOrWithoutTheirExtension(string path, byte expected)
    {
        Assert.Equal(new[] { expected }, _loader.LoadBytes(path));
        Assert.True(_loader.Exists(path));
    }

    [Theory]
    [InlineData("idle1/idle1_002")]
    [InlineData("idle1")]
    [InlineData("")]
    public void AbsentFilesAndFoldersGiveNothing(string path)
    {
        Assert.Null(_loader.LoadBytes(path));
        Assert.Null(_loader.LoadAsset(path));
        Assert.False(_loader.Exists(path));
    }

    // A held asset maps its file: empty, tiny, page-sized and frame-sized files (a pet frame is about 90 KB) come
    // back byte for byte, the same as a plain read.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4096)]
    [InlineData(94_321)]
    public void HeldAssetsAreTheFilesBytes(int size)
    {
        var bytes = new byte[size];
        new Random(size).NextBytes(bytes);
        Write("kept/frame_000.png", bytes);
        var asset = _loader.LoadAsset("kept/frame_000")!;
        Assert.Equal(size, asset.Length);
        Assert.Equal(bytes, asset.Span.ToArray());
        Assert.Equal(_loader.LoadBytes("kept/frame_000"), asset.Bytes.ToArray());
    }

    // Every frame of every list is mapped for the whole run: a mapping that kept its file open would run a
    // process with a few hundred frames out of descriptors.
    [Fact]
    public void AHeldAssetKeepsNoFileOpen()
    {
        if (!Directory.Exists("/proc/self/fd")) return;
        Write("kept/frame_001.png", [0x89, 0x50, 0x4e, 0x47]);
        var file = Path.Combine(_root.Path, "content", "kept", "frame_001.png");
        var asset = _loader.LoadAsset("kept/frame_001")!;
        var open = Directory.GetFiles("/proc/self/fd").Select(fd => new FileInfo(fd).LinkTarget).ToList();
        Assert.DoesNotContain(file, open);
        Assert.Equal(0x47, asset.Span[3]);
    }

    // A mapped frame costs this process only while it shows: read, its pages count to the process; let go, they
    // count no more, and reading them again gives the same bytes (from the file cache).
    [Fact]
    public void AHeldAssetLetsGoOfItsPagesAndReadsTheSameBytesAfter()
    {
        if (!OperatingSystem.IsLinux()) return;
        var bytes = new byte[256 * 1024];
        new Random(7).NextBytes(bytes);
        Write("kept/frame_002.png", bytes);
        var file = Path.Combine(_root.Path, "content", "kept", "frame_002.png");
        var asset = _loader.LoadAsset("kept/frame_002")!;
        Assert.Equal(0, ResidentKiB(file));
        long sum = 0;
        foreach (var b in asset.Span) sum += b;
        Assert.InRange(ResidentKiB(file), 200, 260);

        asset.ReleaseResidentPages();
        Assert.Equal(0, ResidentKiB(file));
        Assert.Equal(bytes, asset.Span.ToArray());
        Assert.Equal(bytes.Sum(b => (long)b), sum);
    }

    /// <summary>What this process has resident of its mapping of <paramref name="file"/>, from /proc/self/smaps.</summary>
    private static int ResidentKiB(string file)
    {
        var inside = false;
        var total = 0;
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            if (line.Length > 0 && char.IsAsciiHexDigit(line[0]) && line.Contains('-')) inside = line.EndsWith(file, StringComparison.Ordinal);
            else if (inside && line.StartsWith("Rss:", StringComparison.Ordinal)) total += int.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        return total;
    }

    /// <summary>
    /// The first three paths lead back to files that exist, so null here comes from the refusal and
    /// not from a failed search; a path that leaves the folder and returns is refused too.
    /// </summary>
    [Theory]
    [InlineData("../content/idle1/idle1_000")]
    [InlineData("idle1/../../content/idle1/idle1_000")]
    [InlineData(@"..\content\both")]
    [InlineData("/etc/passwd")]
    [InlineData("idle1/idle1_000\0.png")]
    public void PathsThatLeaveTheContentFolderAreRefused(string path)
    {
        using var capture = Log.Capture();

        Assert.Null(_loader.LoadBytes(path));

        Assert.Single(capture.Lines, line => line.Contains("refused"));
    }

    [Fact]
    public void AnAbsolutePathIntoTheContentFolderIsStillRefused()
    {
        // This names a file the constructor wrote, which the loader would return under its
        // relative name.
        var absolute = Path.Combine(_root.Path, "content", "both");
        using var capture = Log.Capture();

        Assert.Null(_loader.LoadBytes(absolute));
        Assert.Single(capture.Lines);
    }
}
