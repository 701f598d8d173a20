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
        var menu = pMainMenu.MAIN_MENU!;
        Escape(w);
        Assert.True(menu.optionsMenu!.ActiveSelf);
        menu.clearProgress();
        Escape(w);
        Assert.False(menu.questionMenu!.ActiveSelf);
        Assert.True(menu.optionsMenu.ActiveSelf);
        Escape(w);
        Assert.False(menu.optionsMenu.ActiveSelf);
        Assert.False(menu.blockTap);
        Assert.False(pHero.HERO!.isPlay); // keys never aim
    }
}
