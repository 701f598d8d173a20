using System.Text.Encodings.Web;
using System.Text.RegularExpressions;
using System.Text.Json;
using Slingfall.LevelGen;

// Writes the level scenes L_001 … L_060 from the one-line plans in Levels.cs.
//   dotnet run --project tools/LevelGen [-- --out content/scenes] [--only N]
string output = Path.Combine("content", "scenes");
int? only = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: output = args[++i]; break;
        case "--only" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 1 && n <= Levels.Lines.Length: only = n; i++; break;
        default:
            Console.Error.WriteLine($"usage: LevelGen [--out DIR] [--only 1..{Levels.Lines.Length}]  (not '{args[i]}')");
            return 2;
    }
}
if (!Directory.Exists(output))
{
    Console.Error.WriteLine($"no folder '{output}': run from the repository's root or give --out");
    return 2;
}

var options = new JsonSerializerOptions { WriteIndented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
for (int n = 1; n <= Levels.Lines.Length; n++)
{
    if (only is int o && o != n) continue;
    Plan plan;
    try { plan = Plan.Parse(n, Levels.Lines[n - 1]); }
    catch (FormatException e) { Console.Error.WriteLine(e.Message); return 2; }
    var scene = new LevelBuilder(plan).Build();
    var path = Path.Combine(output, $"L_{n:D3}.json");
    // Vectors on one line keep the files short enough to read and edit by hand.
    var text = Regex.Replace(scene.ToJsonString(options), @"\[\s+(-?[\d.]+(?:,\s+-?[\d.]+)*)\s+\]", m => "[" + Regex.Replace(m.Groups[1].Value, @",\s+", ", ") + "]");
    File.WriteAllText(path, text + "\n");
    Console.WriteLine($"wrote {path} (length {plan.Length}, {plan.Pieces.Sum(p => p.Count)} pieces)");
}
return 0;
