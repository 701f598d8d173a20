using Slingfall.Desktop;
using Slingfall.Desktop.Scripting;
using Slingfall.Platform.Content;
using Slingfall.Platform.Services;

try
{
    var options = LaunchOptions.Parse(args);
    if (options.Help)
    {
        Console.Write(CommandLineHelp.Text(GameHost.Version, Path.GetFullPath(options.DataFolder ?? DataFolder.Default())));
        return 0;
    }
    if (options.ShowVersion)
    {
        Console.WriteLine("Slingfall " + GameHost.Version);
        return 0;
    }
    var script = options.ScriptFile is { } file ? Script.Parse(File.ReadAllText(file), Path.GetFileName(file)) : null;
    using var host = GameHost.Create(options, options.ContentFolder);
    using var trace = options.TraceFile is { } path ? new StreamWriter(path, append: false) : null;
    var dump = new StateDump(host.Engine, host.TraceEvents);
    var player = script is null ? null : new ScriptPlayer(script, Path.GetFileName(options.ScriptFile!), () =>
    {
        var line = dump.Line();
        if (trace is not null) trace.WriteLine(line);
        else Console.WriteLine(line);
    }) { TouchOwnedElsewhere = options.Autoplay };
    return options.Headless ? HeadlessRunner.Run(host, options, player) : WindowRunner.Run(host, options, player);
}
catch (UsageException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
catch (ContentException e)
{
    Console.Error.WriteLine("Bad content: " + e.Message);
    return 3;
}
catch (FileNotFoundException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
