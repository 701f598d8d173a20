using System.Globalization;

namespace Slingfall.LevelGen;

/// <summary>What can stand on the road.</summary>
enum Piece { Box, Heavy, Evil, Floater, Bouncer, Mover, Rotator, Gate, CoinLine, CoinArc, CoinRisk, Group }

/// <summary>
/// One level in a line: its length, its seed, the hints it shows and what stands on its road, e.g.
/// "len 90 seed 7 hint 1 | box 3, heavy 1, evil 2, coins 2". Pieces: box, heavy, evil, float, bounce, mover,
/// rotator, gate (a narrow passage), coins (a straight trail), arc (a curved trail), risk (a trail between evil
/// things), group (things that appear as they scroll into view, from level 42).
/// </summary>
sealed record Plan(int Number, float Length, int Seed, int Hint, IReadOnlyList<(Piece Piece, int Count)> Pieces)
{
    static readonly Dictionary<string, Piece> names = new()
    {
        ["box"] = Piece.Box, ["heavy"] = Piece.Heavy, ["evil"] = Piece.Evil, ["float"] = Piece.Floater,
        ["bounce"] = Piece.Bouncer, ["mover"] = Piece.Mover, ["rotator"] = Piece.Rotator, ["gate"] = Piece.Gate,
        ["coins"] = Piece.CoinLine, ["arc"] = Piece.CoinArc, ["risk"] = Piece.CoinRisk, ["group"] = Piece.Group,
    };

    public static Plan Parse(int number, string line)
    {
        var halves = line.Split('|');
        if (halves.Length != 2) throw new FormatException($"level {number}: expected \"settings | pieces\", got \"{line}\"");
        float length = 0; int seed = number; int hint = 0;
        var words = halves[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i + 1 < words.Length; i += 2)
        {
            var v = words[i + 1];
            switch (words[i])
            {
                case "len": length = float.Parse(v, CultureInfo.InvariantCulture); break;
                case "seed": seed = int.Parse(v, CultureInfo.InvariantCulture); break;
                case "hint": hint = int.Parse(v, CultureInfo.InvariantCulture); break;
                default: throw new FormatException($"level {number}: unknown setting '{words[i]}'");
            }
        }
        if (length < 30) throw new FormatException($"level {number}: a level needs len of 30 or more");
        var pieces = new List<(Piece, int)>();
        foreach (var part in halves[1].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var p = part.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (p.Length != 2 || !names.TryGetValue(p[0], out var piece) || !int.TryParse(p[1], out var count) || count < 1)
                throw new FormatException($"level {number}: cannot read '{part}' (a piece name and a count, like \"evil 2\")");
            pieces.Add((piece, count));
        }
        return new Plan(number, length, seed, hint, pieces);
    }
}
