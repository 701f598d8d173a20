/*
 * Plays effects, clicks and music through the menu world's media player and checks the audio
 * sources it switches on, their volumes, and when it lets them go. Most tests call TakePlayed
 * first, which empties the log of sounds, so that the later reading holds just what the test
 * itself caused. Time passes only through World.Frames, so releases are measured in frames or
 * clock time. The mute flags live in the preferences, which carry them into a restarted world.
 */
using Slingfall.Game.Tests.ui;
using Slingfall.Platform;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Services;

namespace Slingfall.Game.Tests.audio;

public class MediaTests
{
    static readonly Color muted = Color.FromBytes(164, 82, 82);

    /// <summary>The effects' sources in use: a released one waits, switched off, for the next effect.</summary>
    static List<AudioSource> Sources(MenuWorld m) => m.Media.GameObject.Components.OfType<AudioSource>().Where(s => s.Enabled).ToList();

    [Fact]
    public void With_sound_muted_a_sound_creates_no_source_and_plays_nothing()
    {
        // The flag is stored before the world is built, so the game starts out muted instead of
        // being muted in play.
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("isMuteSound", 1);
        var m = new MenuWorld(5, prefs);
        m.Media.TakePlayed();
        m.Engine.Audio.TakeStarted();
        m.Media.PlaySound("mCoin", 0.55f);
        m.Media.PlayClick();
        Assert.Empty(Sources(m));
        Assert.Empty(m.Media.TakePlayed());
        Assert.Empty(m.Engine.Audio.TakeStarted());
    }

    [Fact]
    public void Two_sounds_in_one_frame_play_on_two_sources_each_released_after_its_own_length()
    {
        var m = new MenuWorld(5);
        m.Media.TakePlayed();
        m.Media.PlaySound("mCoin", 0.55f);
        m.Media.PlaySound("mAchieve04", 1f);
        var sources = Sources(m);
        Assert.Equal(2, sources.Count);
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        // A source plays at 1.25 times the volume asked for, so 0.55 gives 0.6875 and 1 gives
        // 1.25, while the log keeps the figures as asked. The volumes are sorted because the order
        // of the sources is not part of the check.
        Assert.Equal(new[] { 1.25f * 0.55f, 1.25f }, sources.Select(s => s.Volume).Order().ToArray());
        Assert.Equal(new[] { ("mCoin", 0.55f), ("mAchieve04", 1f) }, m.Media.TakePlayed());

        // Told apart by clip length, not by the order of the calls. The gap of over 0.1 s, more
        // than six frames, leaves time to see the shorter one released while the longer still
        // plays.
        var (shorter, longer) = sources[0].Clip!.Length < sources[1].Clip!.Length ? (sources[0], sources[1]) : (sources[1], sources[0]);
        Assert.True(longer.Clip!.Length - shorter.Clip!.Length > 0.1f);
        double start = m.Engine.Clock.Time;
        while (shorter.Enabled) m.World.Frames();
        // A release shows only at a frame's end, so it may be one frame off; the extra 0.01
        // absorbs rounding.
        Assert.Equal(shorter.Clip.Length, m.Engine.Clock.Time - start, 1.01 / 60);
        Assert.True(longer.Enabled);
        // Release also takes the source off the engine's list; playing it again must put it back.
        Assert.DoesNotContain(shorter, m.Engine.Audio.Sources);
        while (longer.Enabled) m.World.Frames();
        Assert.Equal(longer.Clip.Length, m.Engine.Clock.Time - start, 1.01 / 60);
    }

    [Fact]
    public void In_slow_motion_a_source_waits_its_length_in_game_time()
    {
        var m = new MenuWorld(5);
        m.Media.PlaySound("mCoin", 0.55f);
        var source = Assert.Single(Sources(m));
        m.Engine.Managers.Get<TimeManager>().Enabled = false;
        m.Engine.Clock.TimeScale = 0.5f;
        int frames = 0;
        while (source.Enabled) { m.World.Frames(); frames++; }
        // At half speed a 1/60 s frame advances game time by 1/120 s, so a clip of 0.5 s would
        // hold its source for 0.5 * 2 * 60 = 60 frames.
        Assert.Equal(source.Clip!.Length * 2 * 60, frames, 1.01);
    }

