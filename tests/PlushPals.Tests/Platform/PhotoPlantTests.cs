/*
 * Runs NewFile.Write and ShareService.ShareTextWithPicture against a real temporary directory,
 * because the links and folders have to exist on disk to be met. Each case plants something under
 * the wanted name, writes the picture, then checks the returned path, the bytes there and the
 * state of the plant. xUnit builds a new instance for each case, so every case has a folder of its
 * own, disposed of afterwards.
 */
using PlushPals.Engine.Platform;

namespace PlushPals.Tests.Platform;

/// <summary>
/// Photos and shared pictures written into a folder somebody else may have prepared: whatever waits under the
/// photo's name (a link to a file of ours, a dangling link, a folder, an earlier photo) is left as it was, and the
/// new picture lands beside it under the next numbered name.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PhotoPlantTests : IDisposable
{
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 7, 7, 7];
    /// <summary>
    /// Read back after each write: any other text would mean that the picture went through a link
    /// into this file.
    /// </summary>
    private const string Victim = "precious\n";
    private readonly TempDirectory _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> Plants
    {
        // Pairs both writers with all five plants, which makes ten cases.
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var writer in new[] { "photo save", "share" })
            foreach (var plant in new[] { "nothing", "a link to a file", "a dangling link", "a folder", "an earlier photo" })
                data.Add(writer, plant);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Plants))]
    public void WhatWaitsUnderTheNameIsLeftAsItWasAndThePhotoLandsBesideIt(string writer, string plant)
    {
        var pictures = _folder.File("Pictures");
        Directory.CreateDirectory(pictures);
        var name = Path.Combine(pictures, "pet_2024-05-01-13-05-09.png");
        var victim = _folder.File("victim.txt");
        File.WriteAllText(victim, Victim);
        // The test never creates this path, so a file found here later can only have come from
        // writing through the link.
        var dangling = _folder.File("made-by-the-link");
        // The "nothing" case matches no branch and leaves the name free.
        switch (plant)
        {
            case "a link to a file": File.CreateSymbolicLink(name, victim); break;
            case "a dangling link": File.CreateSymbolicLink(name, dangling); break;
            case "a folder": Directory.CreateDirectory(name); break;
            case "an earlier photo": File.WriteAllText(name, "earlier"); break;
        }

        var written = writer == "photo save"
            ? NewFile.Write(pictures, Path.GetFileName(name), Png)
            : new ShareService(new MemoryClipboard(), pictures).ShareTextWithPicture("text", Png, Path.GetFileName(name));

        // Numbering starts at 2 and goes before the extension; the plain name is used only when it
        // is free.
        var expected = plant == "nothing" ? name : Path.Combine(pictures, "pet_2024-05-01-13-05-09_2.png");
        Assert.Equal(expected, written);
        Assert.Equal(Png, File.ReadAllBytes(written!));
        // A null LinkTarget shows that the picture is a file of its own and not another link.
        Assert.Null(new FileInfo(written!).LinkTarget);
        Assert.Equal(Victim, File.ReadAllText(victim));
        Assert.False(File.Exists(dangling), "the dangling link was followed");
        switch (plant)
        {
            // Compares the link's own target, so a link that was replaced or pointed elsewhere
            // fails even if the victim is intact.
            case "a link to a file": Assert.Equal(victim, new FileInfo(name).LinkTarget); break;
            case "a dangling link": Assert.Equal(dangling, new FileInfo(name).LinkTarget); break;
            case "a folder": Assert.True(Directory.Exists(name)); break;
            case "an earlier photo": Assert.Equal("earlier", File.ReadAllText(name)); break;
        }
        // No temporary file is left behind.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(pictures), p => p.EndsWith(".partial", StringComparison.Ordinal));
    }

    [Fact]
    public void LinksPlantedForTheNextNamesAreAllPassedOver()
    {
        var pictures = _folder.File("Pictures");
        Directory.CreateDirectory(pictures);
        var victim = _folder.File("victim.txt");
        File.WriteAllText(victim, Victim);
        File.CreateSymbolicLink(Path.Combine(pictures, "shot.png"), victim);
        // With shot.png this takes five names, shot.png and shot_2 to shot_5, so shot_6 is the
        // first free one. All the links lead to one victim, so a single read at the end covers
        // them all.
        for (var n = 2; n <= 5; n++) File.CreateSymbolicLink(Path.Combine(pictures, $"shot_{n}.png"), victim);

        var written = NewFile.Write(pictures, "shot.png", Png);

        Assert.Equal(Path.Combine(pictures, "shot_6.png"), written);
        Assert.Equal(Victim, File.ReadAllText(victim));
    }
}
