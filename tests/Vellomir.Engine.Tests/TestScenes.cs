/*
 * Builds object trees in nested or chained calls and starts them as a named scene on a headless
 * host. The object helpers return the object they worked on, so a whole tree can be one expression
 * inside the build function passed to Run. Scripts of type Probe that are given one shared list
 * show the order of lifecycle calls across objects.
 */
using Vellomir.Engine;

namespace Vellomir.Engine.Tests;

/// <summary>Small helpers for building scenes in code and running them on the headless host.</summary>
internal static class TestScenes
{
    public static HeadlessHost Run(Func<Scene> build, string name = "Test", CodeSceneSource? more = null)
    {
        var source = more ?? new CodeSceneSource();
        // A caller's own source receives this scene too, so scenes it already holds are there for
        // the same host.
        source.Add(name, build);
        return new HeadlessHost(new HeadlessOptions { Scenes = source }).Start(name);
    }

    public static SceneObject Obj(string name, params SceneObject[] children)
    {
        var o = new SceneObject(name);
        foreach (var c in children) o.AddChild(c);
        return o;
    }

    public static SceneObject With(this SceneObject o, Component c)
    {
        o.AddComponent(c);
        return o;
    }

    public static SceneObject Hidden(this SceneObject o)
    {
        o.SetActive(false);
        return o;
    }
}

/// <summary>A script that writes its lifecycle calls to a shared journal.</summary>
internal sealed class Probe : Script
{
    public required List<string> Journal { get; init; }
    public string Tag { get; init; } = "";
    public int Updates;

    protected internal override void Awake() => Journal.Add($"{Tag}.awake");
    protected internal override void Start() => Journal.Add($"{Tag}.start");
    protected internal override void Update()
    {
        Updates++;
        Journal.Add($"{Tag}.update");
    }
}
