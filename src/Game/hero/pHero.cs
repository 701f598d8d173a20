using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

/// <summary>
/// The hero the player flings. Fields, the level start and the start of play here; the aim and launch gesture in
/// pHero.Aim.cs; flight, collisions, deaths, finish, the fog and the start placement in pHero.Flight.cs.
/// </summary>
public sealed partial class pHero : Component
{
    [ThreadStatic] public static pHero? HERO;

    public GameObject? bodyObj;
    public GameObject? aimArrow;
    public GameObject? partsObj;
    public TrailRenderer? trailLine;
    public pStartCircle? startCircle;
    public float yDie = -0.7f;
    public float xLaunchPower = 7.5f;
    public float xFallPower = 15;
    public float aimLen;
    public Vector2 vAim;
    public Vector2 vLaunch;
    public float aimPower;
    public bool isActive = true;
    public bool isLaunched;
    public bool isFinished;
    public bool isWinLevel;
    public bool isPlay;
    public bool isDead;
    public bool isFade;
    public float fadeMax = 0.021f;
    public int fFade = -1;
    public float maxZ = -99;
    public float secLast;

    RigidBody body => Required.Field(GetComponent<RigidBody>(), this, nameof(RigidBody));

    static pTimeManager tm => Required.Manager(pTimeManager.TM, nameof(pTimeManager));
    static pGame game => Required.Manager(pGame.GAME, nameof(pGame));
    static pMainMenu mainMenu => Required.Manager(pMainMenu.MAIN_MENU, nameof(pMainMenu));
    static pTutorial tutorial => Required.Manager(pTutorial.TUTORIAL, nameof(pTutorial));
    static pCam followCam => Required.Manager(pCam.CAM, nameof(pCam));

    protected override void OnCreate() => HERO = this;

    // Level start: every component of the scene exists by now.
    protected override void OnStart()
    {
        arrow.SetActive(false);
        body.Velocity = new Vector3(3.5f, 0, 0);
        paint(game.colorGood);
        continueLevel();
        startLevel();
    }

    protected override void OnFrame()
    {
        if (isActive) checkAim();
        else stepScroll();
        if (Transform.Position.Z > maxZ) maxZ = Transform.Position.Z;
        stepFade();
    }

    void paint(Color good)
    {
        var renderer = GameObject.GetChild(0).GetComponent<MeshRenderer>()
            ?? throw new InvalidOperationException($"{this}: the first child '{GameObject.GetChild(0).Path}' has no MeshRenderer.");
        renderer.SharedMaterial!.Color = good;
        var trail = Required.Field(trailLine, this, nameof(trailLine));
        trail.StartColor = good.WithAlpha(0);
        trail.EndColor = good.WithAlpha(0);
    }

    void startLevel()
    {
        mainMenu.startLevel();
        tutorial.startLevel();
    }

    // The first touch of a level hides the menu and starts the collapse.
    void startPlay()
    {
        if (isPlay) return;
        isPlay = true;
        if (pMainMenu.MAIN_MENU.IsSet()) pMainMenu.MAIN_MENU.hideMenu();
        Required.Manager(pGround.GROUND, nameof(pGround)).startPlay();
        Required.Field(startCircle, this, nameof(startCircle)).startPlay();
        tutorial.startPlay();
    }

    static void playSound(string soundName, float vol) => pMedia.media()?.playSound(soundName, vol);
}
