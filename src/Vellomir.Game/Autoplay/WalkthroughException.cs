namespace Vellomir.Game;

/// <summary>A walkthrough or a step of play that could not be done as written; the message says where and why.</summary>
public sealed class WalkthroughException(string message) : Exception(message);
