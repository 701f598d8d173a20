/*
 * Writes the current state of the game as JSON properties into an object that the caller has
 * already opened. Write is the entry: it finds each manager through the engine, writes the small
 * parts itself and hands the larger ones to WriteHero, WriteGround, WritePanels and WriteSounds.
 * The property names keep one order, and a missing part gives a null rather than a left-out
 * property, except that panels is an array in every case. Taking the sounds empties the sound
 * manager's list, so calling Write changes what the next call reports.
 */
using System.Numerics;
using System.Text.Json;
using Slingfall.Platform;
using Slingfall.Platform.Physics;

namespace Slingfall.Game;

/// <summary>
/// The game's part of a scripted session's state line: the level, the hero, the camera, the road, coins, the
/// dimmer, the panels shown and the sounds played since the previous line. A part whose manager is not in the
/// scene is written as null.
/// </summary>
public static class GameTrace
{
    public static void Write(Utf8JsonWriter w, Engine engine)
    {
        // The level cycle's own number wins. Without one, the number is read from the active
        // scene's name, and a scene whose name yields no number gives null.
        if (engine.Managers.Find<LevelCycle>() is { } cycle) w.WriteNumber("levelNum", cycle.LevelNumber);
        else if (LevelScene.NumberOf(engine.ActiveSceneName) is int n) w.WriteNumber("levelNum", n);
        else w.WriteNull("levelNum");
        w.WriteBoolean("isPaused", engine.IsPaused);
        WriteHero(w, engine);
        var camera = engine.Render.MainCamera;
        if (camera is null) w.WriteNull("camera");
        else
        {
            w.WriteStartObject("camera");
            WriteVector(w, "pos", camera.Transform.Position);
            w.WriteEndObject();
        }
        WriteGround(w, engine);
        // Looked up once and used twice: for the coin totals here and for the panels further down.
        var menu = engine.Managers.Find<MainMenu>();
        if (menu.IsSet())
        {
            w.WriteNumber("coinsTotal", menu.CoinsTotal);
            w.WriteNumber("coinsCollected", menu.CoinsCollected);
        }
        else
        {
            w.WriteNull("coinsTotal");
            w.WriteNull("coinsCollected");
        }
        var dim = engine.Managers.Find<ScreenDimmer>();
        if (dim.IsSet())
        {
            w.WriteStartObject("dim");
            w.WriteBoolean("active", dim.GameObject.ActiveInHierarchy);
            // A dimmer without a background picture reports an alpha of 0, which reads the same as
            // a fully transparent one.
            w.WriteNumber("bgAlpha", Math.Round(dim.Background.IsSet() ? dim.Background.Color.A : 0f, 5));
            w.WriteEndObject();
        }
        else w.WriteNull("dim");
        WritePanels(w, engine, menu);
        WriteSounds(w, engine);
    }

