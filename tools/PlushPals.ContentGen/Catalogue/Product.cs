/*
 * Describes what a product contains: how many frames each pet state has and which sounds start on
 * which frame. Product.Get finds the name in the product table and chooses variant and palette by
 * kind; Build then fills the state table, first with the shared states and then with those of the
 * variant. Generator reads the result to decide which frames, sounds and JSON entries to write, so
 * changing a count or cue here changes the set of files or their contents.
 */
using PlushPals.Catalogue;
using PlushPals.ContentGen.Pet;

namespace PlushPals.ContentGen.Catalogue;

/// <summary>A sound cue: the clip file plays when the state shows frame Frame.</summary>
public readonly record struct Cue(string Sound, int Frame)
{
    /// <summary>Clip names carry the cue frame after the first underscore, so sound names have none.</summary>
    public string ClipName => $"{Sound}_{Frame}";

    /// <summary>
    /// Depends on the sound alone, so cues on different frames share a file: in the Bath action1,
    /// pop_19 and pop_30 both play sounds/pop.wav.
    /// </summary>
    public string File => $"sounds/{Sound}.wav";
}

public sealed record StateContent(string State, int Count, IReadOnlyList<Cue> Cues);

/// <summary>
/// Nothing changes an instance after Build returns it, which lets the generator's parallel jobs
/// read it without locking.
/// </summary>
public sealed class Product
{
    public required string Name { get; init; }
    public required string PackageId { get; init; }
    public required Variant Variant { get; init; }
    public required Palette Palette { get; init; }
    public required IReadOnlyDictionary<string, StateContent> States { get; init; }

    public bool BathTable => Variant == Variant.Bath;

    /// <summary>
    /// A state that the variant lacks counts as 0 instead of throwing, for example "mianbao" in a
    /// Bath product.
    /// </summary>
    public int Count(string state) => States.TryGetValue(state, out var content) ? content.Count : 0;

    /// <summary>The pet's cue sounds and those its props play.</summary>
    public IEnumerable<string> Sounds => States.Values.SelectMany(s => s.Cues).Select(c => c.Sound)
        .Concat(Art.Props.Sounds(Variant)).Distinct().Order(StringComparer.Ordinal);

    public static readonly string[] AllNames = ProductInfo.All.Select(p => p.OptionName).ToArray();

    /// <summary>The product's art and sound catalogue; its name, package and folder come from the game's product table.</summary>
    public static Product Get(string name)
    {
        // The match is exact, including case; a failed lookup lists the accepted names in the
        // exception.
        var info = ProductInfo.All.FirstOrDefault(p => p.OptionName == name)
            ?? throw new ArgumentException($"unknown product '{name}' ({string.Join(", ", AllNames)})", nameof(name));
        // A kind without an arm of its own falls back to the Standard variant and palette.
        return info.Kind switch
        {
            ProductKind.Cake => Build(info, Variant.Cake, Palette.Cake),
            ProductKind.Bath => Build(info, Variant.Bath, Palette.Bath),
            ProductKind.Toy => Build(info, Variant.Toy, Palette.Toy),
            _ => Build(info, Variant.Standard, Palette.Standard),
        };
    }

