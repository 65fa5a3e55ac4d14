namespace Vellomir.Game;

/// <summary>A random run that broke: the message holds the seed and the moves that led there.</summary>
public sealed class RandomPlayFailure(string message, Exception inner) : Exception(message, inner);
