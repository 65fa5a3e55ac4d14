/*
 * Walks every YAML file under a content root, builds it, and gathers the problems into one report
 * with file counts. The folder overload only wraps the root in a FileSceneSource; the other
 * overload does the work in a single pass. Each file is counted by its top folder but checked by
 * its compiled kind, so a file in the wrong place still gets its full check besides the placement
 * error. Scenes and parts go through SceneBuilder, while other kinds contribute only their reading
 * errors.
 */
using System.Reflection;

namespace Vellomir.Engine;

/// <summary>What checking a content folder found: how many files of each kind, and every problem.</summary>
public sealed class ValidationReport(IReadOnlyList<SceneError> errors, int scenes, int levels, int parts)
{
    /// <summary>Every problem once, sorted by file and line.</summary>
    public IReadOnlyList<SceneError> Errors { get; } = errors;
    public int SceneFiles { get; } = scenes;
    public int LevelFiles { get; } = levels;

    /// <summary>Parts and controller files (everything outside scenes/ and levels/).</summary>
    public int PartFiles { get; } = parts;
    public bool IsSound => Errors.Count == 0;
}

/// <summary>Checks every scene, level and part file of a content folder by building it, as the game would.</summary>
public static class SceneValidator
{
    public static ValidationReport Validate(string contentRoot, params Assembly[] scriptAssemblies) =>
        Validate(new FileSceneSource(contentRoot, scriptAssemblies));

    /// <summary>
    /// Models come from the source's own library, so a file it already holds is not read from disk
    /// again unless the library is cleared first.
    /// </summary>
    public static ValidationReport Validate(FileSceneSource source)
    {
        var library = source.Library;
        var errors = new List<SceneError>();
        int scenes = 0, levels = 0, parts = 0;
        var declared = new Dictionary<string, SceneFileModel>(StringComparer.Ordinal);
        foreach (var name in library.AllFileNames())
        {
            var model = library.Get(name);
            // "parts/anims/padlock" gives "parts"; a name without a slash gives "", which is
            // counted with the parts below.
            var folder = name.Contains('/') ? name[..name.IndexOf('/')] : "";
            switch (folder)
            {
                case "scenes": scenes++; break;
                case "levels": levels++; break;
                default: parts++; break;
            }
            switch (model.Kind)
            {
                case SceneFileKind.Scene:
                    // Names are claimed only by files in scenes/, so a misplaced scene never makes
                    // a properly placed one look like a duplicate.
                    if (folder != "scenes")
                        errors.Add(new SceneError(model.DisplayPath, model.SceneNameLine, 1, "", "a scene file belongs in scenes/, where the game looks for scenes"));
                    else if (model.SceneName is { Length: > 0 } sceneName && !declared.TryAdd(sceneName, model))
                        errors.Add(new SceneError(model.DisplayPath, model.SceneNameLine, 1, "",
                            $"scene '{sceneName}' is also declared by {declared[sceneName].DisplayPath}; scene names must be unique"));
                    errors.AddRange(SceneBuilder.BuildScene(library, model).Errors);
                    break;
                case SceneFileKind.Part:
                    if (folder == "scenes")
                        errors.Add(new SceneError(model.DisplayPath, 1, 1, "", "a file in scenes/ is a scene: give it 'scene:' and 'objects:'"));
                    errors.AddRange(SceneBuilder.BuildPart(library, model).Errors);
                    break;
                case SceneFileKind.Controllers:
                    if (folder is "scenes" or "levels")
                        errors.Add(new SceneError(model.DisplayPath, 1, 1, "", $"a file in {folder}/ builds objects; keep controller files under parts/"));
                    errors.AddRange(model.Errors);
                    break;
                default:
                    errors.AddRange(model.Errors);
                    break;
            }
        }
        // One broken file can surface through several builds that use it, so equal file, position
        // and message collapse to one entry. The sort is stable: different messages at one
        // position stay in the order found.
        var unique = errors.DistinctBy(e => (e.File, e.Line, e.Column, e.Message))
            .OrderBy(e => e.File, StringComparer.Ordinal).ThenBy(e => e.Line).ThenBy(e => e.Column).ToList();
        return new ValidationReport(unique, scenes, levels, parts);
    }
}
