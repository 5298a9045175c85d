namespace PlushPals.Catalogue;

public enum ProductKind { Standard, Cake, Bath, Toy }

/// <summary>
/// What tells the four products apart, in one place for the game and the content generator: the command-line
/// name, the package identifier, the content folder, the HUD's variant flags and the window title.
/// </summary>
public sealed record ProductInfo(ProductKind Kind, string OptionName, string PackageId, string ContentFolder, bool IsQuillo, bool IsBramwickBathe, string Title)
{
    public static readonly ProductInfo Standard = new(ProductKind.Standard, "standard", "com.plushpals.pet", "standard", false, false, "PlushPals");
    public static readonly ProductInfo Cake = new(ProductKind.Cake, "cake", "com.plushpals.quillo", "cake", true, false, "PlushPals Cake");
    public static readonly ProductInfo Bath = new(ProductKind.Bath, "bath", "com.plushpals.bramwickbath", "bath", false, true, "PlushPals Bath");
    public static readonly ProductInfo Toy = new(ProductKind.Toy, "toy", "com.plushpals.toy.zebu", "toy", false, false, "PlushPals Toy");

    public static IReadOnlyList<ProductInfo> All { get; } = [Standard, Cake, Bath, Toy];

    /// <summary>The bathing product's frames live under their own folder and file names.</summary>
    public bool UsesBathingFrames => IsBramwickBathe;

    public static ProductInfo For(ProductKind kind) => All.First(p => p.Kind == kind);

    public static ProductInfo? FromOption(string name) => All.FirstOrDefault(p => string.Equals(p.OptionName, name, StringComparison.OrdinalIgnoreCase));
}
