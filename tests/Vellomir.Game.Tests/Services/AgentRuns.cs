/*
 * Builds a headless host around a scene whose one object carries the agent, and gives tests the
 * agent, its log lines and the recorded Java calls. The constructor only prepares the host; the
 * agent comes to life in Start, so a test can expect a failure there. Game statics outlive a host,
 * so they are reset before it is built and after it is disposed.
 */
using Vellomir.Engine;
using Vellomir.Testing;

namespace Vellomir.Game.Tests.Services;

/// <summary>Runs of a small first scene that holds the ad agent, on the development host or on an Android host with a recording Java side.</summary>
internal sealed class AgentRuns : IDisposable
{
    public const string Boot = "Boot";
    public const string Other = "Other";
    public const string AgentObject = "AndroidAgent";

    public AgentRuns(RecordingJavaBridge? java = null, bool android = true, bool withBridge = true)
    {
        GameStatics.ResetForNewRun();
        Java = java ?? new RecordingJavaBridge().OnCallStaticReturnsNewObject("getInstance");
        var scenes = new CodeSceneSource()
            .Add(Boot, () => BuildBoot())
            .Add(Other, () => new Scene(Other));
        // The recorder reaches the host only when android and withBridge both hold. With
        // withBridge false the Android host has no Java side; without android that flag has no
        // effect.
        Host = android
            ? new HeadlessHost(new HeadlessOptions { Scenes = scenes, Kind = HostKind.Android, Java = withBridge ? Java : null })
            : TestHosts.Development(scenes);
    }

    public RecordingJavaBridge Java { get; }
    public HeadlessHost Host { get; }
    public AndroidAgent Agent => AndroidAgent.instance ?? throw new InvalidOperationException("no agent came to life");

    /// <summary>Log lines of the agent, in order.</summary>
    public List<string> AgentLog => Host.Log.Where(l => l.StartsWith("AndroidAgent", StringComparison.Ordinal)).ToList();

    public AgentRuns Start()
    {
        Host.Start(Boot);
        return this;
    }

    private static Scene BuildBoot()
    {
        var scene = new Scene(Boot);
        var agent = new SceneObject(AgentObject);
        agent.AddComponent<AndroidAgent>();
        scene.AddRoot(agent);
        return scene;
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.ResetForNewRun();
    }
}
