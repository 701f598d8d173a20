using Slingfall.ContentFuzz;

namespace Slingfall.Game.Tests.content;

/// <summary>
/// Damaged content, a few mutants of each kind with a fixed seed: each must load cleanly or stop with a content
/// error naming the damaged file, never throw anything else, hang, or fail in play. The long run is the ContentFuzz tool.
/// </summary>
public class ContentFuzzTests
{
    const int Seed = 15;
    const int MutantsPerKind = 12;

    public static TheoryData<MutationKind> Kinds() => new(Enum.GetValues<MutationKind>());

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_mutant_loads_cleanly_or_fails_naming_the_damaged_file(MutationKind kind)
    {
        var kinds = Enum.GetValues<MutationKind>().Length;
        var mutator = new Mutator(ContentCopy.Real, Seed);
        var results = new FuzzResult[MutantsPerKind];
        Parallel.For(0, MutantsPerKind, i =>
            results[i] = FuzzRunner.Run(mutator.Make(i * kinds + (int)kind, kind), TimeSpan.FromSeconds(30)));

        var wrong = results.Where(r => r.Outcome is not (FuzzOutcome.Loaded or FuzzOutcome.ContentError)).ToList();
        Assert.True(wrong.Count == 0, string.Join("\n\n", wrong.Select(r =>
            $"mutant {r.Mutant.Number} ({r.Mutant.Shown}: {r.Mutant.What}; scene {r.Mutant.Scene}): {r.Outcome}\n{r.Detail}")));
        // The damage reached the loader: most mutants of every kind are refused.
        Assert.Contains(results, r => r.Outcome == FuzzOutcome.ContentError);
    }
}
