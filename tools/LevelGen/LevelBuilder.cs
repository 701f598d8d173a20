/*
 * Turns a plan into the JSON scene of one level. Build expands the plan's piece counts, shuffles
 * them and deals them out to the sections; Place turns each piece into one or more prefabs at a
 * position drawn by Spot, with heights mostly from Pieces. The random generator, the taken points
 * and the item counter carry over from call to call, so the order of calls shapes the result, and
 * a second Build on the same builder would continue the numbering and the random sequence instead
 * of repeating the level.
 */
using System.Text.Json.Nodes;
using static Slingfall.LevelGen.SceneWriter;

namespace Slingfall.LevelGen;

/// <summary>
/// Lays a level out from its plan: the shared roots (managers, camera, sky, road, hero, interface, sound,
/// tutorial), the finish gate at the level's length, and the level root whose children are sections 30 apart,
/// each holding its share of the plan's pieces at free places on the road.
/// </summary>
sealed class LevelBuilder
{
    public const float SectionLength = 30;
    const float FirstSection = 20;
    const float HalfRoad = 7.5f;
    const float MinGap = 3.2f;

    readonly Plan plan;
    /// <summary>
    /// The random choices all draw from this one sequence, so adding, removing or reordering a draw
    /// changes whatever is drawn after it.
    /// </summary>
    readonly Rng rng;
    /// <summary>
    /// Z is measured from the level's origin here, while Spot returns Z from the section's start.
    /// </summary>
    readonly List<(float X, float Z)> taken = new();
    int itemCount;

    public LevelBuilder(Plan plan)
    {
        this.plan = plan;
        // The level number is mixed in so that levels sharing a seed still differ: seed 1 gives
        // 7921 for level 2 and 7922 for level 3.
        rng = new Rng(plan.Seed * 7919 + plan.Number);
    }

    public JsonObject Build()
    {
        var sections = new List<JsonArray>();
        // A section is opened only if it starts more than 10 before the finish: length 100 gives
        // starts at 20, 50 and 80. At length 30 or less the loop adds none, and the next line
        // supplies the one section that the modulo below needs.
        for (float z = FirstSection; z < plan.Length - 10; z += SectionLength) sections.Add(new JsonArray());
        if (sections.Count == 0) sections.Add(new JsonArray());

        // Spread the pieces over the sections in a seeded order, so every section gets its share.
        var pieces = plan.Pieces.SelectMany(p => Enumerable.Repeat(p.Piece, p.Count)).OrderBy(_ => rng.Value).ToList();
        // Dealing in turn keeps the section counts within one of each other: 7 pieces over 3
        // sections give 3, 2 and 2. With fewer pieces than sections the last ones stay empty.
        for (int i = 0; i < pieces.Count; i++)
        {
            int s = i % sections.Count;
            taken.RemoveAll(t => t.Z < SectionStart(s) - 1 || t.Z > SectionStart(s) + SectionLength + 1);
            Place(pieces[i], s, sections[s]);
        }

        var level = new JsonArray();
        for (int s = 0; s < sections.Count; s++)
        {
            var children = new JsonArray();
            // Every other section starts with its checkpoint marker; the others' checkpoint lies 15 before them.
            if (s % 2 == 1 || sections[s].Count == 0)
                children.Add(Prefab("Anchor", "ANCHOR", new[] { 0f, 0.02f, -4f }));
            // A JSON node can have only one parent, so each piece is detached before it is added
            // again; ToArray takes a snapshot because the array shrinks during the loop.
            foreach (var c in sections[s].ToArray()) { sections[s].Remove(c); children.Add(c); }
            level.Add(Object($"Section {s + 1}", new[] { 0f, 0f, SectionStart(s) }, null, children));
        }

        // Each level carries its own base settings and managers so that it can also start on its own; the copies
        // that later levels bring along remove themselves.
        var objects = new JsonArray
        {
            Prefab("Base"),
            Prefab("Managers"),
            Prefab("Camera"),
            Prefab("Sky"),
            Prefab("Ground"),
            Prefab("Hero"),
            Prefab("Finish", position: new[] { 0f, 0f, plan.Length }),
            Prefab("Tutorial", set: new JsonObject { ["tut01:active"] = plan.Hint == 1, ["tut02:active"] = plan.Hint == 2 }),
            Prefab("Interface"),
            Prefab("Media"),
            Object("Level", null, new JsonArray { new JsonObject { ["type"] = "LevelCheckpoints" } }, level),
        };
        return new JsonObject
        {
            ["settings"] = new JsonObject
            {
                ["fogEnabled"] = false,
                ["fogColor"] = "#1b1640",
                ["fogDensity"] = 0,
                ["ambientColor"] = "#77739e",
                ["lightColor"] = "#fff1de",
                ["lightDirection"] = Vec(0.35f, -1f, 0.55f),
            },
            ["objects"] = objects,
        };
    }

