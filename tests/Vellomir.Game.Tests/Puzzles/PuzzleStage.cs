using Vellomir.Engine;

namespace Vellomir.Game.Tests.Puzzles;

/// <summary>A level panel built in code around one puzzle script: the script, the players it animates and its buttons.</summary>
internal sealed class PuzzleStage : IDisposable
{
    /// <summary>Every state name that a reveal script may play; each clip is short, so the state that was played last shows.</summary>
    public static readonly string[] States =
    [
        "LetterIn", "LetterOut", "SlideLeft", "Idle", "ZoomMobile", "ZoomMobileOut", "cardZoom", "cardZoomOut",
        "FadeIn", "FadeOut", "Unroll", "NewsOpen", "NewsClose", "bulbBlink",
        "LidOpen", "LidClose", "CodeOpen",
        "PlankFall", "FrameFall", "Rotation", "Rotate", "Pop", "noteOpen",
    ];

    private PuzzleStage(HeadlessHost host, SceneObject panel)
    {
        Host = host;
        Panel = panel;
    }

    public HeadlessHost Host { get; }
    public SceneObject Panel { get; }
    public App App => Host.App;

    /// <summary>Builds a panel holding <paramref name="script"/>; <paramref name="layout"/> adds objects to it and fills the script's fields.</summary>
    public static PuzzleStage Start(Script script, Action<SceneObject> layout, int seed = 1)
    {
        SceneObject? panel = null;
        var scenes = new CodeSceneSource().Add("Puzzle", () =>
        {
            var scene = new Scene("Puzzle");
            panel = scene.AddRoot(new SceneObject("Level"));
            layout(panel);
            panel.AddComponent(script);
            return scene;
        });
        var host = new HeadlessHost(new HeadlessOptions { Scenes = scenes, RandomSeed = seed }).Start("Puzzle");
        host.Step();
        return new PuzzleStage(host, panel!);
    }

    /// <summary>An object with an animation player that knows every reveal state, added below <paramref name="parent"/>.</summary>
    public static AnimationPlayer Player(SceneObject parent, string name)
    {
        var controller = new AnimationController { Name = name };
        foreach (var s in States)
            controller.States.Add(new AnimationState { Name = s, Clip = new AnimationClip { Name = s + " clip", Length = 0.1f } });
        var obj = new SceneObject(name);
        parent.AddChild(obj);
        return obj.AddComponent(new AnimationPlayer { Controller = controller });
    }

    /// <summary>A plain object below <paramref name="parent"/>, shown or hidden.</summary>
    public static SceneObject Thing(SceneObject parent, string name, bool shown = true)
    {
        var obj = new SceneObject(name);
        obj.SetActive(shown);
        parent.AddChild(obj);
        return obj;
    }

    /// <summary>The state a player is in, "" while it has played nothing.</summary>
    public static string StateOf(AnimationPlayer? player) => player?.CurrentState?.Name ?? "";

    /// <summary>Routines still holding.</summary>
    public int Holding => App.Routines.WaitingCount;

    public void Dispose() => Host.Dispose();
}
