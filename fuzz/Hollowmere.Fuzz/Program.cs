using System.Globalization;
using Hollowmere.Fuzz;

// hollowmere-fuzz <target>                  run under afl-fuzz (tools/fuzz/run.sh starts it)
// hollowmere-fuzz <target> <file|folder>... run inputs once, in process, and report each that fails
// hollowmere-fuzz --list                    print the targets
// hollowmere-fuzz --kill-write <dir> <from> [rounds]     the kill test's writer (tools/killtest.sh)
// hollowmere-fuzz --kill-check <dir> <from> <committed>  the kill test's checker
if (args.Length == 0 || args[0] is "--help" or "-h")
{
    Console.WriteLine("usage: hollowmere-fuzz <target> [input file or folder...] | --list");
    return args.Length == 0 ? 2 : 0;
}

if (args[0] == "--list")
{
    foreach (string name in FuzzTargets.All.Keys)
    {
        Console.WriteLine(name);
    }

    return 0;
}

if (args[0] == "--kill-write" && args.Length >= 3)
{
    return KillTest.Write(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0);
}

if (args[0] == "--kill-check" && args.Length == 4)
{
    List<string> problems = KillTest.Check(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture));
    foreach (string problem in problems)
    {
        Console.WriteLine(problem);
    }

    return problems.Count == 0 ? 0 : 1;
}

if (!FuzzTargets.All.TryGetValue(args[0], out Action<FuzzScratch, byte[]>? target))
{
    Console.Error.WriteLine($"unknown target '{args[0]}' (known: {string.Join(", ", FuzzTargets.All.Keys)})");
    return 2;
}

if (args.Length == 1)
{
    // Instrumented code may run only inside the fuzzing loop, so the scratch copy is made on the first input.
    FuzzScratch? fuzzing = null;
    SharpFuzz.Fuzzer.OutOfProcess.Run(stream =>
    {
        fuzzing ??= new FuzzScratch();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        target(fuzzing, memory.ToArray());
    });
    return 0;
}

using var scratch = new FuzzScratch();

int failed = 0;
int ran = 0;
foreach (string input in args.Skip(1).SelectMany<string, string>(a => Directory.Exists(a) ? Directory.EnumerateFiles(a).Order(StringComparer.Ordinal) : [a]))
{
    ran++;
    try
    {
        target(scratch, File.ReadAllBytes(input));
    }
    catch (Exception exception) when (exception is not OutOfMemoryException)
    {
        failed++;
        Console.WriteLine($"{input}: {exception.GetType().Name}: {exception.Message}");
        Console.WriteLine(exception.StackTrace);
    }
}

Console.WriteLine($"{args[0]}: {ran} inputs, {failed} failed");
return failed == 0 ? 0 : 1;
