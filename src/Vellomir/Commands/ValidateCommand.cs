using System.Reflection;
using Vellomir.Engine;

namespace Vellomir.Commands;

/// <summary><c>validate [DIR]</c>: builds every scene, level and part file under DIR as the game would and lists every problem.</summary>
public static class ValidateCommand
{
    /// <summary>Runs the command on the arguments after "validate"; 0 when every file is sound, 1 when any is not, 2 for bad usage.</summary>
    public static int Run(string[] args)
    {
        if (args.Length > 1 || args is ["-h" or "--help"])
        {
            Console.Error.WriteLine("usage: Vellomir validate [DIR]   (DIR: a content folder; default: the game's content/)");
            return 2;
        }
        var dir = args.Length == 1 ? args[0] : ContentFolder.Find();
        if (dir == null)
        {
            Console.Error.WriteLine("validate: no content/ folder beside the program or in the checkout; name one: validate DIR");
            return 1;
        }
        if (!Directory.Exists(dir))
        {
            Console.Error.WriteLine($"validate: there is no folder '{dir}'");
            return 1;
        }

        var report = SceneValidator.Validate(dir, GameAssemblies());
        foreach (var error in report.Errors) Console.WriteLine(error.Format(Shown(dir, error.File)));
        var counted = $"{report.SceneFiles} scene{S(report.SceneFiles)}, {report.LevelFiles} level{S(report.LevelFiles)} and {report.PartFiles} part{S(report.PartFiles)} in {Shown(dir, "")}";
        if (report.IsSound)
        {
            Console.WriteLine($"validate: {counted}: all sound");
            return 0;
        }
        var files = report.Errors.Select(e => e.File).Distinct().Count();
        Console.WriteLine($"validate: {report.Errors.Count} problem{S(report.Errors.Count)} in {files} file{S(files)} ({counted})");
        return 1;
    }

    /// <summary>The game's scripts, so that files can name them; absent in a build without the game.</summary>
    private static Assembly[] GameAssemblies()
    {
        try { return [Assembly.Load(new AssemblyName("Vellomir.Game"))]; }
        catch (FileNotFoundException) { return []; }
    }

    /// <summary>A file under DIR as an editor opens it from here: relative when inside the current folder.</summary>
    private static string Shown(string dir, string file)
    {
        var full = Path.GetFullPath(Path.Combine(dir, file));
        var relative = Path.GetRelativePath(Directory.GetCurrentDirectory(), full);
        return (relative.StartsWith("..", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? full : relative).Replace('\\', '/');
    }

    private static string S(int n) => n == 1 ? "" : "s";
}
