/*
 * Checks which impacts the hero makes heard, and how loudly. Most tests hand PlayImpactSound a
 * made-up contact, so that names, mass and impulse can be chosen exactly; the last one flings the
 * hero into a border and compares the sound with the impulse physics reported. Sounds() empties
 * the list it returns, so each check covers only what was played since the previous read.
 */
using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Game.Tests.hero;

public class HeroImpactTests
{
    /// <summary>A collider far from the road, on an object of its own or under a body; the contact as the hero would see it.</summary>
    static Collision Contact(HeroLevel level, string colliderName, string? bodyName, float bodyMass, float impulse)
    {
        GameObject? bodyObject = null;
        RigidBody? body = null;
        if (bodyName is not null)
        {
            bodyObject = level.Engine.CreateObject(bodyName);
            bodyObject.Transform.Position = new Vector3(200, 50, 0);
            body = bodyObject.AddComponent<RigidBody>();
            // Without gravity the body stays where it was put, away from the road, while frames
            // run.
            body.UseGravity = false;
            body.Mass = bodyMass;
        }
        var colliderObject = level.Engine.CreateObject(colliderName, bodyObject);
        if (bodyObject is null) colliderObject.Transform.Position = new Vector3(-200, 50, 0);
        var collider = colliderObject.AddComponent<BoxCollider>();
        // The contact names the body's object when there is one and the collider's own otherwise,
        // so the two names can differ, as with a Tile under LeftBorder.
        return new Collision { Collider = collider, GameObject = bodyObject ?? colliderObject, RigidBody = body, Impulse = new Vector3(0, impulse, 0) };
    }

    static HeroLevel Level()
    {
        var level = new HeroLevel();
        // Past the first tenth of a second, so a light impact is not held back by the spacing.
        level.World.Frames(10);
        level.Sounds();
        return level;
    }

    /// <summary>
    /// The rows sit on both sides of each limit: a border sounds at 6 but not at 5, the crate at 51
    /// but not at 50, the ball at 16 but not at 15. The volumes fit impulse^0.75 times 0.001,
    /// 0.0025 or 0.02: for the ball, 16^0.75 = 8 gives 0.16. They are capped at 1, or 0.85 for the
    /// ball. A collider named Road is silent even under a body, and so is a crate without one.
    /// </summary>
    [Theory]
    [InlineData("Road", null, 0, 500, null, 0)]
    [InlineData("Road", "Cart", 20, 500, null, 0)]
    [InlineData("RoadBorder", null, 0, 6, "mThudBorder", 0.003834)]
    [InlineData("RoadBorder", null, 0, 5, null, 0)]
    [InlineData("Tile", "LeftBorder", 2, 100, "mThudBorder", 0.031623)]
    [InlineData("Crate", null, 0, 500, null, 0)]
    [InlineData("Crate", "Crate", 10, 51, "mThudHeavy", 0.047711)]
    [InlineData("Crate", "Crate", 10, 50, null, 0)]
    [InlineData("Crate", "Crate", 10, 20000, "mThudHeavy", 1)]
    [InlineData("Ball", "Ball", 7.5f, 16, "mPoof01", 0.160000)]
    [InlineData("Ball", "Ball", 7.5f, 15, null, 0)]
    [InlineData("Ball", "Ball", 1, 1000, "mPoof01", 0.85)]
    public void Impacts_sound_by_what_was_hit_and_how_hard(string colliderName, string? bodyName, float mass, float impulse, string? sound, float volume)
    {
        var level = Level();

        level.Hero.PlayImpactSound(Contact(level, colliderName, bodyName, mass, impulse));

        var played = level.Sounds();
        if (sound is null) Assert.Empty(played);
        else
        {
            var s = Assert.Single(played);
            Assert.Equal(sound, s.Name);
            Assert.Equal(volume, s.Volume, 4);
        }
    }

    [Fact]
    public void Light_impacts_less_than_a_tenth_of_a_second_apart_sound_once()
    {
        var level = Level();
        var hit = Contact(level, "Ball", "Ball", 1, 40);

        level.Hero.PlayImpactSound(hit);
        level.Hero.PlayImpactSound(hit);
        // Five frames are about 0.083 s, still inside the tenth of a second.
        level.World.Frames(5);
        level.Hero.PlayImpactSound(hit);
        Assert.Single(level.Sounds());

        // Eight frames, about 0.133 s, have now passed since the impact that sounded, but only
        // three since the one held back. A silent impact must therefore not restart the wait.
        level.World.Frames(3);
        level.Hero.PlayImpactSound(hit);
        Assert.Single(level.Sounds());
    }

    [Fact]
    public void A_dead_hero_hears_no_impacts()
    {
        var level = Level();
        level.Hero.Die(false, true);
        level.Sounds();

        // An impulse of 100 on a border is far above its limit of 5, so only the death can explain
        // the silence.
        level.Hero.PlayImpactSound(Contact(level, "RoadBorder", null, 0, 100));

        Assert.Empty(level.Sounds());
    }

    /// <summary>Writes down the impacts its hero meets, as the hero's own handler sees them.</summary>
    sealed class ImpactLog : Component
    {
        public readonly List<(string Name, float Impulse)> Hits = new();
        protected override void OnCollisionEnter(Collision c) => Hits.Add((c.Collider.GameObject.Name, c.Impulse.Length()));
    }

    [Fact]
    public void A_fling_into_the_side_of_the_road_thuds_by_the_real_impulse_while_landings_on_the_road_stay_silent()
    {
        var level = new HeroLevel(level: 1);
        level.World.Frames(10);
        // Sits on the hero's own object, so it is told of the same collisions as the hero.
        var log = level.Hero.GameObject.AddComponent<ImpactLog>();
        level.Sounds();

        // A pull to the right throws the hero left, across the road into its left border.
        level.Fling(new Vector2(200, -30));
        Assert.True(level.World.FramesUntil(() => log.Hits.Any(h => h.Name.Contains("Border", StringComparison.Ordinal)), 120), "the hero never reached a border");
        level.World.Frames();

        var border = log.Hits.First(h => h.Name.Contains("Border", StringComparison.Ordinal));
        Assert.True(border.Impulse > 5, $"a border hit of {border.Impulse}");
        var sounds = level.Sounds();
        var thud = Assert.Single(sounds, s => s.Name == "mThudBorder");
        // The expected volume comes from the logged impulse, so the test holds whatever the exact
        // strength of the hit.
        Assert.Equal(MathF.Min(MathF.Pow(border.Impulse, 0.75f) * 0.001f, 1), thud.Volume, 5);
        // The road was hit hard too, and heard not at all.
        Assert.Contains(log.Hits, h => h.Name == "Road" && h.Impulse > 5);
        // The whole list is compared in order, so any extra sound, such as one for landing on the
        // road, fails the test.
        Assert.Equal(new[] { "mLaunch", "mThudBorder" }, sounds.Select(s => s.Name));
    }
}
