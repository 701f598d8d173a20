/*
 * Tallies results in a grid of mutation kind by outcome and prints it with row and column sums.
 * Parallel workers add results while progress lines read the counts, so each access to the grid
 * holds its lock.
 */
using System.Globalization;
using System.Text;

namespace Slingfall.ContentFuzz;

/// <summary>Counts of outcomes per mutation kind, written as a markdown table.</summary>
public sealed class FuzzTable
{
    /// <summary>
    /// Indexed by the enums' numeric values, which works while both enums number their members from
    /// 0 without gaps; an explicit larger value would index out of range.
    /// </summary>
    readonly int[,] counts = new int[Enum.GetValues<MutationKind>().Length, Enum.GetValues<FuzzOutcome>().Length];

    public void Add(FuzzResult r)
    {
        lock (counts) counts[(int)r.Mutant.Kind, (int)r.Outcome]++;
    }

    public int Count(FuzzOutcome outcome)
    {
        lock (counts) return Enumerable.Range(0, counts.GetLength(0)).Sum(k => counts[k, (int)outcome]);
    }

    public int Total
    {
        get { lock (counts) return counts.Cast<int>().Sum(); }
    }

    public override string ToString()
    {
        var outcomes = Enum.GetValues<FuzzOutcome>();
        var text = new StringBuilder();
        text.AppendLine("| mutation | " + string.Join(" | ", outcomes) + " | all |");
        text.AppendLine("|---|" + string.Concat(outcomes.Select(_ => "---:|")) + "---:|");
        lock (counts)
        {
            foreach (var kind in Enum.GetValues<MutationKind>())
            {
                var row = outcomes.Select(o => counts[(int)kind, (int)o]).ToArray();
                text.AppendLine(CultureInfo.InvariantCulture, $"| {kind} | {string.Join(" | ", row)} | {row.Sum()} |");
            }
            // Column sums, taken under the same lock as the rows so that both describe the same
            // set of results.
            var totals = outcomes.Select(o => Enumerable.Range(0, counts.GetLength(0)).Sum(k => counts[k, (int)o])).ToArray();
            text.Append(CultureInfo.InvariantCulture, $"| all | {string.Join(" | ", totals)} | {totals.Sum()} |");
        }
        return text.ToString();
    }
}