    private static Product Build(ProductInfo info, Variant variant, Palette palette)
    {
        var states = new Dictionary<string, StateContent>(StringComparer.Ordinal);
        void Add(string state, int count, params (string Sound, float At)[] cues)
        {
            // Cue times are fractions of the animation, so they move along when a count changes. 0
            // is the first frame and 1 the last: "hello" at 0.4 of 30 frames is 0.4 * 29 = 11.6,
            // so frame 12.
            var list = cues.Select(c => new Cue(c.Sound, (int)MathF.Round(c.At * (count - 1)))).ToList();
            // Assigning through the indexer means that a second Add for the same state replaces
            // the first without an error.
            states[state] = new StateContent(state, count, list);
        }

        // Each sound named in these cues needs an entry in SoundBank.Pet, where the generator
        // looks up how to make it.
        Add("prologue", 30, ("pop", 0.02f), ("boing", 0.28f), ("hello", 0.4f));
        Add("idle1", 24);
        Add("idle2", 28);
        Add("idle3", 30);
        Add("head", 22, ("giggle", 0.1f), ("giggle2", 0.5f));
        Add("belly", 24, ("tickle", 0.04f), ("giggle", 0.4f));
        Add("feet1", 20, ("squeak", 0.12f), ("boing", 0.48f), ("land", 0.74f));
        Add("feet2", 20, ("squeak", 0.12f), ("boing", 0.48f), ("land", 0.74f));
        Add("listen", 20);
        Add("speak", 12);
        Add("turnl", 18, ("whoosh", 0.12f), ("land", 0.78f));
        Add("turnr", 18, ("whoosh", 0.12f), ("land", 0.78f));
        Add("turnu", 22, ("ooh", 0.08f), ("boing", 0.45f), ("twinkle", 0.6f));
        if (variant == Variant.Bath)
        {
            Add("action1", 36, ("pop2", 0.02f), ("blow", 0.2f), ("pop", 0.55f), ("pop2", 0.7f), ("pop", 0.85f));
            Add("action2", 20, ("curtain", 0.05f));
            Add("action3", 16, ("splash", 0.05f), ("scrub", 0.7f));
            Add("action4", 16, ("swish", 0.05f), ("rub", 0.7f));
            Add("action5", 36, ("squeak", 0.02f), ("splash", 0.3f), ("shower", 0.34f), ("giggle", 0.62f));
            Add("action6", 36, ("pop2", 0.02f), ("squirt", 0.2f), ("scrub", 0.45f), ("bubbles", 0.65f));
            Add("idle1_2", 24);
            Add("idle3_2", 24);
            Add("action5_1", 24, ("shake", 0.05f), ("tada", 0.82f));
            Add("action6_1", 24, ("shower", 0.04f), ("twinkle", 0.62f));
            // Cues keep the order in which they are written, not frame order: here "land" on frame
            // 13 precedes "tada" on frame 10.
            Add("action3_1", 20, ("whoosh", 0.05f), ("land", 0.7f), ("tada", 0.5f));
            Add("action4_1", 20, ("whoosh", 0.05f), ("land", 0.7f), ("tada", 0.5f));
            // Adds eight states, two for each direction, with the sound on frame 0 so that it
            // starts together with the movement.
            foreach (var dir in new[] { "up", "down", "left", "right" })
            {
                Add("action3_" + dir, 12, ("scrub", 0f));
                Add("action4_" + dir, 12, ("rub", 0f));
            }
        }
        else if (variant == Variant.Cake)
        {
            Add("action1", 40, ("swish", 0.02f), ("munch", 0.3f), ("munch", 0.48f), ("munch", 0.66f), ("yum", 0.86f));
            Add("action2", 40, ("swish", 0.02f), ("munch", 0.36f), ("munch", 0.62f), ("yum", 0.86f));
            Add("action3", 24, ("tada", 0.04f), ("yay", 0.3f));
            Add("action4", 24, ("pop", 0.04f), ("plop", 0.72f), ("twinkle", 0.74f));
            Add("action5", 30, ("pop2", 0.02f), ("squirt", 0.15f), ("squirt", 0.45f), ("twinkle", 0.82f));
            Add("action6", 24, ("whoosh", 0.04f), ("plop", 0.7f), ("twinkle", 0.72f));
            Add("action7", 36, ("whoosh", 0.02f), ("boing", 0.22f), ("stir", 0.35f), ("stir", 0.62f));
            Add("mianbao", 24, ("whoosh", 0.04f), ("plop", 0.7f), ("twinkle", 0.72f));
            Add("sayno", 18, ("uhuh", 0.05f));
            Add("cake50", 30, ("munch", 0.3f), ("munch", 0.8f), ("yum", 0.9f));
            Add("cake80", 36, ("munch", 0.2f), ("munch", 0.55f), ("munch", 0.85f), ("yum", 0.9f));
            Add("cake100", 44, ("munch", 0.15f), ("munch", 0.4f), ("munch", 0.65f), ("munch", 0.83f), ("burp", 0.9f));
        }
        else
        {
            // Standard and Toy both take this branch and get the same states; in Build they differ
            // only by the variant and palette passed in.
            Add("action1", 40, ("swish", 0.02f), ("munch", 0.3f), ("munch", 0.48f), ("munch", 0.66f), ("yum", 0.86f));
            Add("action2", 40, ("swish", 0.02f), ("munch", 0.36f), ("munch", 0.62f), ("yum", 0.86f));
            Add("action3", 40, ("twinkle", 0.02f), ("munch", 0.38f), ("munch", 0.56f), ("munch", 0.74f), ("yum", 0.9f));
            Add("action4", 36, ("squeak", 0.02f), ("quack", 0.2f), ("quack", 0.43f), ("quack", 0.66f), ("boing", 0.78f));
            Add("action5", 40, ("pop2", 0.02f), ("boing", 0.12f), ("catch", 0.45f), ("boing", 0.52f), ("catch", 0.85f), ("yay", 0.87f));
            Add("action6", 40, ("drum", 0.03f), ("drum", 0.31f), ("drum", 0.56f), ("drum", 0.81f));
        }
        // Name is the table's ContentFolder, not the OptionName that Get matched; PetJson writes
        // it out as the product.
        return new Product { Name = info.ContentFolder, PackageId = info.PackageId, Variant = variant, Palette = palette, States = states };
    }
}
