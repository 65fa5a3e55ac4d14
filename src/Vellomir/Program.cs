/*
 * Parses the arguments once and hands them to a single command, whose return value becomes the
 * process exit code; a command that matches no name, or null when none was given, starts the game.
 */
using Vellomir.Commands;
using Vellomir.Desktop;

// Vellomir's command line: the game, or one of the development commands (each in its own file).
CommandLine cmd;
try
{
    cmd = CommandLine.Parse(args);
}
catch (ArgumentException e)
{
    // Refused arguments end here before a command has run; the text goes to standard error, so
    // standard output stays empty.
    Console.Error.WriteLine($"Vellomir: {e.Message}");
    Console.Error.WriteLine("usage: Vellomir [--data-dir DIR] [--scene NAME] [--capture FILE.png [--frames N]] [--verbose]");
    Console.Error.WriteLine("       Vellomir validate [DIR] | bench | autoplay [--data-dir DIR] [--verbose] | gallery --out DIR");
    Console.Error.WriteLine("       Vellomir monkey --frames N [--seed S] [--data-dir DIR]");
    return 2;
}

return cmd.Command switch
{
    "validate" => ValidateCommand.Run(cmd.Positional.ToArray()),
    "bench" => BenchCommand.Run(cmd),
    "autoplay" => AutoplayCommand.Run(cmd),
    "gallery" => GalleryCommand.Run(cmd),
    "monkey" => MonkeyCommand.Run(cmd),
    "bench-child" => BenchChild.Run(cmd, GameContent.Scenes, GameContent.ResetForNewRun),
    _ => GameRunner.Run(cmd, GameContent.Scenes, GameContent.ResetForNewRun),
};
