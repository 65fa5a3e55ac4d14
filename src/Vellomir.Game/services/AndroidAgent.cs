using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The game's one way to the Android-side service of advertisements, user agreement and privacy notice.</summary>
/// <remarks>
/// <para>Every other script reaches the service through <see cref="instance"/>. Each operation first writes its
/// log line, then decides from the host what to do: on an Android device it calls the Java class
/// "com.game.AndroidBridge"; on the development host it stops there (a rewarded video counts as watched at once);
/// on an Android host without a Java bridge it stops as well.</para>
/// <para>The service reports rewarded videos back by name (<see cref="onCallRewardedVideo"/>,
/// <see cref="onFailRewardedVideo"/>, <see cref="onCloseRewardedVideo"/>) as messages to this object, which the
/// engine delivers on the main thread.</para>
/// <para>The agent's object survives scene loads. There is no duplicate test: a second agent takes over
/// <see cref="instance"/>, and shares the bridge object the first one obtained.</para>
/// </remarks>
public sealed class AndroidAgent : Script
{
    private const string BridgeClassName = "com.game.AndroidBridge";

    /// <summary>The live agent; the newest one that came to life.</summary>
    public static AndroidAgent? instance;

    /// <summary>The Java class of the service.</summary>
    public static string AndroidBridge = BridgeClassName;

    /// <summary>The service's bridge object, obtained once per run on a device and kept until the process ends.</summary>
    private static JavaObject? _androidBridge;

    /// <summary>True while the bridge object is being obtained, so that the "init" it triggers does not ask again.</summary>
    private static bool _obtaining;

    /// <summary>What to run when the pending rewarded video was watched.</summary>
    public Action? successCallback;

    /// <summary>What to run when the pending rewarded video failed.</summary>
    public Action? failureCallback;

    /// <summary>Forgets the run: no agent, no bridge object.</summary>
    internal static void ResetForNewRun()
    {
        instance = null;
        AndroidBridge = BridgeClassName;
        _androidBridge = null;
        _obtaining = false;
    }

    // Lifecycle ----------------------------------------------------------------------------------

    protected override void Awake()
    {
        // An agent is built before it joins a running app and so has no log to write to yet:
        // its construction line is the first thing it writes once it can.
        App.Log.Write("AndroidAgent ctr");
        Singleton.RegisterNewest(ref instance, this);
        getBridge();
        Object.MarkPersistent();
    }

    private bool OnDevelopmentHost => App.Platform.Kind == HostKind.Development;

    private JavaObject? getBridge()
    {
        if (_androidBridge != null || _obtaining) return _androidBridge;
        var java = App.Platform.Kind == HostKind.Android ? App.Platform.Java : null;
        if (java == null) return null;
        App.Log.Write("AndroidAgent getBridge");
        _obtaining = true;
        try
        {
            // The class handle is released also when the call or the init fails; the failure goes on to the caller.
            using var bridgeClass = java.OpenClass(AndroidBridge);
            _androidBridge = bridgeClass.CallStatic("getInstance") as JavaObject;
            init();
        }
        finally
        {
            _obtaining = false;
        }
        return _androidBridge;
    }

    // Operations ---------------------------------------------------------------------------------

    /// <summary>Starts the service; called once, right after the bridge object has been obtained.</summary>
    public void init()
    {
        App.Log.Write("AndroidAgent init");
        if (OnDevelopmentHost) return;
        var bridge = getBridge();
        if (bridge == null) return;
        bridge.Call("init");
        App.Log.Write("AndroidAgent init ok");
    }

    /// <summary>Shows the banner for the rest of the gameplay scene.</summary>
    public void showBanner() => CallService("AndroidAgent showBanner", "showBanner");

    /// <summary>Hides the banner (the menus).</summary>
    public void hideBanner() => CallService("AndroidAgent hideBanner", "hideBanner");

    /// <summary>Requests an interstitial; the caller goes on at once.</summary>
    public void showInterstitial() => CallService("AndroidAgent showInterstitial", "showInterstitial");

    /// <summary>Shows the user agreement over the game.</summary>
    public void showUser() => CallService("AndroidAgent showUser", "showUser");

    /// <summary>Shows the privacy notice over the game.</summary>
    public void showPrivacy() => CallService("AndroidAgent showPrivacy", "showPrivacy");

    /// <summary>Requests a rewarded video; the outcome comes back later as a report. On the development host it is watched at once.</summary>
    public void showRewardedVideo()
    {
        App.Log.Write("AndroidAgent showRewardedVideo");
        if (OnDevelopmentHost)
        {
            onCallRewardedVideo();
            return;
        }
        getBridge()?.Call("showRewardedVideo");
    }

    /// <summary>A text parameter of the service; "" where the service is not reached.</summary>
    public string getParamExFun(string param)
    {
        if (OnDevelopmentHost) return "";
        return getBridge()?.Call("getParamExFun", param) as string ?? "";
    }

    /// <summary>Sets what the next report of a rewarded video runs.</summary>
    public void setRewardedVideoFun(Action? _successCallback, Action? _failureCallback)
    {
        successCallback = _successCallback;
        failureCallback = _failureCallback;
    }

    // Reports from the service -------------------------------------------------------------------

    /// <summary>The service's report that the rewarded video was watched: runs the success callback once.</summary>
    public void onCallRewardedVideo()
    {
        App.Log.Write("AndroidAgent onCallRewardedVideo");
        var callback = successCallback;
        if (callback == null) return;
        callback();
        // Cleared after the run, so callbacks that the callback itself set are cleared too.
        successCallback = null;
        failureCallback = null;
    }

    /// <summary>The service's report that the rewarded video failed: runs the failure callback, if one was set.</summary>
    public void onFailRewardedVideo()
    {
        App.Log.Write("AndroidAgent onFailRewardedVideo");
        var callback = failureCallback;
        if (callback == null) return;
        callback();
        successCallback = null;
        failureCallback = null;
    }

    /// <summary>The service's report that the rewarded video was closed; nothing follows from it.</summary>
    public void onCloseRewardedVideo() => App.Log.Write("AndroidAgent onCloseRewardedVideo");

    private void CallService(string logLine, string method)
    {
        App.Log.Write(logLine);
        if (OnDevelopmentHost) return;
        getBridge()?.Call(method);
    }
}
