using System.Globalization;
using System.Text;
using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>Shares a picture of the whole screen: hides the interface, captures the drawn frame, writes a PNG and hands it to the share sheet.</summary>
/// <remarks>
/// The picture is written to the data folder under one fixed name, replaced at each share. On Android the
/// file then goes to the share sheet through the Java bridge; on the desktop, which has no share sheet, a
/// short notice tells the player where the picture went and opens its folder when clicked.
/// </remarks>
public sealed class ShareScreenController : Script
{
    private const string ScreenshotFile = "Vellomir_highscore.png";
    private const string IntentClass = "android.content.Intent";
    private const string FileClass = "java.io.File";
    private const string FileProviderClass = "android.support.v4.content.FileProvider";

    /// <summary>How long the desktop notice stays up, in seconds of real time (game time stops while the window is unfocused).</summary>
    private const double NoticeSeconds = 6;

    /// <summary>Characters per line of the notice's path before it breaks at a folder separator.</summary>
    private const int NoticeLineChars = 48;

    /// <summary>A rectangle of the share panel; its place and size are only written to the debug log.</summary>
    [Field] public Hittable? rectT;

    public int width;
    public int height;

    [Field] public SceneObject? shareButton;
    [Field] public SceneObject? topPanel;
    [Field] public SceneObject? watermark;

    public string shareSubject = "";
    public string shareMessage = "";
    public string screenshotName = "";

    /// <summary>The desktop's notice of where the picture went; clicking it opens the folder.</summary>
    [Field] public SceneObject? shareNotice;

    /// <summary>The notice's line for the picture's path.</summary>
    [Field] public TextLabel? shareNoticeText;

    private TimedRoutine? _noticeTimer;

    protected override void Start()
    {
        if (rectT == null) return;
        width = (int)Math.Round(rectT.Size.X, MidpointRounding.ToEven);
        height = (int)Math.Round(rectT.Size.Y, MidpointRounding.ToEven);
    }

    /// <summary>The share button: prepares the screen and captures it once the frame has been drawn.</summary>
    public void captureScreenshot()
    {
        screenshotName = ScreenshotFile;
        shareSubject = "";
        shareMessage = "";
        // Each part is handled on its own: one missing from the layout must not leave the others hidden.
        shareButton?.SetActive(false);
        topPanel?.SetActive(false);
        watermark?.SetActive(true);
        HideNotice();
        StartRoutine(ShareImageScreenshot());
    }

    /// <summary>The desktop notice: opens the folder that holds the picture with the system's opener.</summary>
    public void OpenScreenshotFolder()
    {
        HideNotice();
        var folder = Path.GetFullPath(App.Platform.DataFolder);
        var url = new Uri(folder).AbsoluteUri;
        if (!App.Platform.OpenUrl(url)) App.Log.Write("Could not open the screenshot folder " + folder);
    }

    private IEnumerator<Wait> ShareImageScreenshot()
    {
        // The frame that shows the watermark without the share button and the top bar is drawn first.
        yield return Wait.EndOfFrame;

        WriteRectangleLog();

        string path;
        try
        {
            var png = PngEncoder.Encode(App.Platform.CaptureScreen());
            path = Path.Combine(App.Platform.DataFolder, screenshotName);
            App.Log.Write(path);
            WriteReplacing(path, png);
        }
        catch (Exception e)
        {
            // Whatever failed, the player gets the screen back; there is no file to share.
            RestoreScreen();
            App.Log.Write("Screenshot not saved: " + e.Message);
            yield break;
        }

        RestoreScreen();

        var platform = App.Platform;
        if (platform.Kind == HostKind.Android)
        {
            if (platform.Java != null) SendShareRequest(platform.Java, path);
        }
        else
        {
            ShowNotice(path);
        }
    }

    private void WriteRectangleLog()
    {
        if (rectT == null) return;
        var world = rectT.Object.Position;
        var local = rectT.Object.LocalPosition;
        var log = App.Log;
        log.Write("startX" + Number(world.X - width / 2));
        log.Write("startY" + Number(world.Y - height / 2));
        log.Write("rectT.transform.localPosition.x" + Number(local.X));
        log.Write("rectT.transform.localPosition.y" + Number(local.Y));
    }

