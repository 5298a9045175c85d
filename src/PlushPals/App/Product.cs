/*
 * Holds the products as fixed records, looked up by kind or by the name typed for --product;
 * GameOptions reads the chosen one for its content folder.
 */
namespace PlushPals.App;

public enum ProductKind { Standard, Cake, Bath, Toy }

/// <summary>What tells the four products apart: the package identifier, the content folder and the HUD's variant flags.</summary>
public sealed record ProductInfo(ProductKind Kind, string OptionName, string PackageId, string ContentFolder, bool IsQuillo, bool IsBramwickBathe)
{
    public static readonly ProductInfo Standard = new(ProductKind.Standard, "standard", "com.plushpals.pet", "standard", false, false);
    public static readonly ProductInfo Cake = new(ProductKind.Cake, "cake", "com.plushpals.quillo", "cake", true, false);
    public static readonly ProductInfo Bath = new(ProductKind.Bath, "bath", "com.plushpals.bramwickbath", "bath", false, true);
    public static readonly ProductInfo Toy = new(ProductKind.Toy, "toy", "com.plushpals.toy.zebu", "toy", false, false);

    /// <summary>
    /// Must stay below the four fields: static initializers run in textual order, so above them the
    /// list would hold nulls.
    /// </summary>
    public static IReadOnlyList<ProductInfo> All { get; } = [Standard, Cake, Bath, Toy];

    /// <summary>
    /// Throws when the kind has no entry in All, whereas FromOption returns null for an unknown
    /// name.
    /// </summary>
    public static ProductInfo For(ProductKind kind) => All.First(p => p.Kind == kind);

    public static ProductInfo? FromOption(string name) => All.FirstOrDefault(p => string.Equals(p.OptionName, name, StringComparison.OrdinalIgnoreCase));
}
