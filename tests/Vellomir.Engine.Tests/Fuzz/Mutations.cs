using System.Text;
using CsCheck;

namespace Vellomir.Engine.Tests.Fuzz;

/// <summary>Inputs for fuzzing a reader: random bytes, runs of the format's own tokens, and good files with a few edits.</summary>
/// <remarks>Random bytes alone rarely get past a parser's first check; tokens and edited good files reach the later steps.</remarks>
internal static class Mutations
{
    /// <summary>One edit: 0 overwrites a byte, 1 inserts a token, 2 deletes a stretch, 3 repeats a stretch, 4 cuts the rest.</summary>
    private readonly record struct Edit(int Kind, int Position, int Token, int Length);

    public static Gen<byte[]> Inputs(IReadOnlyList<byte[]> goodFiles, IReadOnlyList<string> tokens) =>
        Gen.Frequency(
            (1, Gen.Byte.Array[0, 400]),
            (2, Gen.Int[0, tokens.Count - 1].Array[0, 80].Select(picks => Encoding.UTF8.GetBytes(string.Concat(picks.Select(p => tokens[p]))))),
            (4, Edited(goodFiles, tokens)));

    /// <summary>A good file with one to eight edits, and the index of the file it came from.</summary>
    public static Gen<(int File, byte[] Bytes)> EditedWithSource(IReadOnlyList<byte[]> goodFiles, IReadOnlyList<string> tokens) =>
        Gen.Select(Gen.Int[0, goodFiles.Count - 1], EditList(tokens.Count), (file, edits) => (file, Apply(goodFiles[file], edits, tokens)));

    private static Gen<byte[]> Edited(IReadOnlyList<byte[]> goodFiles, IReadOnlyList<string> tokens) =>
        EditedWithSource(goodFiles, tokens).Select(e => e.Bytes);

    private static Gen<Edit[]> EditList(int tokenCount) =>
        Gen.Select(Gen.Int[0, 4], Gen.Int[0, int.MaxValue], Gen.Int[0, tokenCount - 1], Gen.Int[1, 48], (k, p, t, l) => new Edit(k, p, t, l)).Array[1, 8];

    private static byte[] Apply(byte[] good, Edit[] edits, IReadOnlyList<string> tokens)
    {
        var bytes = new List<byte>(good);
        foreach (var e in edits)
        {
            var at = e.Position % (bytes.Count + 1);
            var length = Math.Min(e.Length, bytes.Count - at);
            switch (e.Kind)
            {
                case 0 when at < bytes.Count: bytes[at] = (byte)(e.Position >> 8); break;
                case 1: bytes.InsertRange(at, Encoding.UTF8.GetBytes(tokens[e.Token])); break;
                case 2: bytes.RemoveRange(at, length); break;
                case 3: bytes.InsertRange(at, bytes.GetRange(at, length)); break;
                case 4: bytes.RemoveRange(at, bytes.Count - at); break;
            }
        }
        return bytes.ToArray();
    }
}