    private void RestoreScreen()
    {
        shareButton?.SetActive(true);
        topPanel?.SetActive(true);
        watermark?.SetActive(false);
    }

    /// <summary>Writes beside the file and renames over it, so a share never picks up a half-written picture.</summary>
    private static void WriteReplacing(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        var temp = path + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Builds the send request with its chooser, step by step as Android expects it, and starts it.</summary>
    private void SendShareRequest(IJavaBridge java, string path)
    {
        var handles = new List<JavaHandle>();
        T Keep<T>(T handle) where T : JavaHandle
        {
            handles.Add(handle);
            return handle;
        }

        try
        {
            var intentClass = Keep(java.OpenClass(IntentClass));
            var intent = Keep(java.NewObject(IntentClass));
            var activity = java.HostActivity;
            intent.Call("putExtra", intentClass.GetStatic("EXTRA_TEXT"), shareMessage);
            intent.Call("putExtra", intentClass.GetStatic("EXTRA_SUBJECT"), shareSubject);
            intent.Call("setType", "image/png");
            if (activity.Call("getApplicationContext") is not JavaObject context)
            {
                App.Log.Write("Share request not sent: the activity has no application context");
                return;
            }
            Keep(context);
            intent.Call("setAction", intentClass.GetStatic("ACTION_SEND"));
            if (context.Call("getPackageName") is not string packageName)
            {
                App.Log.Write("Share request not sent: the application context has no package name");
                return;
            }
            var authority = packageName + ".provider";
            intent.Call("addFlags", intentClass.GetStatic("FLAG_GRANT_READ_URI_PERMISSION"));
            var file = Keep(java.NewObject(FileClass, path));
            var providerClass = Keep(java.OpenClass(FileProviderClass));
            var contentAddress = providerClass.CallStatic("getUriForFile", context, authority, file);
            if (contentAddress is JavaHandle addressHandle) Keep(addressHandle);
            intent.Call("putExtra", intentClass.GetStatic("EXTRA_STREAM"), contentAddress);
            var chooser = intentClass.CallStatic("createChooser", intent, "Share Via");
            if (chooser is JavaHandle chooserHandle) Keep(chooserHandle);
            activity.Call("startActivity", chooser);
        }
        catch (Exception e)
        {
            // The screen is already restored; the share sheet simply does not come up.
            App.Log.Write("Share request failed: " + e.Message);
        }
        finally
        {
            foreach (var handle in handles) handle.Dispose();
        }
    }

    // The desktop's notice ---------------------------------------------------------------------

    private void ShowNotice(string path)
    {
        if (shareNotice == null) return;
        if (shareNoticeText != null)
            shareNoticeText.Text = BreakPath(path, NoticeLineChars);
        shareNotice.SetActive(true);
        _noticeTimer?.Stop();
        _noticeTimer = StartRoutine(HideNoticeLater());
    }

    private IEnumerator<Wait> HideNoticeLater()
    {
        yield return Wait.RealSeconds(NoticeSeconds);
        shareNotice?.SetActive(false);
    }

    private void HideNotice()
    {
        _noticeTimer?.Stop();
        _noticeTimer = null;
        shareNotice?.SetActive(false);
    }

    /// <summary>Breaks a path into lines of at most about <paramref name="lineChars"/> characters, after folder separators where it can.</summary>
    internal static string BreakPath(string path, int lineChars)
    {
        var text = new StringBuilder(path.Length + 8);
        var lineStart = 0;
        while (path.Length - lineStart > lineChars)
        {
            var cut = -1;
            for (var i = lineStart + lineChars - 1; i > lineStart; i--)
                if (path[i] == '/' || path[i] == '\\') { cut = i + 1; break; }
            if (cut <= lineStart) cut = lineStart + lineChars;
            text.Append(path, lineStart, cut - lineStart).Append('\n');
            lineStart = cut;
        }
        return text.Append(path, lineStart, path.Length - lineStart).ToString();
    }

    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture);
}
