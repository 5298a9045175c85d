/*
 * Builds the content tree: one common folder plus one folder per product, each with a stamp made
 * of a hash of the inputs and the folder's name. Run takes a lock on the tree, compares stamps and
 * expected files, deletes the stale folders, runs their jobs in parallel, then the contact sheets,
 * and writes the stamps last, so a folder has a stamp only when all its work succeeded.
 * CommonFiles and ProductFiles list what a finished folder holds, while CommonJobs and ProductJobs
 * make it; each pair must be changed together. Jobs share only the progress counters, which Tick
 * guards.
 */
using System.Diagnostics;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using PlushPals.ContentGen.Art;
using PlushPals.ContentGen.Audio;
using PlushPals.ContentGen.Catalogue;
using PlushPals.ContentGen.Pet;
using SkiaSharp;

namespace PlushPals.ContentGen;

/// <summary>
/// Writes the content tree. Every file is produced by one independent job, so the jobs run in parallel
/// and the bytes do not depend on their order; a stamp per folder lets an up-to-date folder be skipped.
/// </summary>
public sealed class Generator(string outDir, IReadOnlyList<string> products, TextWriter log)
{
    private const string StampFile = ".stamp";
    /// <summary>
    /// Raised from many threads at once, so it is changed only through Interlocked.
    /// </summary>
    private int _done;
    /// <summary>
    /// Set before the parallel loops start and only read by the jobs.
    /// </summary>
    private int _total;
    /// <summary>
    /// Read and written only while log is locked.
    /// </summary>
    private long _lastReport;

