/*
 * Reads the options, then makes and runs the mutants in parallel, each on a worker that waits for
 * its result. Results go into the table, and unacceptable ones also into a list, from which the
 * first 20 are printed at the end. The exit code is 0 for a clean run or --help, 1 for failures
 * and 2 for an unknown option.
 */
using System.Diagnostics;
using System.Globalization;
using Slingfall.ContentFuzz;

// Damages the real content one file at a time and loads each mutant in-process:
//   dotnet run -c Release --project tools/ContentFuzz -- [--mutants N] [--seed N] [--jobs N] [--limit SECONDS]
// Every mutant must load cleanly or stop with a content error naming the damaged file; the exit code is 1 otherwise.
int mutants = 5000, seed = 1, jobs = Environment.ProcessorCount;
double limitSeconds = 20;
for (int i = 0; i < args.Length; i++)
{
    // Moves i on to the value, so the loop goes on after it. With "--seed 7" at index 0, i becomes
    // 1 and the next option is read at 2.
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
    // NumberStyles.None refuses signs and spaces. Value has already moved i, so the option's name
    // is at i - 1.
    int Whole() => int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : throw new ArgumentException($"{args[i - 1]} needs a whole number above 0.");
    switch (args[i])
    {
        case "--mutants": mutants = Whole(); break;
        case "--seed": seed = Whole(); break;
        case "--jobs": jobs = Whole(); break;
        case "--limit": limitSeconds = Whole(); break;
        case "--help": Console.WriteLine("ContentFuzz [--mutants N (5000)] [--seed N (1)] [--jobs N (cores)] [--limit SECONDS (20)]"); return 0;
        default: Console.Error.WriteLine($"ContentFuzz: unknown option '{args[i]}' (see --help)"); return 2;
    }
}

var kinds = Enum.GetValues<MutationKind>();
var mutator = new Mutator(ContentCopy.Real, seed);
var table = new FuzzTable();
var failures = new List<FuzzResult>();
var watch = Stopwatch.StartNew();
var lastReport = TimeSpan.Zero;
Console.WriteLine($"ContentFuzz: {mutants} mutants of the content, seed {seed}, {jobs} at a time, {limitSeconds} s each at most");
Parallel.For(0, mutants, new ParallelOptions { MaxDegreeOfParallelism = jobs }, n =>
{
    // Kinds take turns by number: with 11 kinds, mutants 0 and 11 are both truncations.
    var result = FuzzRunner.Run(mutator.Make(n, kinds[n % kinds.Length]), TimeSpan.FromSeconds(limitSeconds));
    table.Add(result);
    // Guards the list and lastReport, and keeps progress lines whole.
    lock (failures)
    {
        if (result.Outcome is not (FuzzOutcome.Loaded or FuzzOutcome.ContentError)) failures.Add(result);
        if (watch.Elapsed - lastReport >= TimeSpan.FromSeconds(5) || table.Total == mutants)
        {
            lastReport = watch.Elapsed;
            Console.WriteLine(FormattableString.Invariant(
                $"  {table.Total}/{mutants} ({100.0 * table.Total / mutants:0}%) in {watch.Elapsed.TotalSeconds:0} s: {table.Count(FuzzOutcome.Loaded)} loaded, {table.Count(FuzzOutcome.ContentError)} content errors, {failures.Count} failures"));
        }
    }
});

Console.WriteLine();
Console.WriteLine(table);
// False sorts before true, so hangs and unhandled exceptions come ahead of errors naming the wrong
// file. Sorting by number undoes the arbitrary order in which workers finish.
foreach (var f in failures.OrderBy(f => f.Outcome == FuzzOutcome.ContentErrorElsewhere).ThenBy(f => f.Mutant.Number).Take(20))
{
    Console.WriteLine();
    Console.WriteLine($"mutant {f.Mutant.Number} ({f.Mutant.Kind}, {f.Mutant.Shown}: {f.Mutant.What}; scene {f.Mutant.Scene}): {f.Outcome}");
    Console.WriteLine("  " + string.Join("\n  ", f.Detail.Split('\n').Take(8)));
}
if (failures.Count > 20) Console.WriteLine($"\n… and {failures.Count - 20} more failures");
return failures.Count == 0 ? 0 : 1;