    static float SectionStart(int s) => FirstSection + s * SectionLength;

    /// <summary>A free spot in section <paramref name="s"/>, in the section's own coordinates.</summary>
    (float X, float Z) Spot(int s, float halfWidth = HalfRoad)
    {
        // The margin of 3 at both ends keeps the returned points of neighbouring sections at least
        // 6 apart. The first 41 draws must lie more than MinGap from each point in taken, compared
        // as squares to spare the root; the next draw is accepted wherever it falls, so a crowded
        // section cannot loop forever.
        float start = SectionStart(s);
        for (int attempt = 0; ; attempt++)
        {
            float x = rng.Range(-halfWidth, halfWidth);
            float z = rng.Range(3f, SectionLength - 3f);
            var world = (x, start + z);
            if (attempt > 40 || taken.All(t => (t.X - world.x) * (t.X - world.x) + (t.Z - world.Item2) * (t.Z - world.Item2) > MinGap * MinGap))
            {
                taken.Add(world);
                return (x, z);
            }
        }
    }

    /// <summary>
    /// One counter serves all kinds, so numbers do not restart per kind: Box 1 may be followed by
    /// Coin 2.
    /// </summary>
    string NextName(string kind) => $"{kind} {++itemCount}";

    /// <summary>An evil cube, or from level 10 on sometimes an evil ball.</summary>
    JsonObject EvilThing(float x, float z) =>
        plan.Number >= 10 && rng.Chance(0.35)
            ? Prefab("ItemEvilBall", NextName("Evil"), new[] { x, Pieces.EvilBallY, z })
            : Prefab("ItemEvil", NextName("Evil"), new[] { x, Pieces.EvilY, z });

