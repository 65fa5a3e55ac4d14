using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The answer-video links of doors 30, 36, 39, 52 and 70, handed to the system's browser or viewer.</summary>
/// <remarks>
/// <para>Each address is a setting of the panel that holds the script. We publish no videos, so each one starts as a
/// walkthrough page bundled with the game (content/answers/door-NN.html), written relative to the content folder
/// and opened as a file address; a full http, https or file address is opened as it stands.</para>
/// <para>Opening a link tracks nothing and pays nothing: it is only a way to the solution.</para>
/// </remarks>
public sealed class AnswerVideos : Script
{
    [Field] public string link30 = "answers/door-30.html";
    [Field] public string link36 = "answers/door-36.html";
    [Field] public string link39 = "answers/door-39.html";
    [Field] public string link52 = "answers/door-52.html";
    [Field] public string link70 = "answers/door-70.html";

    public void OpenLink30() => Open(link30);

    public void OpenLink36() => Open(link36);

    public void OpenLink39() => Open(link39);

    public void OpenLink52() => Open(link52);

    public void OpenLink70() => Open(link70);

    /// <summary>The address as the system opener takes it: a bundled page becomes a file address in the content folder.</summary>
    public static string AddressOf(string link, string? contentRoot)
    {
        if (Uri.TryCreate(link, UriKind.Absolute, out var absolute) && absolute.Scheme.Length > 1) return absolute.AbsoluteUri;
        var root = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content");
        return new Uri(Path.GetFullPath(Path.Combine(root, link))).AbsoluteUri;
    }

    private void Open(string link) => App.Platform.OpenUrl(AddressOf(link, ContentFolder.Find()));
}
