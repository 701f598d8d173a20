using System.Numerics;
using Slingfall.Platform;
using Slingfall.Platform.Input;
using Slingfall.Platform.Physics;
using Slingfall.Platform.Render;

namespace Slingfall.Game;

// Between launches: the pulls down and back, the death checks, impact sounds, the two deaths, the finish glide,
// the fog that closes each attempt, the hand-over to the level cycle and the placement when a level opens.
public sealed partial class pHero
{
    const float borderImpulse = 5;
    const float heavyMass = 7.5f;
    const float heavyImpulse = 50;
    const float lightImpulse = 15;
    const float lightSpacing = 0.1f;

    protected override void OnStep()
    {
        checkDie();
        stepFinish();
        stepFall();
    }

    protected override void OnCollisionEnter(Collision collision) => onCollision(collision);

    // The off-screen test comes first: the camera never moves back, so a hero left behind dies.
    void checkDie()
    {
        var p = Transform.Position;
        var v = Required.MainCamera(Engine).WorldToViewportPoint(p);
        if (v.Y < -0.025f) die(false, false);
        else if (p.Y < yDie) die(false, true);
        else if (p.Y > 1) Transform.Position = new Vector3(p.X, 1, p.Z);
    }

    void stepFinish()
    {
        if (!isFinished) return;
        var rb = body;
        var v = rb.Velocity;
        rb.Velocity = v == Vector3.Zero ? v : Vector3.Normalize(v) * 25;
    }

    void stepFall()
    {
        if (!isActive) return;
        var rb = body;
        // Grows as time slows, so the hero stays low even at 0.05.
        if (isPlay) rb.AddForce(new Vector3(0, -rb.Mass * 10 / MathF.Pow(tm.xSlow, 1.1f), 0));
        if (isLaunched) rb.AddForce(new Vector3(0, 0, -rb.Mass * xFallPower));
    }

    /// <summary>Impact sounds; impacts never hurt the hero.</summary>
    internal void onCollision(Collision collision)
    {
        if (!isActive) return;
        if (collision.Collider.GameObject.Name == "Road") return;
        float j = collision.Impulse.Length();
        if (collision.GameObject.Name.Contains("Border", StringComparison.Ordinal))
        {
            if (j > borderImpulse) playSound("mThudBorder", MathF.Min(MathF.Pow(j, 0.75f) * 0.001f, 1));
            return;
        }
        var other = collision.RigidBody;
        if (!other.IsSet()) return;
        if (other.Mass > heavyMass)
        {
            if (j > heavyImpulse) playSound("mThudHeavy", MathF.Min(MathF.Pow(j, 0.75f) * 0.0025f, 1));
            return;
        }
        float now = (float)Engine.Clock.FixedTime;
        if (j > lightImpulse && now - secLast >= lightSpacing)
        {
            secLast = now;
            playSound("mPoof01", MathF.Min(MathF.Pow(j, 1.25f) * 0.005f, 0.85f));
        }
    }

    /// <summary>Kills the hero: an evil item calls (true, false); falling behind the screen (false, false); below the death height (false, true).</summary>
    public void die(bool isEvil, bool isFall)
    {
        if (!isActive) return;
        isDead = true;
        isActive = false;
        hideAim(false);
        tm.resetTime(true);
        removeJoint();
        var rb = body;
        if (isFall)
        {
            var v = rb.Velocity;
            rb.Velocity = new Vector3(v.X * 0.2f, v.Y, v.Z * 0.2f);
        }
        else
        {
            Required.Field(bodyObj, this, nameof(bodyObj)).SetActive(false);
            Required.Field(partsObj, this, nameof(partsObj)).SetActive(true);
            Engine.Destroy(rb);
            foreach (var part in GameObject.GetComponentsInChildren<pPart>()) part.startDie();
        }
        float delay = 2.5f * tm.xSlow;
        Invoke(nameof(loseLevel), delay);
        if (!isFall) playSound("mBeeDie", 0.55f);
        startFade();
        scheduleInfo(isEvil, delay);
    }

    // The first levels teach instead of losing: their hint screen's button reopens the level.
    void scheduleInfo(bool isEvil, float delay)
    {
        int level = game.levelNum;
        if (level is >= 2 and <= 4 && isEvil)
        {
            game.dieOnLevel++;
            int hintedDeaths = level == 4 ? 2 : 3;
            if (game.dieOnLevel <= hintedDeaths) showInstead(nameof(showInfo1), delay);
        }
        else if (level == 1) showInstead(nameof(showInfo2), delay);
    }

    void showInstead(string info, float delay)
    {
        CancelInvoke(nameof(loseLevel));
        Invoke(info, delay);
    }

    /// <summary>The finish gate calls it when the hero enters.</summary>
    public void finish()
    {
        if (!isActive) return;
        isFinished = true;
        isActive = false;
        hideAim(true);
        Invoke(nameof(winLevel), 3.5f);
        playSound("mAchieve01", 0.45f);
        startFade();
        mainMenu.showSkip();
    }

    void winLevel()
    {
        if (isWinLevel) return;
        isWinLevel = true;
        game.winLevel();
    }

    /// <summary>The skip button: wins at once once the hero has finished.</summary>
    public void skipFinish()
    {
        if (!isFinished) return;
        CancelInvoke(nameof(winLevel));
        winLevel();
    }

    void loseLevel() => game.loseLevel();
    void showInfo1() => mainMenu.showInfo1();
    void showInfo2() => mainMenu.showInfo2();

    void startFade()
    {
        if (isFade) return;
        fFade = 0;
        isFade = true;
        var fog = Engine.Render.Fog;
        fog.Enabled = true;
        fog.Density = 0;
    }

    // Counted in frames: 60 frames of wait, then the fog thickens to fadeMax.
    void stepFade()
    {
        var fog = Engine.Render.Fog;
        if (!isFade || fog.Density >= fadeMax) return;
        fFade++;
        if (fFade > 60) fog.Density += 0.00015f;
    }

    // Only the debug pause leaves the hero inactive while neither dead nor finished: drags then scroll the camera.
    void stepScroll()
    {
        if (isDead || isFinished) return;
        var input = Engine.Input;
        if (input.TouchCount == 0) return;
        var touch = input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return;
        followCam.Transform.Position += new Vector3(0, 0, touch.DeltaPosition.Y * -5.5f * dragPerPixel);
    }

    void continueLevel()
    {
        var parent = Transform.Parent ?? throw new InvalidOperationException($"{this} needs a parent object to place at a checkpoint.");
        if (game.zContinue > 0)
        {
            Required.Manager(pLevel.LEVEL, nameof(pLevel)).continueLevel(game.continueConstr);
            parent.Position = parent.Position with { Z = game.zContinue };
            var joint = GetComponent<SpringJoint>();
            if (joint.IsSet()) joint.Anchor = joint.Anchor with { Z = game.zContinue };
            var trail = GameObject.GetComponentsInChildren<TrailRenderer>().FirstOrDefault();
            trail?.Clear();
            game.continueConstr = -1;
            game.zContinue = -1;
        }
        var cam = followCam;
        cam.Transform.Position = cam.Transform.Position with { Z = parent.Position.Z - 6 };
        cam.startLevel();
        if (pProgress.PROGRESS.IsSet()) pProgress.PROGRESS.startLevel();
    }
}
