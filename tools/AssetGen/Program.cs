// Makes the sample titles' pictures and sounds from their assets.json.
// Usage: dotnet run --project tools/AssetGen -- [titlesDir]   (default: the nearest "titles" folder up from here)
using AssetGen;

var titles = args.Length > 0 ? args[0] : FindTitles();
if (titles is null || !Directory.Exists(titles))
{
    Console.Error.WriteLine($"assetgen: no titles folder{(titles is null ? "" : $" at {titles}")}; usage: AssetGen [titlesDir]");
    return 2;
}
// A mistake in one title is reported and the rest still run; the failure only shows in the exit
// code.
var failed = false;
// Sorted ordinally because the file system promises no order, which keeps the output steady
// between runs.
foreach (var dir in Directory.EnumerateDirectories(titles).Order(StringComparer.Ordinal))
{
    // A folder without a description is not a title to generate, and is passed over silently.
    if (!File.Exists(Path.Combine(dir, Generator.DescriptionFile))) continue;
    var name = Path.GetFileName(dir);
    try
    {
        var r = Generator.Run(dir);
        Console.WriteLine($"{name}: {r.Written} written, {r.UpToDate} up to date{(r.Removed > 0 ? $", {r.Removed} removed" : "")}");
    }
    catch (DescriptionException e)
    {
        Console.Error.WriteLine($"{name}: {Generator.DescriptionFile}: {e.Message}");
        failed = true;
    }
    catch (IOException e)
    {
        Console.Error.WriteLine($"{name}: {e.Message}");
        failed = true;
    }
}
return failed ? 1 : 0;

static string? FindTitles()
{
    // Tries the current folder first, then each parent; the root's Parent is null, which ends the
    // search.
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, "titles"))) return Path.Combine(d.FullName, "titles");
    return null;
}
