using System.Reflection;
using Blocktown.Bench;

// Usage: dotnet run -c Release --project bench/Blocktown.Bench -- [name ...]; no name runs them all.
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();

// Usage: ... -- --check-image FILE: exit 1 when the picture is missing, unreadable or of one colour.
if (args.Length > 0 && args[0] == "--check-image")
{
    if (args.Length != 2)
    {
        Console.Error.WriteLine("usage: --check-image FILE");
        return 2;
    }
    return ImageCheck.Run(args[1]);
}

// Usage: ... -- --diff-images A B [TOLERANCE [MASK.png]]: exit 1 when some pixel differs by more than the tolerance (0).
if (args.Length > 0 && args[0] == "--diff-images")
{
    if (args.Length < 3 || args.Length > 5 || (args.Length > 3 && !int.TryParse(args[3], out _)))
    {
        Console.Error.WriteLine("usage: --diff-images A B [TOLERANCE [MASK.png]]");
        return 2;
    }
    return ImageDiff.Run(args[1], args[2], args.Length > 3 ? int.Parse(args[3]) : 0, args.Length > 4 ? args[4] : null);
}

if (args.Length > 0 && args[0] is "--list" or "-l")
{
    foreach (var b in all) Console.WriteLine($"{b.Name,-12} {b.Description}");
    return 0;
}

var chosen = args.Length == 0 ? all : all.Where(b => b.Name == args[0]).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark '{args[0]}'; try --list");
    return 2;
}
foreach (var b in chosen)
{
    Console.WriteLine($"== {b.Name}: {b.Description}");
    b.Run(args.Skip(1).ToArray());
}
return 0;
