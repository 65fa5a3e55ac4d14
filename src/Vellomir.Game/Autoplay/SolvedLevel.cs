namespace Vellomir.Game;

/// <summary>What one solved level looked like from the outside.</summary>
/// <param name="Level">The level index that was solved.</param>
/// <param name="Code">The code typed.</param>
/// <param name="NextScene">The scene the next level came up in.</param>
public sealed record SolvedLevel(int Level, string Code, string NextScene);
