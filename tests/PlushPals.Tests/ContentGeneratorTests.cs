/*
 * Runs the content generator for one product into a temporary folder and checks when it skips work
 * and when it regenerates. Each test first makes a complete tree, then changes something on disk
 * and runs again, telling a skip from a rebuild by the words "up to date" in the log. The folder
 * has a fresh name per test and is deleted even when an assertion fails.
 */
using PlushPals.ContentGen;

namespace PlushPals.Tests;

public class ContentGeneratorTests
{
    [Fact]
    public void UpToDateTreeIsSkippedAndAMissingFrameIsRegeneratedWithTheSameBytes()
    {
        var dir = Path.Combine(Path.GetTempPath(), "plushpals-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Run(dir, out _));
            var frame = Path.Combine(dir, "standard", "touchbelly", "touchbelly_007.png");
            var original = File.ReadAllBytes(frame);
            // The write time of pet.json must survive the second run, which proves that a skip
            // leaves the file alone instead of rewriting equal content.
            var stamp = File.GetLastWriteTimeUtc(Path.Combine(dir, "standard", "pet.json"));

            Assert.Equal(0, Run(dir, out var second));
            Assert.Contains("up to date", second);
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(Path.Combine(dir, "standard", "pet.json")));

            File.Delete(frame);
            Assert.Equal(0, Run(dir, out var third));
            Assert.DoesNotContain("up to date", third);
            Assert.Equal(original, File.ReadAllBytes(frame));
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    [Fact]
    public void AStaleStampRegeneratesTheFolder()
    {
        var dir = Path.Combine(Path.GetTempPath(), "plushpals-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Run(dir, out _));
            // No later run would overwrite a frame numbered 999 if the sequence is shorter, so its
            // absence shows that the folder was cleared.
            var leftover = Path.Combine(dir, "standard", "idle1", "idle1_999.png");
            File.WriteAllBytes(leftover, [1, 2, 3]);
            File.WriteAllText(Path.Combine(dir, "standard", ".stamp"), "from an older generator");

            Assert.Equal(0, Run(dir, out var again));
            Assert.DoesNotContain("up to date", again);
            Assert.False(File.Exists(leftover), "a regenerated folder keeps no files of the older run");
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
    }

    private static int Run(string dir, out string output)
    {
        using var log = new StringWriter();
        var code = new Generator(dir, ["standard"], log).Run();
        output = log.ToString();
        return code;
    }
}
