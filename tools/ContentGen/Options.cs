/*
 * Turns the argument array into a checked settings record in one left-to-right pass, throwing on
 * the first argument it can't accept. The folder check comes after the loop, so it tests the final
 * path, whether default or given.
 */
namespace Slingfall.ContentGen;

/// <summary>Command line: <c>[--out DIR] [--only sounds|textures]</c>.</summary>
sealed record Options(string OutputRoot, bool Textures, bool Sounds)
{
    const string Usage = "usage: ContentGen [--out DIR] [--only sounds|textures]";

    public static Options Parse(string[] args)
    {
        string output = "content";
        bool textures = true, sounds = true;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out":
                    // The pre-increment steps onto the value, so the loop's own increment then
                    // moves past it to the next option.
                    output = Value(args, ++i, "--out");
                    break;
                case "--only":
                    string only = Value(args, ++i, "--only");
                    // Both flags are overwritten, so a repeated option's last value wins: "sounds"
                    // gives false and true here.
                    textures = only == "textures";
                    sounds = only == "sounds";
                    if (!textures && !sounds)
                        throw new ArgumentException($"--only takes 'sounds' or 'textures', not '{only}'\n{Usage}");
                    break;
                default:
                    throw new ArgumentException($"unknown argument '{args[i]}'\n{Usage}");
            }
        }
        // Writing into a folder that is not there usually means the tool was run from the wrong place.
        if (!Directory.Exists(output))
            throw new DirectoryNotFoundException(
                $"output folder '{Path.GetFullPath(output)}' does not exist; run from the repository root or pass --out\n{Usage}");
        return new Options(output, textures, sounds);
    }

    /// <summary>
    /// With "--out" last of three arguments, index is 3, equal to the length, so this throws.
    /// </summary>
    static string Value(string[] args, int index, string name)
        => index < args.Length ? args[index] : throw new ArgumentException($"{name} needs a value\n{Usage}");
}
