/*
 * Holds the level plans as plain text, one string per level, which the generator turns into scene
 * files. Its Program walks Lines from level 1 up and hands each string, with its number, to
 * Plan.Parse; the resulting Plan goes to LevelBuilder, and the scene it builds is saved as
 * L_001.json, L_002.json and so on. The array is the only source for how many levels there are:
 * both the loop and the range accepted by --only use its Length. Nothing is checked here, so a
 * mistake in a string shows up only when the tool runs and Parse rejects it.
 */
namespace Slingfall.LevelGen;

/// <summary>
/// The sixty levels. 1–4 teach (the hints, then the first boxes and evil things); after that one new thing
/// arrives at a time — heavy boxes, floating sleepers (10), bouncers (15), movers (20), rotators (25), narrow
/// gates (30), risky coin trails (35) — then they combine, and from 42 groups pop in as they scroll into view.
/// Levels grow longer as they go. Edit a line and rerun the tool to rebuild its scene.
/// </summary>
static class Levels
{
    /// <summary>
    /// A level's number is its index plus one; the numbers in the comments are not read. Since no
    /// line sets a seed, Parse uses the level number, so inserting or moving a line changes the
    /// seed and file name of the levels it shifts. Each string needs exactly one '|', a len of at
    /// least 30, and lowercase piece names with counts of 1 or more; an omitted hint becomes 0. For
    /// example, "len 45 hint 1 | coins 2" parses to number 1, length 45, seed 1, hint 1 and two
    /// CoinLine pieces. A malformed line ends the run with code 2, after earlier levels were
    /// written.
    /// </summary>
    public static readonly string[] Lines =
    {
        /*  1 */ "len 45 hint 1 | coins 2",
        /*  2 */ "len 55 hint 2 | coins 1, box 2, evil 1",
        /*  3 */ "len 65 | box 3, evil 2, coins 2",
        /*  4 */ "len 75 | box 3, heavy 1, evil 2, arc 1",
        /*  5 */ "len 85 | heavy 2, box 3, evil 2, coins 2",
        /*  6 */ "len 90 | box 4, heavy 2, evil 3, arc 1",
        /*  7 */ "len 95 | evil 4, box 3, coins 2, risk 1",
        /*  8 */ "len 100 | heavy 3, evil 3, box 3, arc 2",
        /*  9 */ "len 105 | box 5, heavy 2, evil 4, coins 2, risk 1",
        /* 10 */ "len 105 | float 3, box 2, evil 2, coins 2",
        /* 11 */ "len 110 | float 4, evil 3, arc 2",
        /* 12 */ "len 115 | float 4, heavy 2, evil 3, risk 1",
        /* 13 */ "len 115 | float 5, box 3, evil 4, coins 2",
        /* 14 */ "len 120 | float 5, heavy 2, evil 4, arc 1, risk 1",
        /* 15 */ "len 115 | bounce 3, box 2, evil 2, coins 2",
        /* 16 */ "len 120 | bounce 4, evil 3, arc 2",
        /* 17 */ "len 125 | bounce 4, float 2, evil 3, risk 1",
        /* 18 */ "len 125 | bounce 5, heavy 2, evil 4, coins 2",
        /* 19 */ "len 130 | bounce 4, float 3, evil 4, arc 1, risk 1",
        /* 20 */ "len 125 | mover 2, box 2, evil 2, coins 2",
        /* 21 */ "len 130 | mover 3, evil 3, arc 2",
        /* 22 */ "len 135 | mover 3, float 2, evil 3, risk 1",
        /* 23 */ "len 135 | mover 4, bounce 2, evil 3, coins 2",
        /* 24 */ "len 140 | mover 4, heavy 2, evil 4, arc 1, risk 1",
        /* 25 */ "len 135 | rotator 2, box 2, evil 2, coins 2",
        /* 26 */ "len 140 | rotator 3, evil 3, arc 2",
        /* 27 */ "len 145 | rotator 3, mover 2, evil 3, risk 1",
        /* 28 */ "len 145 | rotator 4, float 2, evil 4, coins 2",
        /* 29 */ "len 150 | rotator 4, bounce 2, heavy 2, evil 4, arc 1, risk 1",
        /* 30 */ "len 145 | gate 2, box 2, evil 2, coins 2",
        /* 31 */ "len 150 | gate 3, evil 3, arc 2",
        /* 32 */ "len 155 | gate 3, mover 2, evil 3, risk 1",
        /* 33 */ "len 155 | gate 3, rotator 2, float 2, evil 3, coins 2",
        /* 34 */ "len 160 | gate 4, bounce 2, heavy 2, evil 4, arc 1, risk 1",
        /* 35 */ "len 155 | risk 3, box 3, evil 4, coins 1",
        /* 36 */ "len 160 | risk 3, float 3, mover 2, evil 4",
        /* 37 */ "len 165 | risk 3, bounce 3, rotator 2, evil 4, arc 1",
        /* 38 */ "len 170 | risk 4, gate 2, heavy 3, evil 5",
        /* 39 */ "len 170 | risk 3, mover 3, rotator 2, float 2, evil 5, coins 1",
        /* 40 */ "len 175 | risk 4, gate 3, bounce 3, evil 5, arc 1",
        /* 41 */ "len 180 | risk 4, mover 3, rotator 3, heavy 2, evil 6, coins 1",
        /* 42 */ "len 175 | group 2, box 3, evil 4, coins 2",
        /* 43 */ "len 180 | group 2, float 3, evil 4, arc 2",
        /* 44 */ "len 185 | group 3, mover 3, evil 4, risk 1",
        /* 45 */ "len 185 | group 3, bounce 3, rotator 2, evil 5, coins 2",
        /* 46 */ "len 190 | group 3, gate 3, heavy 2, evil 5, arc 1",
        /* 47 */ "len 195 | group 3, mover 3, float 3, evil 5, risk 2",
        /* 48 */ "len 195 | group 4, rotator 3, bounce 2, evil 5, coins 2",
        /* 49 */ "len 200 | group 4, gate 3, mover 2, evil 6, arc 1, risk 1",
        /* 50 */ "len 205 | group 4, box 4, heavy 3, float 3, evil 6, coins 2",
        /* 51 */ "len 205 | group 4, rotator 3, mover 3, evil 6, risk 2",
        /* 52 */ "len 210 | group 4, bounce 4, gate 3, evil 6, arc 2",
        /* 53 */ "len 215 | group 5, float 4, mover 3, evil 6, coins 2, risk 1",
        /* 54 */ "len 215 | group 5, rotator 4, heavy 3, evil 7, arc 1",
        /* 55 */ "len 220 | group 5, gate 4, bounce 3, evil 7, risk 2",
        /* 56 */ "len 225 | group 5, mover 4, float 3, rotator 2, evil 7, coins 2",
        /* 57 */ "len 230 | group 5, gate 3, mover 3, bounce 3, evil 7, arc 2",
        /* 58 */ "len 235 | group 6, rotator 4, heavy 3, float 3, evil 8, risk 2",
        /* 59 */ "len 240 | group 6, gate 4, mover 4, bounce 3, evil 8, coins 2",
        /* 60 */ "len 250 | group 6, rotator 4, mover 4, gate 3, float 3, evil 9, arc 2, risk 2",
    };
}