    [Fact]
    public void A_released_source_plays_the_next_effect_with_its_own_clip_volume_and_pause_behaviour()
    {
        var m = new MenuWorld(5);
        // Counts the switched-off sources too, unlike Sources, so the same count at the end proves
        // that playing reused sources and added none.
        int sourcesMade = m.Media.GameObject.Components.OfType<AudioSource>().Count();
        m.Media.PlaySound("mCoin", 0.55f);
        var source = Assert.Single(Sources(m));
        while (source.Enabled) m.World.Frames();
        int plays = source.PlayCount;

        m.Media.PlayClick();
        Assert.Same(source, Assert.Single(Sources(m)));
        // The coin before it did not play through a pause and the click does, so a reused source
        // must have this set afresh along with its clip and volume.
        Assert.Equal(("mClick01", 1.25f, true, true), (source.Clip!.Name, source.Volume, source.PlaysThroughPause, source.IsPlaying));
        // PlayCount runs on over the source's whole life, so reuse adds one to it instead of
        // starting again.
        Assert.Equal(plays + 1, source.PlayCount);
        Assert.Contains(source, m.Engine.Audio.Sources);
        // Over the click, an effect of the game's takes a source of its own.
        m.Media.PlaySound("mCoin", 0.55f);
        var second = Assert.Single(Sources(m), s => s != source);
        Assert.Equal(("mCoin", false), (second.Clip!.Name, second.PlaysThroughPause));
        // Both are among the sources made with the scene.
        Assert.Equal(sourcesMade, m.Media.GameObject.Components.OfType<AudioSource>().Count());
    }

    [Fact]
    public void A_sound_without_a_clip_plays_nothing()
    {
        var m = new MenuWorld(5);
        m.Media.TakePlayed();
        // An unknown name must neither throw nor leave an entry in the log.
        m.Media.PlaySound("mNoSuchSound", 1);
        Assert.Empty(Sources(m));
        Assert.Empty(m.Media.TakePlayed());
    }

    [Fact]
    public void The_sound_switch_persists_tints_its_button_and_silences_the_click_right_after_muting()
    {
        var m = new MenuWorld(5);
        Assert.Equal(Color.White, m.Menu.SoundSwitch!.Image!.Color);
        m.World.Click("ShowOptions");
        // Half a second for the options to come up, since Click throws if the button cannot be
        // pressed yet.
        m.World.Frames(30);
        // Drops the click made by opening the options, so that only the switch's own sound can
        // show below.
        m.Media.TakePlayed();

        m.World.Click("ToggleSound");
        Assert.True(m.Media.IsSoundMuted);
        Assert.Equal(1, m.Prefs.GetInt("isMuteSound"));
        Assert.Equal(muted, m.Menu.SoundSwitch.Image.Color);
        // The mute takes hold before the button's click would sound. Unmuting is the mirror case:
        // its click is heard, as the last line of the test checks.
        Assert.Empty(m.Media.TakePlayed());

        var again = m.Restart();
        Assert.True(again.Media.IsSoundMuted);
        Assert.Equal(muted, again.Menu.SoundSwitch!.Image!.Color);
        again.World.Click("ShowOptions");
        again.World.Frames(30);
        Assert.Empty(again.Media.TakePlayed());

        again.World.Click("ToggleSound");
        Assert.Equal(0, again.Prefs.GetInt("isMuteSound"));
        Assert.Equal(Color.White, again.Menu.SoundSwitch.Image.Color);
        Assert.Equal(new[] { ("mClick01", 1f) }, again.Media.TakePlayed());
    }

    [Fact]
    public void Music_restarts_only_for_another_track_and_comes_back_at_full_level_unless_muted()
    {
        var m = new MenuWorld(5);
        var media = m.Media;
        media.PlayMusic("music01", 0.6f);
        // The music source sits on the same object as the effects' sources, so Sources finds it
        // too.
        var music = Assert.Single(Sources(m));
        Assert.True(music.Loop);
        Assert.Equal(0.6f, music.Volume);
        // The track is already playing, so the call changes nothing: the volume stays 0.6 and does
        // not become 0.2.
        media.PlayMusic("music01", 0.2f);
        Assert.Same(music, Assert.Single(Sources(m)));
        Assert.Equal(0.6f, music.Volume);

        media.PauseMusic();
        Assert.Equal(0f, music.Volume);
        media.ResumeMusic();
        // Resuming goes to full level, not back to the 0.6 the track was started with.
        Assert.Equal(1f, music.Volume);

        var button = m.Menu.SoundSwitch!;
        // ToggleMusic tints whichever button it is handed, so the sound switch can serve here.
        media.ToggleMusic(button);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(muted, button.Image!.Color);
        Assert.Equal(1, m.Prefs.GetInt("isMuteMusic"));
        // While the music is muted a resume must leave it silent; only the toggle brings it back.
        media.ResumeMusic();
        Assert.Equal(0f, music.Volume);
        media.ToggleMusic(button);
        Assert.Equal(1f, music.Volume);
        Assert.Equal(0, m.Prefs.GetInt("isMuteMusic"));
    }
}
