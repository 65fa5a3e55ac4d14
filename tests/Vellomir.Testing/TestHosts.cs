using Vellomir.Engine;

namespace Vellomir.Testing;

/// <summary>Headless hosts for tests: the development host, or an Android host whose Java side is a recording fake.</summary>
public static class TestHosts
{
    /// <summary>A headless development host (the desktop's kind: outside services are not reached).</summary>
    public static HeadlessHost Development(ISceneSource scenes, string? dataFolder = null) =>
        new(new HeadlessOptions { Scenes = scenes, DataFolder = dataFolder, Kind = HostKind.Development });

    /// <summary>A headless Android host whose Java calls go to <paramref name="java"/>.</summary>
    public static HeadlessHost Android(ISceneSource scenes, IJavaBridge java, string? dataFolder = null) =>
        new(new HeadlessOptions { Scenes = scenes, DataFolder = dataFolder, Kind = HostKind.Android, Java = java });

    /// <summary>Options of an Android host, for tests that set more of them.</summary>
    public static HeadlessOptions AndroidOptions(ISceneSource scenes, IJavaBridge java) =>
        new() { Scenes = scenes, Kind = HostKind.Android, Java = java };
}
