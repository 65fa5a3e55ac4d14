/*
 * Checks what pressing the share button does on an Android host: the picture file is written, then
 * a share request goes through the Java bridge. Launch starts the scene on a headless host whose
 * bridge is either the one inside AndroidSide or none. AndroidSide scripts the answers and keeps
 * the objects it handed out, so a test can compare both the recorded call sequence and the
 * identity of the objects passed along. The tests cover the complete request, a Java call that
 * throws halfway, and a host with no bridge.
 */
using Vellomir.Engine;
using Vellomir.Testing;
using static Vellomir.Game.Tests.Economy.ShareScene;

namespace Vellomir.Game.Tests.Economy;

/// <summary>The share request that goes to Android's share sheet, against the recording Java side.</summary>
public class AndroidShareTests
{
    private const string PackageName = "com.vellomir.game";

    /// <summary>A Java side that answers like Android: the intent's constants, a context with a package name, content addresses and a chooser.</summary>
    private sealed class AndroidSide
    {
        public readonly RecordingJavaBridge Java = new();
        public readonly JavaObject Context;
        public readonly JavaObject ContentAddress;
        public readonly JavaObject Chooser;
        /// <summary>
        /// Stays null until getUriForFile is called, as Intent does until setType and
        /// InterfaceShownAtStart until startActivity.
        /// </summary>
        public object?[]? ProviderArguments;
        public JavaObject? Intent;
        public bool? InterfaceShownAtStart;

        /// <summary>
        /// The optional check is run inside startActivity, because the state of the screen at that
        /// moment can't be read back once the press has finished.
        /// </summary>
        public AndroidSide(Func<bool>? interfaceShown = null)
        {
            Context = Java.MakeObject("android.content.Context");
            ContentAddress = Java.MakeObject("android.net.Uri");
            Chooser = Java.MakeObject("android.content.Intent");
            // Answers are looked up by member name, so each name the share request reads or calls
            // for a result needs an entry here.
            Java.OnGetStatic("EXTRA_TEXT", _ => "android.intent.extra.TEXT")
                .OnGetStatic("EXTRA_SUBJECT", _ => "android.intent.extra.SUBJECT")
                .OnGetStatic("EXTRA_STREAM", _ => "android.intent.extra.STREAM")
                .OnGetStatic("ACTION_SEND", _ => "android.intent.action.SEND")
                .OnGetStatic("FLAG_GRANT_READ_URI_PERMISSION", _ => 1)
                .OnCall("setType", (intent, _) =>
                {
                    Intent = intent;
                    return null;
                })
                .OnCall("getApplicationContext", Context)
                .OnCall("getPackageName", PackageName)
                .OnCallStatic("getUriForFile", (_, args) =>
                {
                    ProviderArguments = args;
                    return ContentAddress;
                })
                .OnCallStatic("createChooser", Chooser)
                .OnCall("startActivity", (_, _) =>
                {
                    InterfaceShownAtStart = interfaceShown?.Invoke();
                    return null;
                });
        }

        /// <summary>The calls with their target class, handles written as their class name.</summary>
        public List<string> Lines() => Java.Records.Where(r => r.Kind != "Release").Select(r =>
            string.Join(" ", new[] { r.Kind, r.Kind is "OpenClass" or "NewObject" ? r.Target : r.Target + "." + r.Member }
                .Concat(r.Arguments.Select(Show)))).ToList();

        /// <summary>
        /// Strings are quoted and handles put in angle brackets, so a handle can't be mistaken for
        /// text: the number 1 gives 1, the text image/png gives "image/png", and a context gives
        /// &lt;android.content.Context&gt;. The invariant culture keeps numbers the same on every
        /// machine.
        /// </summary>
        private static string Show(object? value) => value switch
        {
            null => "null",
            string s => "\"" + s + "\"",
            JavaHandle h => "<" + h.Name + ">",
            _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
        };
    }

    private static HeadlessHost Launch(IJavaBridge? java)
    {
        // Static game state outlives a host within the test process, so it is cleared before the
        // new host is built.
        GameStatics.ResetForNewRun();
        var host = new HeadlessHost(new HeadlessOptions { Scenes = Source(), Kind = HostKind.Android, Java = java });
        host.Start(Name);
        // A small screen keeps the pictures quick to encode.
        host.App.Camera.ScreenSize = new System.Numerics.Vector2(360, 640);
        host.Step();
        return host;
    }

