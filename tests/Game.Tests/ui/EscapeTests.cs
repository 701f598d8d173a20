namespace Slingfall.Game.Tests.ui;

public class EscapeTests
{
    static GameWorld Ready()
    {
        var w = new GameWorld();
        w.Prefs.SetInt("lastLevelPlayed", 5);
        w.StartApp();
        w.Frames(200);
        return w;
    }

    static void Escape(GameWorld w)
    {
        w.Engine.Input.FeedKey("Escape");
        w.Frames(40);
    }

    [Fact]
    public void Escape_opens_the_options_and_then_closes_the_panel_on_top()
    {
        var w = Ready();
        var menu = w.Engine.Managers.Get<MainMenu>();
        Escape(w);
        Assert.True(menu.OptionsMenu!.ActiveSelf);
        menu.AskClearProgress();
        Escape(w);
        Assert.False(menu.ClearProgressQuestionMenu!.ActiveSelf);
        Assert.True(menu.OptionsMenu.ActiveSelf);
        Escape(w);
        Assert.False(menu.OptionsMenu.ActiveSelf);
        Assert.False(menu.IsTouchBlocked);
        Assert.False(w.Engine.Managers.Get<Hero>().IsPlaying); // keys never aim
    }
}
