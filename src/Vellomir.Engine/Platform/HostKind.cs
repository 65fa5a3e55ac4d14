namespace Vellomir.Engine;

/// <summary>What kind of host runs the game.</summary>
public enum HostKind
{
    /// <summary>The development host: the desktop game and the headless host. Outside services are not reached.</summary>
    Development,
    /// <summary>An Android device, with its Java bridge.</summary>
    Android,
}
