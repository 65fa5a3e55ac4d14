namespace Vellomir.Game;

/// <summary>One launch of a monkey run that broke: its seed, the frame of the whole run where it broke, and what happened.</summary>
public sealed record MonkeyFailure(int LaunchSeed, long Frame, string Message);