    [Fact]
    public void The_share_request_is_built_in_order_and_carries_the_picture_s_content_address()
    {
        // The check needs the host, but the host needs the bridge that carries the check. The
        // lambda therefore captures this variable, which is filled before the button is pressed
        // and so before startActivity can run.
        HeadlessHost? running = null;
        var android = new AndroidSide(() => running!.Find(ShareButton).ActiveInHierarchy && running.Find(TopBar).ActiveInHierarchy);
        using var host = running = Launch(android.Java);
        var picture = Path.Combine(host.DataFolder, "Vellomir_highscore.png");

        host.Press(ShareButton);

        // The whole list is compared, so an added, missing or moved call fails the test. Lines()
        // leaves out the Release records, which makes the order of releases irrelevant here; the
        // check for open handles below covers them instead.
        Assert.Equal(new[]
        {
            "OpenClass android.content.Intent",
            "NewObject android.content.Intent",
            "GetStatic android.content.Intent.EXTRA_TEXT",
            "Call android.content.Intent.putExtra \"android.intent.extra.TEXT\" \"\"",
            "GetStatic android.content.Intent.EXTRA_SUBJECT",
            "Call android.content.Intent.putExtra \"android.intent.extra.SUBJECT\" \"\"",
            "Call android.content.Intent.setType \"image/png\"",
            "Call android.app.Activity.getApplicationContext",
            "GetStatic android.content.Intent.ACTION_SEND",
            "Call android.content.Intent.setAction \"android.intent.action.SEND\"",
            "Call android.content.Context.getPackageName",
            "GetStatic android.content.Intent.FLAG_GRANT_READ_URI_PERMISSION",
            "Call android.content.Intent.addFlags 1",
            "NewObject java.io.File \"" + picture + "\"",
            "OpenClass android.support.v4.content.FileProvider",
            "CallStatic android.support.v4.content.FileProvider.getUriForFile <android.content.Context> \"" + PackageName + ".provider\" <java.io.File>",
            "GetStatic android.content.Intent.EXTRA_STREAM",
            "Call android.content.Intent.putExtra \"android.intent.extra.STREAM\" <android.net.Uri>",
            "CallStatic android.content.Intent.createChooser <android.content.Intent> \"Share Via\"",
            "Call android.app.Activity.startActivity <android.content.Intent>",
        }, android.Lines());

        // The objects handed on are the very ones made along the way.
        var records = android.Java.Records;
        // The lines above show only class names, and the share intent and the chooser have the
        // same one. Comparing references tells them apart.
        Assert.Same(android.Context, android.ProviderArguments![0]);
        // There are three putExtra calls, for text, subject and stream; the last carries the
        // address, with the key at index 0 and the value at index 1.
        Assert.Same(android.ContentAddress, records.Last(r => r.Member == "putExtra").Arguments[1]);
        Assert.Same(android.Chooser, records.Single(r => r.Member == "startActivity").Arguments[0]);
        Assert.Same(android.Intent, records.Single(r => r.Member == "createChooser").Arguments[0]);

        Assert.True(File.Exists(picture));
        // A null would fail here as well, so this also proves that startActivity was reached. The
        // button and top bar must already be back when the share sheet opens.
        Assert.True(android.InterfaceShownAtStart);
        Assert.Empty(android.Java.OpenHandles);
        Assert.False(host.Find(Notice).ActiveInHierarchy);
    }

    [Fact]
    public void A_failing_share_request_leaves_the_screen_as_it_was_and_releases_what_it_opened()
    {
        var android = new AndroidSide();
        // This takes the place of the setType answer registered in AndroidSide. By then the intent
        // class and object are open, so the failure comes with handles still to release.
        android.Java.OnCall("setType", (_, _) => throw new InvalidOperationException("no such method"));
        using var host = Launch(android.Java);

        host.Press(ShareButton);

        Assert.True(host.Find(ShareButton).ActiveInHierarchy);
        Assert.True(host.Find(TopBar).ActiveInHierarchy);
        Assert.False(host.Find(Watermark).ActiveInHierarchy);
        Assert.Contains("Share request failed: no such method", host.Log);
        Assert.Equal(0, android.Java.Count("Call startActivity"));
        // The chooser has the intent's class name but was made by the test's own setup, and the
        // request fails before createChooser hands it over. It may stay open, while any other
        // intent handle may not.
        Assert.DoesNotContain(android.Java.OpenHandles, h => h.Name == "android.content.Intent" && h != android.Chooser);
    }

    /// <summary>
    /// The picture doesn't depend on the bridge, so the file must exist and the screen must be
    /// restored even when no request can be made.
    /// </summary>
    [Fact]
    public void An_android_host_without_a_java_side_still_writes_the_picture_and_stops_there()
    {
        using var host = Launch(java: null);
        host.Press(ShareButton);
        Assert.True(File.Exists(Path.Combine(host.DataFolder, "Vellomir_highscore.png")));
        Assert.True(host.Find(ShareButton).ActiveInHierarchy);
        Assert.False(host.Find(Notice).ActiveInHierarchy);
    }
}
