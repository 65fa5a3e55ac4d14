/*
 * Turns the argument array into one object that the game and its commands read. Parse walks the
 * arguments once from left to right, filling properties that only this class can set, so an option
 * that is not given keeps its default and a repeated one keeps its last value. Bad input ends the
 * walk with an ArgumentException whose message names the option at fault.
 */
using System.Globalization;

namespace Vellomir.Desktop;

/// <summary>The game's command line: options shared by the game and its development commands.</summary>
public sealed class CommandLine
{
    public string? Command { get; private set; }
    public List<string> Positional { get; } = new();
    public string? DataDir { get; private set; }
    public string? Scene { get; private set; }
    public string? Capture { get; private set; }
    public int Frames { get; private set; } = 90;
    public string? Out { get; private set; }
    public int Seed { get; private set; } = 1;
    public bool Verbose { get; private set; }

    /// <summary>The doors a command is limited to (<c>--levels 13-24</c> or <c>--levels 7</c>), first and last inclusive; null for all.</summary>
    public (int First, int Last)? Doors { get; private set; }

    /// <summary>Commands that run instead of the game.</summary>
    public static readonly string[] Commands = ["validate", "bench", "bench-child", "autoplay", "gallery", "monkey"];

    public static CommandLine Parse(string[] args)
    {
        var c = new CommandLine();
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Moves the loop's own index, so the value is not read again as an argument. It is
            // taken whatever it looks like, which lets "--seed -5" through.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
            switch (a)
            {
                case "--data-dir": c.DataDir = Next(); break;
                case "--scene": c.Scene = Next(); break;
                case "--capture": c.Capture = Next(); break;
                case "--frames":
                    if (!int.TryParse(Next(), out var n) || n < 1) throw new ArgumentException("--frames needs a whole number of at least 1");
                    c.Frames = n;
                    break;
                case "--out": c.Out = Next(); break;
                case "--seed":
                    if (!int.TryParse(Next(), out var seed)) throw new ArgumentException("--seed needs a whole number");
                    c.Seed = seed;
                    break;
                case "--verbose": c.Verbose = true; break;
                case "--levels": c.Doors = ParseDoors(Next()); break;
                default:
                    if (a.StartsWith("--")) throw new ArgumentException($"unknown option {a}");
                    // Only the first bare word can be the command: "bench-child render Gameplay0"
                    // gives Command "bench-child" and Positional "render", "Gameplay0". After any
                    // other bare word, even a command's name is positional.
                    if (c.Command == null && c.Positional.Count == 0 && Commands.Contains(a)) c.Command = a;
                    else c.Positional.Add(a);
                    break;
            }
        }
        return c;
    }

    /// <summary>Whether <paramref name="door"/> (1 to 96) is among the doors asked for.</summary>
    public bool WantsDoor(int door) => Doors is not { } d || (door >= d.First && door <= d.Last);

    private static (int, int) ParseDoors(string text)
    {
        var parts = text.Split('-');
        // NumberStyles.None refuses signs, spaces and empty parts, so "13-" and "-5" fail here, as
        // does a number too big for an int. The parsing below relies on this.
        if (parts.Length is < 1 or > 2 || !parts.All(p => int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _)))
            throw new ArgumentException($"--levels needs a door or a range of doors, as in 13-24 (got '{text}')");
        var first = int.Parse(parts[0], CultureInfo.InvariantCulture);
        // A lone "7" splits into one part, which is both first and last, giving (7, 7).
        var last = int.Parse(parts[^1], CultureInfo.InvariantCulture);
        // With first no greater than last, these two bounds hold both ends within 1 to MaxDoor.
        if (first < 1 || last > MaxDoor || first > last)
            throw new ArgumentException($"--levels needs doors from 1 to {MaxDoor}, the first not after the last (got '{text}')");
        return (first, last);
    }

    private const int MaxDoor = 96;
}
