using Slingfall.Desktop;
using Slingfall.Desktop.Scripting;
using Slingfall.Platform.Content;
using Slingfall.Platform.Services;

// The last resort around the whole run: whatever goes wrong ends with one line on standard error and an exit
// code, never a stack trace on the console or an abort; an unexpected error's stack goes to the log.
LogFile? log = null;
if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();
try
{
    var options = LaunchOptions.Parse(args);
    if (options.Help)
    {
        Console.Write(CommandLineHelp.Text(GameHost.Version, Path.GetFullPath(options.DataFolder ?? DataFolder.Default())));
        return ExitCode.Success;
    }
    if (options.ShowVersion)
    {
        Console.WriteLine("Slingfall " + GameHost.Version);
        return ExitCode.Success;
    }
    var contentRoot = LaunchChecks.ContentRoot(options);
    LaunchChecks.Check(options, contentRoot);
    var script = options.ScriptFile is { } file ? Script.Load(file) : null;
    var data = OpenDataFolder(options);
    using var instance = InstanceLock.Take(data);
    var files = new DiskFileSystem();
    log = LogFile.Open(Path.Combine(data, "slingfall.log"), files, Console.Error.WriteLine);
    if (instance.Problem is { } unlocked) log.Write(unlocked);
    var host = GameHost.Create(options, contentRoot, data, log, files);
    using var trace = options.TraceFile is { } path ? OpenTrace(path) : null;
    var dump = new StateDump(host.Engine, host.TraceEvents);
    var player = script is null ? null : new ScriptPlayer(script, Path.GetFileName(options.ScriptFile!), () =>
    {
        var line = dump.Line();
        if (trace is not null) trace.WriteLine(line);
        else Console.WriteLine(line);
    }) { TouchOwnedElsewhere = options.Autoplay };
    try
    {
        return options.Headless ? HeadlessRunner.Run(host, options, player) : WindowRunner.Run(host, options, player);
    }
    finally
    {
        // Progress is written in the background; the last change reaches the disk before the process ends, error or not.
        host.Engine.Services.Preferences.Save();
    }
}
catch (UsageException e)
{
    Console.Error.WriteLine(e.Message);
    return ExitCode.Usage;
}
catch (ContentException e)
{
    log?.Write("Bad content: " + e.Message);
    Console.Error.WriteLine("Bad content: " + e.Message);
    return ExitCode.BadContent;
}
catch (StartupException e)
{
    log?.Write(e.Message);
    Console.Error.WriteLine(e.Message);
    return ExitCode.Failed;
}
catch (Exception e)
{
    Console.Error.WriteLine(CrashLine(e, log));
    return ExitCode.Failed;
}

static string OpenDataFolder(LaunchOptions o)
{
    string data;
    try { data = Path.GetFullPath(o.DataFolder ?? DataFolder.Default()); }
    catch (InvalidOperationException e) { throw new StartupException($"Slingfall {e.Message}: give one with --data."); }
    try { Directory.CreateDirectory(data); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        throw new StartupException($"Slingfall can't make its data folder {data}: {FileErrors.Reason(e, data)}.");
    }
    return data;
}

static StreamWriter OpenTrace(string path)
{
    try { return new StreamWriter(path, append: false); }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        throw new UsageException($"--trace: cannot write '{path}': {FileErrors.Reason(e, path)}.");
    }
}

// The whole exception goes to the log; the console gets its kind and the first line of its message.
static string CrashLine(Exception e, LogFile? log)
{
    var what = $"{e.GetType().Name}: {e.Message.Split('\n')[0].Trim()}";
    if (what.Length > 200) what = what[..200] + "…";
    if (log is null) return $"Slingfall stopped on an unexpected error before its log was open ({what}).";
    int failedBefore = log.FailedWrites;
    log.Write("Slingfall stopped on an unexpected error: " + e);
    return log.FailedWrites == failedBefore
        ? $"Slingfall stopped on an unexpected error ({what}); the details are in {log.Path}."
        : $"Slingfall stopped on an unexpected error ({what}); its log {log.Path} could not be written, so the details are lost.";
}