    /// <summary>
    /// Returns what PromptVoices.Update returns; that step runs whether or not any folder had to be
    /// made.
    /// </summary>
    public int Run()
    {
        var clock = Stopwatch.StartNew();
        Directory.CreateDirectory(outDir);
        // Taken before any stamp is read, so a run that had to wait judges the tree as the other
        // left it. It is held until Run returns, prompt voices included, and lies beside the
        // content folders, where the deletion below cannot reach it.
        using var exclusive = Lock(Path.Combine(outDir, ".lock"));
        var inputs = InputHash();
        // After holds work that must wait until the jobs are done; null means there is none.
        var work = new List<(string Folder, string Stamp, List<Action> Jobs, Action? After)>();
        var common = Path.Combine(outDir, "common");
        var commonStamp = Stamp(inputs, "common");
        if (!UpToDate(common, commonStamp, CommonFiles()))
        {
            work.Add((common, commonStamp, CommonJobs(common), null));
        }
        foreach (var name in products)
        {
            var product = Product.Get(name);
            var folder = Path.Combine(outDir, name);
            var stamp = Stamp(inputs, name);
            if (UpToDate(folder, stamp, ProductFiles(product)))
            {
                continue;
            }
            // The contact sheet goes in as the After step, so that it is drawn only once the
            // product's folder has been filled.
            work.Add((folder, stamp, ProductJobs(product, folder), () => ContactSheet.Write(product, folder)));
        }
        if (work.Count == 0)
        {
            log.WriteLine($"content up to date in {outDir} ({clock.ElapsedMilliseconds} ms)");
            return Voice.PromptVoices.Update(outDir, log);
        }

        // The whole folder goes, so files that are no longer made do not linger. The old stamp
        // goes with it, and a run that is cut short leaves a folder the next run will redo.
        foreach (var (folder, _, _, _) in work)
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
            Directory.CreateDirectory(folder);
        }
        // Jobs of all stale folders share one pool, so a small folder does not leave cores idle
        // while a big one is drawn.
        var jobs = work.SelectMany(w => w.Jobs).ToList();
        _total = jobs.Count + work.Count(w => w.After != null);
        log.WriteLine($"generating {string.Join(", ", work.Select(w => Path.GetFileName(w.Folder)))} into {outDir}: {_total} files on {Environment.ProcessorCount} cores");
        // Returns only when all jobs have ended, which is what lets the next loop rely on their
        // files. If a job throws, the exception leaves Run here and no folder gets its stamp.
        Parallel.ForEach(jobs, new ParallelOptions { MaxDegreeOfParallelism = Environment.ProcessorCount }, job =>
        {
            job();
            Tick();
        });
        Parallel.ForEach(work.Where(w => w.After != null), w =>
        {
            w.After!();
            Tick();
        });
        // The stamp vouches for the whole folder, so it has to be the last thing written; any
        // earlier, and a half-made folder could pass as finished.
        foreach (var (folder, stamp, _, _) in work)
        {
            File.WriteAllText(Path.Combine(folder, StampFile), stamp);
        }
        // On a console the progress keeps rewriting one line and never ends it, so the closing
        // message needs a fresh one.
        if (!Console.IsOutputRedirected)
        {
            log.WriteLine();
        }
        log.WriteLine($"content written in {clock.Elapsed.TotalSeconds:0.0} s");
        return Voice.PromptVoices.Update(outDir, log);
    }

    /// <summary>Two builds may run the generator on the same tree at once; the second waits and then finds it up to date.</summary>
    private FileStream Lock(string path)
    {
        var waited = Stopwatch.StartNew();
        var told = false;
        // Tries every 200 ms. After ten minutes the catch filter no longer holds, and the
        // IOException reaches the caller.
        while (true)
        {
            try
            {
                // FileShare.None makes a second open fail while this stream lives. The open handle
                // is the lock, not the file, so a .lock left on disk blocks nobody.
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (waited.Elapsed < TimeSpan.FromMinutes(10))
            {
                if (!told)
                {
                    log.WriteLine($"waiting for another generator working on {outDir}");
                    told = true;
                }
                Thread.Sleep(200);
            }
        }
    }

    /// <summary>
    /// Called once after each job or After step, from whichever thread ran it.
    /// </summary>
    private void Tick()
    {
        var done = Interlocked.Increment(ref _done);
        // Keeps two threads from mixing their output and guards _lastReport.
        lock (log)
        {
            var now = Environment.TickCount64;
            // A redirected log gets a new line each time, so it is written to less often than a
            // console, where the line is replaced.
            var every = Console.IsOutputRedirected ? 2000 : 200;
            // The last item is let through whatever the time, so the report always reaches the
            // full count.
            if (done != _total && now - _lastReport < every)
            {
                return;
            }
            _lastReport = now;
            if (Console.IsOutputRedirected)
            {
                log.WriteLine($"  {done}/{_total} files");
            }
            else
            {
                // The carriage return goes back to the start of the line. The percentage is
                // rounded down: 37 of 200 shows 18%.
                log.Write($"\r  {done}/{_total} files ({100 * done / _total}%)   ");
            }
        }
    }

    /// <summary>The generator's own assembly and the files it reads decide what it draws.</summary>
    private static string InputHash()
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // The generator's own sources, not its compiled bytes: a Debug, Release or runtime-specific build of the
        // same sources draws the same content, and must not wipe what another configuration just wrote.
        var files = SourceFiles() ?? [typeof(Generator).Assembly.Location];
        // A recording changes the pet's spoken lines without any source changing, so it counts as
        // an input; the fonts below are added likewise.
        files.AddRange(SoundBank.VoiceFiles());
        files.Add(Path.Combine(Fonts.Directory, "Andika-Bold.ttf"));
        files.Add(Path.Combine(Fonts.Directory, "FontAwesome4.ttf"));
        foreach (var file in files)
        {
            // Only the parent folder and file name go in, not the full path, so the same sources
            // in another place give the same hash, while a renamed file gives a new one.
            sha.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(Path.GetDirectoryName(file)) + "/" + Path.GetFileName(file)));
            sha.AppendData(File.ReadAllBytes(file));
        }
        // Another version of the drawing library may draw the same commands with different pixels,
        // so its version is part of the inputs.
        sha.AppendData(Encoding.UTF8.GetBytes(typeof(SKImage).Assembly.GetName().Version?.ToString() ?? ""));
        return Convert.ToHexString(sha.GetHashAndReset());
    }

    /// <summary>The C# sources of the generator and of the catalogue it reads, in a stable order; null when they are not on this machine.</summary>
    private static List<string>? SourceFiles()
    {
        // The source folders are recorded in the assembly as metadata; there may be several, each
        // under the same key.
        var roots = typeof(Generator).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Where(a => a.Key == "PlushPals.ContentGen.SourceRoot" && !string.IsNullOrEmpty(a.Value))
            .Select(a => a.Value!)
            .ToList();
        // One missing root is enough to give up on all of them, since a partial list would give a
        // misleading hash. The caller then hashes the assembly file.
        if (roots.Count == 0 || !roots.All(Directory.Exists)) return null;
        // Sources are taken from all depths, project files only from the root itself. The obj and
        // bin folders are left out because a build writes there, and its output would change the
        // hash. The sort fixes the order in which the files are hashed.
        return roots
            .SelectMany(root => Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
                .Concat(Directory.EnumerateFiles(root, "*.csproj"))
                .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                    && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>
    /// The folder's name is part of the stamp, so a folder copied under another product's name does
    /// not pass as that product's.
    /// </summary>
    private static string Stamp(string inputs, string folder) => $"{inputs}:{folder}";

    /// <summary>
    /// True when the stamp matches exactly and every expected file is there. Only presence is
    /// checked: a deleted picture causes a rebuild, an edited one does not.
    /// </summary>
    private static bool UpToDate(string folder, string stamp, IEnumerable<string> expected)
    {
        var stampPath = Path.Combine(folder, StampFile);
        if (!File.Exists(stampPath) || File.ReadAllText(stampPath) != stamp)
        {
            return false;
        }
        return expected.All(f => File.Exists(Path.Combine(folder, f)));
    }

    /// <summary>
    /// The files CommonJobs must leave behind, relative to the common folder. A name listed here
    /// that no job writes would make the folder stale on every run.
    /// </summary>
    private static IEnumerable<string> CommonFiles()
    {
        yield return "ui/atlas.png";
        yield return "ui/atlas.json";
        yield return "music/theme.wav";
        foreach (var name in PuzzlePainter.Names)
        {
            yield return $"puzzle/{name}.png";
        }
        yield return "puzzle/table.png";
        foreach (var name in GamesArt.Pictures.Keys)
        {
            yield return $"games/{name}.png";
        }
        yield return "startup/backdrop.png";
        foreach (var (name, _) in StartupPainter.Cards())
        {
            yield return $"moregames/{name}.png";
        }
        foreach (var name in SoundBank.Interface.Keys)
        {
            yield return $"sounds/{name}.wav";
        }
        // These go into the same games folder as the pictures above, so the two sets must not
        // share a name, or two parallel jobs would write one file.
        foreach (var (name, _, _, _) in BreakOutPainter.Pictures())
        {
            yield return $"games/{name}.png";
        }
    }

    /// <summary>
    /// The same contract for a product's folder, with one difference: contact_sheet.png comes from
    /// the After step and not from ProductJobs.
    /// </summary>
    private static IEnumerable<string> ProductFiles(Product product)
    {
        yield return "pet.json";
        yield return "room.png";
        yield return "contact_sheet.png";
        yield return "props/props.json";
        foreach (var file in WardrobePainter.Files())
        {
            yield return file;
        }
        foreach (var size in IconPainter.Sizes)
        {
            yield return IconPainter.FileName(size);
        }
        foreach (var state in product.States.Values)
        {
            var index = PetStates.IndexOf(state.State);
            // A state with a count of n needs frames 0 to n - 1; one with no frames adds nothing.
            for (var f = 0; f < state.Count; f++)
            {
                yield return PetStates.FramePath(index, f, product.BathTable) + ".png";
            }
        }
        foreach (var sound in product.Sounds)
        {
            yield return $"sounds/{sound}.wav";
        }
        foreach (var file in MemoryCards.Files())
        {
            yield return file;
        }
    }

    /// <summary>
    /// Creating a folder that exists does nothing, so parallel jobs can each make their parent
    /// folder without agreeing on who goes first.
    /// </summary>
    private static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Only gathers the work; drawing and synthesis happen inside the actions, when Run starts
    /// them.
    /// </summary>
    private static List<Action> CommonJobs(string folder)
    {
        var jobs = new List<Action>
        {
            () => UiAtlas.Write(Path.Combine(folder, "ui")),
            () => Write(Path.Combine(folder, "music", "theme.wav"), Wav.Encode(Music.Theme(), Synth.Rate)),
        };
        for (var i = 0; i < PuzzlePainter.Names.Length; i++)
        {
            // A for loop has one variable for all its turns. Without this copy each job would see
            // i after the loop had ended, past the end of Names. The foreach loops below need no
            // copy, since their variables are new each turn.
            var index = i;
            jobs.Add(() => Write(Path.Combine(folder, "puzzle", PuzzlePainter.Names[index] + ".png"),
                Png.Render(PuzzlePainter.Size, PuzzlePainter.Size, c => PuzzlePainter.Draw(c, index))));
        }
        jobs.Add(() => Write(Path.Combine(folder, "puzzle", "table.png"), Png.Render(GamesArt.BackdropWidth, GamesArt.BackdropHeight, c =>
        {
            // Centres the 480 x 800 table drawing on the backdrop: a width of 600, say, would
            // shift it by 60.
            c.Translate((GamesArt.BackdropWidth - 480) / 2f, (GamesArt.BackdropHeight - 800) / 2f);
            PuzzlePainter.Table(c);
        })));
        foreach (var (name, draw) in GamesArt.Pictures)
        {
            jobs.Add(() => Write(Path.Combine(folder, "games", name + ".png"), Png.Render(GamesArt.BackdropWidth, GamesArt.BackdropHeight, draw)));
        }
        jobs.Add(() => Write(Path.Combine(folder, "startup", "backdrop.png"), Png.Render(StartupPainter.BackdropWidth, StartupPainter.BackdropHeight, StartupPainter.Backdrop)));
        foreach (var (name, draw) in StartupPainter.Cards())
        {
            jobs.Add(() => Write(Path.Combine(folder, "moregames", name + ".png"), Png.Render(StartupPainter.CardWidth, StartupPainter.CardHeight, draw)));
        }
        foreach (var (name, make) in SoundBank.Interface)
        {
            // The sound is made, brought down to the loudness limit and only then encoded, all
            // within the job. The theme above skips the limit.
            jobs.Add(() => Write(Path.Combine(folder, "sounds", name + ".wav"), Wav.Encode(Loudness.Tamed(make(), Synth.Rate), Synth.Rate)));
        }
        foreach (var (name, width, height, draw) in BreakOutPainter.Pictures())
        {
            jobs.Add(() => Write(Path.Combine(folder, "games", name + ".png"), Png.Render(width, height, draw)));
        }
        return jobs;
    }

    private static List<Action> ProductJobs(Product product, string folder)
    {
        var jobs = new List<Action>
        {
            () => Write(Path.Combine(folder, "pet.json"), PetJson(product)),
            () => Write(Path.Combine(folder, "room.png"), Png.Render(RoomPainter.Width, RoomPainter.Height, c => RoomPainter.DrawWide(c, product.Variant))),
            () => Props.Write(Path.Combine(folder, "props"), product.Variant),
            () => WardrobePainter.Write(Path.Combine(folder, WardrobePainter.Folder), product.Palette),
        };
        foreach (var (file, render) in MemoryCards.Jobs(product))
        {
            jobs.Add(() => Write(Path.Combine(folder, file), render()));
        }
        foreach (var size in IconPainter.Sizes)
        {
            jobs.Add(() => Write(Path.Combine(folder, IconPainter.FileName(size)), IconPainter.Render(product, size)));
        }
        foreach (var sound in product.Sounds)
        {
            var friend = product.Palette.Friend;
            // For gets the product's friend, so a spoken line can differ between products under
            // the same file name.
            jobs.Add(() => Write(Path.Combine(folder, "sounds", sound + ".wav"), Wav.Encode(Loudness.Tamed(SoundBank.For(sound, friend), Synth.Rate), Synth.Rate)));
        }
        // States with the most frames are queued first. This affects only when the frames are
        // drawn, not what is in them.
        foreach (var state in product.States.Values.OrderByDescending(s => s.Count))
        {
            var index = PetStates.IndexOf(state.State);
            for (var f = 0; f < state.Count; f++)
            {
                // Copied for the same reason as the puzzle index: the job runs after the loop has
                // moved on.
                var frame = f;
                var path = Path.Combine(folder, PetStates.FramePath(index, frame, product.BathTable) + ".png");
                jobs.Add(() => Write(path, RenderFrame(product, state.State, frame, state.Count)));
            }
        }
        return jobs;
    }

    /// <summary>
    /// One frame as png bytes. The pose depends on the frame and on the count, so changing a
    /// state's count can alter all its frames. Drawing uses the 480 x 800 page in which the anchors
    /// are measured.
    /// </summary>
    public static byte[] RenderFrame(Product product, string state, int frame, int count) =>
        Png.RenderTrimmed(480, 800, canvas => PetPainter.Draw(canvas, Choreography.Compose(state, frame, count, product.Variant), product.Palette));

    /// <summary>
    /// "anchors": per state and worn slot, one [x, y, rotation, scaleX, scaleY, alpha] a frame, in the 480 x 800 page
    /// (before any trimming of the frame pictures). A frame's line is compact; one decimal is finer than a pixel.
    /// </summary>
    private static void WriteAnchors(Utf8JsonWriter json, Product product)
    {
        json.WriteStartObject("anchors");
        foreach (var name in PetStates.Names)
        {
            // States the product lacks, or has with no frames, are left out of "anchors", though
            // "counts" still lists them.
            if (!product.States.TryGetValue(name, out var content) || content.Count == 0)
            {
                continue;
            }
            // Composed with the same arguments as RenderFrame, so the anchors fit the pictures; a
            // change to one call must be made in the other. Each pose is worked out once and used
            // for all slots.
            var poses = Enumerable.Range(0, content.Count).Select(f => Choreography.Compose(name, f, content.Count, product.Variant)).ToArray();
            json.WriteStartObject(name);
            foreach (var slot in PlushPals.Catalogue.WardrobeCatalogue.PetSlots)
            {
                json.WriteStartArray(slot);
                foreach (var pose in poses)
                {
                    var a = Anchors.Of(pose, slot);
                    // Written raw because the indented writer would put each number on its own
                    // line. The invariant culture keeps the decimal point; a comma would split one
                    // number into two. A frame looks like [240.0,312.5,-4.0,1.000,1.000,1.00].
                    json.WriteRawValue(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                        $"[{a.X:0.0},{a.Y:0.0},{a.Rotation:0.0},{a.ScaleX:0.000},{a.ScaleY:0.000},{a.Alpha:0.00}]"));
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    /// <summary>
    /// Builds pet.json in memory: the product's names, frame counts, sound clips and anchors, with
    /// states in the order of PetStates.Names.
    /// </summary>
    public static byte[] PetJson(Product product)
    {
        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream; the
        // newline after it would otherwise land before the end of the JSON.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("product", product.Name);
            json.WriteString("packageId", product.PackageId);
            json.WriteStartObject("counts");
            foreach (var name in PetStates.Names)
            {
                json.WriteNumber(name, product.Count(name));
            }
            json.WriteEndObject();
            json.WriteStartObject("clips");
            foreach (var name in PetStates.Names.Where(n => !PetStates.WithoutClips.Contains(n)))
            {
                json.WriteStartArray(name);
                // A state the product lacks still gets an array, an empty one, so each state that
                // can have clips has a key here.
                if (product.States.TryGetValue(name, out var content))
                {
                    foreach (var cue in content.Cues)
                    {
                        json.WriteStartObject();
                        json.WriteString("name", cue.ClipName);
                        json.WriteString("file", cue.File);
                        json.WriteEndObject();
                    }
                }
                json.WriteEndArray();
            }
            json.WriteEndObject();
            WriteAnchors(json, product);
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }
}
