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
        if (pGame.GAME.IsSet()) w.WriteNumber("levelNum", pGame.GAME.levelNum);
        else if (LevelScene.NumberOf(engine.ActiveSceneName) is int n) w.WriteNumber("levelNum", n);
        else w.WriteNull("levelNum");
        WriteHero(w);
        var camera = engine.Render.MainCamera;
        if (camera is null) w.WriteNull("camera");
        else
        {
            w.WriteStartObject("camera");
            WriteVector(w, "pos", camera.Transform.Position);
            w.WriteEndObject();
        }
        WriteGround(w);
        var menu = pMainMenu.MAIN_MENU;
        if (menu.IsSet())
        {
            w.WriteNumber("coinsTotal", menu.coinsTotal);
            w.WriteNumber("coinsCollected", menu.CoinsCollected);
        }
        else
        {
            w.WriteNull("coinsTotal");
            w.WriteNull("coinsCollected");
        }
        var dim = pDim.DIM;
        if (dim.IsSet())
        {
            w.WriteStartObject("dim");
            w.WriteBoolean("active", dim.GameObject.ActiveInHierarchy);
            w.WriteNumber("bgAlpha", Math.Round(dim.bg.IsSet() ? dim.bg.Color.A : 0f, 5));
            w.WriteEndObject();
        }
        else w.WriteNull("dim");
        WritePanels(w, menu);
        WriteSounds(w);
    }

    static void WriteSounds(Utf8JsonWriter w)
    {
        var media = pMedia.media();
        if (!media.IsSet()) { w.WriteNull("sounds"); return; }
        w.WriteStartArray("sounds");
        foreach (var (name, volume) in media.TakePlayed())
        {
            w.WriteStartArray();
            w.WriteStringValue(name);
            w.WriteNumberValue(Math.Round(volume, 4));
            w.WriteEndArray();
        }
        w.WriteEndArray();
    }

    static void WriteHero(Utf8JsonWriter w)
    {
        var hero = pHero.HERO;
        if (!hero.IsSet()) { w.WriteNull("hero"); return; }
        var body = hero.GetComponent<RigidBody>();
        w.WriteStartObject("hero");
        WriteVector(w, "pos", hero.Transform.Position);
        WriteVector(w, "vel", body.IsSet() ? body.Velocity : Vector3.Zero);
        w.WriteBoolean("isActive", hero.isActive);
        w.WriteBoolean("isPlay", hero.isPlay);
        w.WriteBoolean("isLaunched", hero.isLaunched);
        w.WriteBoolean("isDead", hero.isDead);
        w.WriteBoolean("isFinished", hero.isFinished);
        w.WriteBoolean("isWinLevel", hero.isWinLevel);
        w.WriteNumber("aimLen", Math.Round(hero.aimLen, 5));
        w.WriteNumber("aimPower", Math.Round(hero.aimPower, 5));
        w.WriteNumber("maxZ", Math.Round(hero.maxZ, 5));
        w.WriteEndObject();
    }

    static void WriteGround(Utf8JsonWriter w)
    {
        var ground = pGround.GROUND;
        if (!ground.IsSet()) { w.WriteNull("ground"); return; }
        int live = 0, collapsing = 0, edge = 0;
        foreach (var b in ground.hBlocks.Values)
        {
            if (b.isLive) live++;
            if (b.isCollapsing) collapsing++;
            if (b.isEdge) edge++;
        }
        w.WriteStartObject("ground");
        w.WriteBoolean("isPlay", ground.isPlay);
        w.WriteNumber("zFront", Math.Round(ground.zFront, 5));
        w.WriteNumber("blocks", ground.hBlocks.Count);
        w.WriteNumber("live", live);
        w.WriteNumber("collapsing", collapsing);
        w.WriteNumber("edge", edge);
        w.WriteEndObject();
    }

    static void WritePanels(Utf8JsonWriter w, pMainMenu? menu)
    {
        w.WriteStartArray("panels");
        if (menu.IsSet())
        {
            void Panel(string name, GameObject? panel)
            {
                if (panel.IsSet() && panel.ActiveInHierarchy) w.WriteStringValue(name);
            }
            Panel("resultsMenu", menu.resultsMenu);
            Panel("congratsMenu", menu.congratsMenu);
            Panel("info1Menu", menu.info1Menu);
            Panel("info2Menu", menu.info2Menu);
            Panel("optionsMenu", menu.optionsMenu);
            Panel("questionMenu", menu.questionMenu);
            Panel("questionRateMenu", menu.questionRateMenu);
            Panel("gdprMenu", menu.gdprMenu);
            if (pShop.SHOP.IsSet() && pShop.SHOP.GameObject.ActiveInHierarchy) w.WriteStringValue("shop");
        }
        if (pContinue.CONTINUE.IsSet() && pContinue.CONTINUE.GameObject.ActiveInHierarchy) w.WriteStringValue("continueMenu");
        w.WriteEndArray();
    }

    public static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(v.X, 5));
        w.WriteNumberValue(Math.Round(v.Y, 5));
        w.WriteNumberValue(Math.Round(v.Z, 5));
        w.WriteEndArray();
    }
}
