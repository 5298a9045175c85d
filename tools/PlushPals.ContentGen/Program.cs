/*
 * Turns the command line into one run: arguments are parsed first, then the friends sheet is
 * written if requested, then the product names are checked and Generator's result becomes the exit
 * code. Usage errors return 2.
 */
using PlushPals.ContentGen;
using PlushPals.ContentGen.Catalogue;

string? outDir = null;
string? friendsSheet = null;
var products = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a following value, so a trailing "--out" falls to default and is
        // reported as unknown; ++i consumes the value so the loop doesn't parse it as an option.
        case "--out" when i + 1 < args.Length:
            outDir = args[++i];
            break;
        case "--product" when i + 1 < args.Length:
            products.Add(args[++i]);
            break;
        case "--friends-sheet" when i + 1 < args.Length:
            friendsSheet = args[++i];
            break;
        case "-h" or "--help":
            Console.WriteLine("usage: PlushPals.ContentGen --out DIR [--product standard|cake|bath|toy]... | --friends-sheet FILE");
            return 0;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'; usage: PlushPals.ContentGen --out DIR [--product P]");
            return 2;
    }
}
if (friendsSheet is not null)
{
    // The four friends side by side in the same states, for the README (docs/friends.png).
    File.WriteAllBytes(friendsSheet, PlushPals.ContentGen.Art.ContactSheet.Friends());
    Console.WriteLine($"friends sheet written to {friendsSheet}");
    // Without --out the run ends here, before product names are checked.
    if (outDir is null) return 0;
}
if (outDir is null)
{
    Console.Error.WriteLine("missing --out DIR");
    return 2;
}
var unknown = products.Where(p => !Product.AllNames.Contains(p)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown product '{unknown[0]}': use standard, cake, bath or toy");
    return 2;
}
// No --product means all of them; repeats collapse to one.
var chosen = products.Count == 0 ? Product.AllNames : products.Distinct().ToArray();
return new Generator(Path.GetFullPath(outDir), chosen, Console.Out).Run();
