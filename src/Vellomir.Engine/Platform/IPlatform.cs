namespace Vellomir.Engine;

/// <summary>What the app needs of the host that runs it (desktop window, headless test host, a device).</summary>
public interface IPlatform
{
    HostKind Kind { get; }

    /// <summary>The Java bridge on Android; null elsewhere.</summary>
    IJavaBridge? Java { get; }

    IAudioOutput Audio { get; }

    /// <summary>The app's persistent data folder (settings store, log, screenshots).</summary>
    string DataFolder { get; }

    /// <summary>Whether a game-service account is signed in (never on the desktop).</summary>
    bool IsGameServiceSignedIn { get; }

    /// <summary>Draws the current frame (frame step 7).</summary>
    void Render(App app);

    /// <summary>The frame just drawn, as 24-bit RGB of the screen's size; valid in the end-of-frame step.</summary>
    ScreenImage CaptureScreen();

    /// <summary>Opens a web address with the system's browser or viewer. False if it was refused.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to end the app after this frame.</summary>
    void Quit();
}
