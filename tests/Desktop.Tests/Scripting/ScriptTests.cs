/*
 * Tests the parser that turns script text into a list of typed commands, each carrying the number
 * of the line it came from. One test covers the accepted forms, the other the message for a bad
 * line, which starts with file name and line number.
 */
using Slingfall.Desktop.Scripting;

namespace Slingfall.Desktop.Tests.Scripting;

public class ScriptTests
{
    [Fact]
    public void Every_command_parses_with_comments_and_blank_lines()
    {
        var script = Script.Parse("""
            # a level start
            wait 3
            down 270 480   # centre
            move 0 -10
            up

            drag 0 -100 5
            click Claim
            key Escape
            hold Space
            release Space
            dump
            quit
            """, "s.txt");
        Assert.Equal(new[] { "Wait", "Down", "Move", "Up", "Drag", "Click", "Key", "Hold", "Release", "Dump", "Quit" }, script.Select(c => c.GetType().Name));
        Assert.Equal(new ScriptCommand.Hold(10, "Space"), script[7]);
        Assert.Equal(new ScriptCommand.Drag(7, 0, -100, 5), script[4]);
        // The third argument of drag may be left out; the drag then takes 10 frames.
        Assert.Equal(10, ((ScriptCommand.Drag)Script.Parse("drag 1 2", "s")[0]).Frames);
    }

    [Theory]
    [InlineData("wiat 3", 1, "unknown command 'wiat'")]
    [InlineData("wait\nwait 0", 1, "takes 1 argument")]
    [InlineData("wait 2\nwait 0", 2, "'0' is not a whole number")]
    [InlineData("dump\ndown 10 ten", 2, "'ten' is not a number")]
    [InlineData("up now", 1, "takes 0 argument")]
    [InlineData("drag 1 2 3 4", 1, "takes 2 or 3 argument")]
    [InlineData("hold", 1, "takes 1 argument")]
    [InlineData("wait 1\nrelease Spacebar", 2, "unknown key 'Spacebar'")]
    public void A_bad_line_is_named_with_its_number(string text, int line, string why)
    {
        var e = Assert.Throws<UsageException>(() => Script.Parse(text, "s.txt"));
        Assert.StartsWith($"s.txt:{line}: ", e.Message);
        Assert.Contains(why, e.Message);
    }
}
