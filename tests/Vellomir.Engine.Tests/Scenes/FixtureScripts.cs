/*
 * Scripts for scene tests to fill and call: fields marked with Field take values from a scene, and
 * the public methods are targets for controls. Most of the controller's methods record their
 * argument or count the call, so a test can read afterwards what reached the script.
 */
using System.Numerics;
using Vellomir.Engine;

namespace Vellomir.Engine.Tests.Scenes;

/// <summary>A gameplay-like controller with a field of every kind a scene fills, and operations for controls to call.</summary>
public sealed class TestController : Script
{
    [Field] public TextLabel? doorText;
    [Field] public List<SceneObject> gamePanels = new();
    [Field] public List<string> solutions = new();
    [Field] public List<TextLabel> inputCode = new();
    [Field] public SoundClip? buttonClick;
    [Field] public AnimationPlayer? zoomPanelAnim;
    [Field] public SceneObject? pausePanel;
    [Field] public int count;
    [Field] public float speed;
    [Field] public Color tint;
    [Field] public Vector2 size;
    [Field] public TextAlign align;
    [Field] public Key key;
    [Field] public string[] names = [];

    /// <summary>Not marked, so a file cannot set it.</summary>
    public int unmarked;

    public List<string> Pressed { get; } = new();
    public List<bool> Switches { get; } = new();
    public List<float> Volumes { get; } = new();
    public List<string> Said { get; } = new();
    public int Refreshes { get; private set; }

    /// <summary>
    /// Notes which element was pressed, or "?" when the call comes without one.
    /// </summary>
    public void EnterDigits() => Pressed.Add(App.Input.PressedElement?.Name ?? "?");
    public void SetSound(bool on) => Switches.Add(on);
    public void SetVolume(float value) => Volumes.Add(value);
    public void Refresh() => Refreshes++;
    public void Say(string text) => Said.Add(text);
    /// <summary>
    /// Returns a value and, like Move below with its two arguments, gives a different method shape
    /// from the recording operations.
    /// </summary>
    public int Answer() => 42;
    public void Move(int x, int y) { }
}

/// <summary>What a level file carries about itself.</summary>
public sealed class LevelNote : Script
{
    [Field] public string solution = "";
    [Field] public string hint = "";
    [Field] public int number;

    /// <summary>
    /// Carries no Field mark and has a private setter, so it turns true only through Hide, and
    /// nothing here resets it.
    /// </summary>
    public bool Hidden { get; private set; }

    public void Hide() => Hidden = true;
}