    void Place(Piece piece, int s, JsonArray into)
    {
        switch (piece)
        {
            case Piece.Box: { var (x, z) = Spot(s); into.Add(Prefab("ItemBox", NextName("Box"), new[] { x, Pieces.BoxY, z })); break; }
            case Piece.Heavy: { var (x, z) = Spot(s); into.Add(Prefab("ItemBoxHeavy", NextName("Heavy"), new[] { x, Pieces.HeavyY, z })); break; }
            case Piece.Evil: { var (x, z) = Spot(s); into.Add(EvilThing(x, z)); break; }
            case Piece.Floater: { var (x, z) = Spot(s); into.Add(Prefab("ItemFloat", NextName("Floater"), new[] { x, rng.Range(1.2f, 2.2f), z })); break; }
            case Piece.Bouncer: { var (x, z) = Spot(s); into.Add(Prefab("ItemBouncy", NextName("Bouncer"), new[] { x, Pieces.BouncerY, z })); break; }
            case Piece.Mover:
            {
                // Only Z is used; the mover's X is set below to the side opposite its velocity, so
                // speed 4 starts at -5 and speed -4 at 5. The speed is at least 3 in size, so
                // dividing by its absolute value is never a division by zero.
                var (_, z) = Spot(s, 1);
                float speed = rng.Range(3f, 5.5f) * (rng.Chance(0.5) ? 1 : -1);
                var set = new JsonObject { [":Mover.moveVelocity"] = Vec(speed, 0, 0), [":Mover.moveRange"] = Vec(rng.Range(8f, 12f), 0, 0) };
                into.Add(Prefab(plan.Number >= 32 && rng.Chance(0.4) ? "ItemEvilMover" : "ItemMover", NextName("Mover"), new[] { -speed / MathF.Abs(speed) * 5f, Pieces.MoverY, z }, set));
                break;
            }
            case Piece.Rotator:
            {
                var (x, z) = Spot(s, 4);
                var set = new JsonObject { [":Mover.angularVelocity"] = Vec(0, rng.Range(3f, 6f) * (rng.Chance(0.5) ? 1 : -1), 0) };
                into.Add(Prefab(plan.Number >= 27 && rng.Chance(0.4) ? "ItemEvilRotator" : "ItemRotator", NextName("Rotator"), new[] { x, Pieces.RotatorY, z }, set));
                break;
            }
            case Piece.Gate:
            {
                var (x, z) = Spot(s, 4.5f);
                float gap = rng.Range(3.6f, 4.6f);
                // The walls fill the span from -9 to 9 except for the gap around x. With x = 3 and
                // gap 4, the left wall is 10 wide and centred on -4, the right one 4 wide and
                // centred on 7, leaving 1 to 5 open. As x stays within 4.5, even the narrowest
                // wall is 2.2 wide.
                float leftWidth = x - gap / 2 + 9, rightWidth = 9 - (x + gap / 2);
                into.Add(Prefab("ItemBoxHeavy", NextName("Wall"), new[] { -9 + leftWidth / 2, Pieces.WallY, z }, scale: new[] { leftWidth, Pieces.WallHeight, 1.2f }));
                into.Add(Prefab("ItemBoxHeavy", NextName("Wall"), new[] { 9 - rightWidth / 2, Pieces.WallY, z }, scale: new[] { rightWidth, Pieces.WallHeight, 1.2f }));
                taken.Add((x - 5, SectionStart(s) + z)); taken.Add((x + 5, SectionStart(s) + z));
                break;
            }
            case Piece.CoinLine:
            {
                var (x, z) = Spot(s, 6);
                for (int i = 0; i < 5; i++) into.Add(Prefab("Coin", NextName("Coin"), new[] { x, Pieces.CoinY, z - 4 + i * 2 }));
                break;
            }
            case Piece.CoinArc:
            {
                // The half width of 2 leaves room for the arc, which reaches 5 to either side and
                // so stays within 7 of the centre line.
                var (x, z) = Spot(s, 2);
                for (int i = 0; i < 7; i++)
                {
                    // Runs from 0 to 1 over the seven coins; the sine puts both ends at z - 3 and
                    // the middle coin at z + 3.
                    float t = i / 6f;
                    into.Add(Prefab("Coin", NextName("Coin"), new[] { x - 5 + 10 * t, Pieces.CoinY, z - 3 + 6 * MathF.Sin(t * MathF.PI) }));
                }
                break;
            }
            case Piece.CoinRisk:
            {
                // At most 5 off centre, so the outer evil item, 2.4 further out, stays within
                // HalfRoad.
                var (x, z) = Spot(s, 5);
                into.Add(EvilThing(x - 2.4f, z));
                into.Add(EvilThing(x + 2.4f, z));
                for (int i = 0; i < 4; i++) into.Add(Prefab("Coin", NextName("Coin"), new[] { x, Pieces.CoinY, z - 3 + i * 2 }));
                break;
            }
            case Piece.Group:
            {
                var (x, z) = Spot(s, 5);
                // The marker is the group's first child; the rest appear when it scrolls into view.
                var members = new JsonArray();
                // Members are placed relative to the group, not the section, hence the coins at X
                // 0 and the evil item to one side of them.
                members.Add(EvilThing(rng.Chance(0.5) ? -2.8f : 2.8f, 0f));
                for (int i = 0; i < 3; i++) members.Add(Prefab("Coin", NextName("Coin"), new[] { 0f, Pieces.CoinY, -2f + i * 2f }));
                var group = Prefab("AnchorGroup", NextName("Group"), new[] { x, 0.02f, z });
                group["children"] = members;
                into.Add(group);
                break;
            }
        }
    }
}

/// <summary>How high each kind of piece stands on the road (its prefab's centre above the surface).</summary>
static class Pieces
{
    public const float BoxY = 0.6f, HeavyY = 1f, EvilY = 0.6f, EvilBallY = 0.6f, BouncerY = 0.7f, MoverY = 0.6f, RotatorY = 0.4f, CoinY = 0f;
    /// <summary>
    /// WallY is derived so that a wall scaled from a prefab one unit tall keeps its foot on the
    /// road when WallHeight changes.
    /// </summary>
    public const float WallHeight = 1.6f, WallY = WallHeight / 2;
}
