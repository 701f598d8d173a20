/*
 * Runs the release from command line to archive and reports the result as an exit code: 0 for
 * success or help, 1 for a failed release, 2 for bad arguments or a missing repository. After the
 * targets and folders are settled, Release handles one target at a time: publish, gather licences,
 * assemble, check, archive, unpack and check again. Run and Check signal failure by throwing
 * InvalidOperationException, which ends the whole loop, so later targets are not attempted.
 * Release and Check read the top-level variables such as version, dist and work, which must be set
 * before the first call.
 */
using System.Diagnostics;
using Slingfall.Platform.Services;
using Slingfall.Publish;

// Builds the downloads: a self-contained, ahead-of-time compiled game per platform, laid out and archived.
const string Usage = "usage: Publish [RID...] [--out DIR]   (RIDs: linux-x64 win-x64 osx-x64 osx-arm64; all by default)";
var targets = new List<ReleaseTarget>();
string? output = null;
try
{
    for (int i = 0; i < args.Length; i++)
    {
        // The ++i consumes the folder name, so it is not taken for a RID on the next turn.
        if (args[i] == "--out") output = i + 1 < args.Length ? args[++i] : throw new ArgumentException("--out needs a folder");
        else if (args[i] is "--help" or "-h")
        {
            Console.WriteLine(Usage);
            return 0;
        }
        else targets.Add(ReleaseTarget.Find(args[i]));
    }
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message + "\n" + Usage);
    return 2;
}
if (targets.Count == 0) targets.AddRange(ReleaseTarget.All);

string repository;
try
{
    repository = FindRepository();
}
catch (DirectoryNotFoundException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}
// A relative --out is resolved against the current directory, while the default lies in the
// repository root wherever the tool was started.
var dist = Path.GetFullPath(output ?? Path.Combine(repository, "dist"));
var version = AppVersion.Of(typeof(ReleaseTarget).Assembly);
var work = Path.Combine(dist, ".work");
Console.WriteLine($"Slingfall {version}: {string.Join(", ", targets.Select(t => t.Rid))} into {dist}");
var total = Stopwatch.StartNew();
try
{
    foreach (var target in targets) Release(target);
}
catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
{
    Console.WriteLine();
    Console.Error.WriteLine("publish failed: " + e.Message);
    return 1;
}
Console.WriteLine($"done in {total.Elapsed.TotalSeconds:0.0} s");
return 0;

void Release(ReleaseTarget target)
{
    var step = Stopwatch.StartNew();
    var published = Path.Combine(work, "publish", target.Rid);
    // Emptied first because files left by an earlier publish would otherwise be copied into the
    // release.
    if (Directory.Exists(published)) Directory.Delete(published, recursive: true);
    Console.Write($"{target.Rid}: publishing… ");
    // A build folder of its own, so a publish never disturbs the working tree's build or a test run beside it.
    var build = Path.Combine(work, "build");
    Run("dotnet", "publish", Path.Combine(repository, "src", "Desktop", "Slingfall.Desktop.csproj"), "-c", "Release", "-r", target.Rid,
        "--self-contained", "-p:DebugType=none", "--artifacts-path", build, "-o", published, "-nologo", "-v", "quiet");
    Console.Write($"{step.Elapsed.TotalSeconds:0.0} s; assembling… ");
    // Targets share this build folder and so this one path, which is why the restore file is read
    // right after its own target's publish and before the next one starts.
    var assets = Path.Combine(build, "obj", "Slingfall.Desktop", "project.assets.json");
    var licences = Licence.OfPackages(assets, target.Rid, Path.Combine(ReleaseAssembler.FilesFolder(repository), "licences"))
        .Concat(Licence.OfFonts(Path.Combine(repository, "content")));
    var folder = Path.Combine(dist, target.FolderName(version));
    ReleaseAssembler.Assemble(repository, published, target, version, licences, folder);
    Check(folder, target, "folder");
    var archive = Path.Combine(dist, target.ArchiveName(version));
    Console.Write("archiving… ");
    ReleaseArchive.Write(folder, target, archive);
    // What a player unpacks is checked too, not only the folder it came from.
    var unpacked = Path.Combine(work, "unpacked", target.Rid);
    // A run whose archive check failed leaves this folder behind. Old files would stop a zip from
    // extracting and could hide one missing from the new archive.
    if (Directory.Exists(unpacked)) Directory.Delete(unpacked, recursive: true);
    ReleaseArchive.Extract(archive, unpacked);
    // The archive includes its base directory, so the release sits one level down, under the
    // folder name.
    Check(Path.Combine(unpacked, target.FolderName(version)), target, "archive");
    Directory.Delete(unpacked, recursive: true);
    Console.WriteLine($"{Path.GetFileName(archive)}, {new FileInfo(archive).Length / 1e6:0.0} MB, in {step.Elapsed.TotalSeconds:0.0} s");
}

void Check(string folder, ReleaseTarget target, string what)
{
    var problems = ReleaseLayout.Problems(folder, target, version);
    if (problems.Count > 0)
        throw new InvalidOperationException($"the {target.Rid} {what} is not whole:\n  " + string.Join("\n  ", problems));
}

// Arguments go through ArgumentList one by one, so paths with spaces need no quoting. The output
// is shown only on failure, as part of the exception's message.
static void Run(string program, params string[] arguments)
{
    var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var a in arguments) info.ArgumentList.Add(a);
    using var process = Process.Start(info)!;
    // Both streams are drained while the process runs; if one were left unread, its pipe could
    // fill and block the child, and WaitForExit would never return.
    var stdout = process.StandardOutput.ReadToEndAsync();
    var stderr = process.StandardError.ReadToEndAsync();
    process.WaitForExit();
    if (process.ExitCode != 0)
        throw new InvalidOperationException($"{program} {string.Join(' ', arguments)} failed ({process.ExitCode}):\n{stdout.Result}{stderr.Result}");
}

static string FindRepository()
{
    // Climbs from the current directory to the drive's root, where Parent is null, and takes the
    // nearest folder holding the solution file.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "Slingfall.slnx"))) return dir.FullName;
    throw new DirectoryNotFoundException("run from inside the repository (no Slingfall.slnx here or above)");
}
