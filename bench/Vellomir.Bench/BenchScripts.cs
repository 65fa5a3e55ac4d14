using Vellomir.Engine;

namespace Vellomir.Bench;

/// <summary>A stand-in for the gameplay controller with the same fields to fill, so the load benchmark does not follow the game's changes.</summary>
public sealed class BenchController : Script
{
    [Field] public TextLabel? doorText;
    [Field] public AnimationPlayer? zoomPanelAnim;
    [Field] public List<AnimationPlayer> doorAnimator = new();
    [Field] public SceneObject? zoomPanel;
    [Field] public SceneObject? pausePanel;
    [Field] public SoundPlayer? audioSource;
    [Field] public SoundClip? rightAnswer;
    [Field] public SoundClip? wrongAnswer;
    [Field] public SoundClip? doorOpen;
    [Field] public SoundClip? buttonClick;
    [Field] public List<SceneObject> gamePanels = new();
    [Field] public List<SceneObject> inputPanels = new();
    [Field] public List<string> solutions = new();
    [Field] public List<TextLabel> inputCode = new();

    public void EnterDigits() { }
    public void DeleteDigit() { }
    public void EnterCode() { }
    public void CloseCode() { }
    public void OpenHelp() { }
    public void ClosePause() { }
}

/// <summary>A level panel's own words, as the game's level files carry them.</summary>
public sealed class BenchLevel : Component
{
    [Field] public string solution = "";
    [Field] public string hint = "";
    [Field] public string answer = "";
}