    /// <summary>
    /// Null means there is no sound manager; an empty array means it has recorded nothing since the
    /// last call, which is also the result while the engine's RecordsStarted switch is off. Each
    /// entry is a pair of name and volume, such as ["mClick02",0.75].
    /// </summary>
    static void WriteSounds(Utf8JsonWriter w, Engine engine)
    {
        var media = engine.Managers.Find<SoundManager>();
        if (!media.IsSet()) { w.WriteNull("sounds"); return; }
        w.WriteStartArray("sounds");
        // TakePlayed copies the list and clears it, so a second reader in the same step would get
        // nothing.
        foreach (var (name, volume) in media.TakePlayed())
        {
            w.WriteStartArray();
            w.WriteStringValue(name);
            w.WriteNumberValue(Math.Round(volume, 4));
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    static void WriteHero(Utf8JsonWriter w, Engine engine)
    {
        var hero = engine.Managers.Find<Hero>();
        if (!hero.IsSet()) { w.WriteNull("hero"); return; }
        var body = hero.GetComponent<RigidBody>();
        w.WriteStartObject("hero");
        WriteVector(w, "pos", hero.Transform.Position);
        // A hero without a rigid body is written with zero velocity, so "vel" keeps its three
        // numbers.
        WriteVector(w, "vel", body.IsSet() ? body.Velocity : Vector3.Zero);
        w.WriteBoolean("isActive", hero.IsControllable);
        w.WriteBoolean("isPlay", hero.IsPlaying);
        w.WriteBoolean("isLaunched", hero.IsLaunched);
        w.WriteBoolean("isDead", hero.IsDead);
        w.WriteBoolean("isFinished", hero.HasFinished);
        w.WriteBoolean("isWinLevel", hero.HasWonLevel);
        w.WriteNumber("aimLen", Math.Round(hero.AimStrength, 5));
        w.WriteNumber("aimPower", Math.Round(hero.LaunchPower, 5));
        w.WriteNumber("maxZ", Math.Round(hero.FurthestZ, 5));
        w.WriteEndObject();
    }

    static void WriteGround(Utf8JsonWriter w, Engine engine)
    {
        var ground = engine.Managers.Find<Road>();
        if (!ground.IsSet()) { w.WriteNull("ground"); return; }
        // The three tests are independent of each other: a block adds to each count whose flag it
        // has, so the counts need not add up to "blocks".
        int live = 0, collapsing = 0, edge = 0;
        foreach (var b in ground.BlocksByPosition.Values)
        {
            if (b.IsLive) live++;
            if (b.IsCollapsing) collapsing++;
            if (b.IsEdge) edge++;
        }
        w.WriteStartObject("ground");
        w.WriteBoolean("isPlay", ground.IsPlaying);
        w.WriteNumber("zFront", Math.Round(ground.FrontZ, 5));
        w.WriteNumber("blocks", ground.BlocksByPosition.Count);
        w.WriteNumber("live", live);
        w.WriteNumber("collapsing", collapsing);
        w.WriteNumber("edge", edge);
        w.WriteEndObject();
    }

    static void WritePanels(Utf8JsonWriter w, Engine engine, MainMenu? menu)
    {
        w.WriteStartArray("panels");
        // The menu holds the references to its panels, so without it they are all skipped, and the
        // shop with them. The continue screen and the save notice are managers of their own and
        // are tested either way.
        if (menu.IsSet())
        {
            // Adds the name only if the panel exists and is active together with its parents, so a
            // panel left on under a hidden parent is not listed.
            void Panel(string name, GameObject? panel)
            {
                if (panel.IsSet() && panel.ActiveInHierarchy) w.WriteStringValue(name);
            }
            Panel("resultsMenu", menu.ResultsMenu);
            Panel("congratsMenu", menu.CongratulationsMenu);
            Panel("info1Menu", menu.HazardHintMenu);
            Panel("info2Menu", menu.FlingHintMenu);
            Panel("optionsMenu", menu.OptionsMenu);
            Panel("questionMenu", menu.ClearProgressQuestionMenu);
            Panel("questionRateMenu", menu.RateQuestionMenu);
            Panel("gdprMenu", menu.PrivacyMenu);
            Panel("pauseMenu", menu.PauseMenu);
            if (engine.Managers.Find<Shop>() is { } shop && shop.GameObject.ActiveInHierarchy) w.WriteStringValue("shop");
        }
        if (engine.Managers.Find<ContinueScreen>() is { } continueScreen && continueScreen.GameObject.ActiveInHierarchy) w.WriteStringValue("continueMenu");
        // The property pattern also fails on null, so a missing notice needs no test of its own.
        if (engine.Managers.Find<SaveNotice>() is { IsShown: true }) w.WriteStringValue("saveNotice");
        w.WriteEndArray();
    }

    public static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        // Five decimals hide the noise of widening a float to a double: 0.1f would otherwise print
        // as 0.10000000149011612 and is written as 0.1. The components must be finite, because the
        // JSON writer throws on NaN and infinity.
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(v.X, 5));
        w.WriteNumberValue(Math.Round(v.Y, 5));
        w.WriteNumberValue(Math.Round(v.Z, 5));
        w.WriteEndArray();
    }
}
