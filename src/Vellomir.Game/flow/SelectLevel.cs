using Vellomir.Engine;

namespace Vellomir.Game;

/// <summary>The level menu, and the selected level that every scene of the run shares.</summary>
/// <remarks>
/// Only the shared state lives here so far; the menu's own behaviour (its pages, padlocks and level buttons)
/// is written with the menus.
/// </remarks>
public sealed class SelectLevel : Script
{
    /// <summary>The selected level index; 0 at launch.</summary>
    public static int selectedLevel;

    /// <summary>The level menu's current page; 0 at launch.</summary>
    public static int panelCount;

    /// <summary>Back to the launch values.</summary>
    internal static void ResetForNewRun()
    {
        selectedLevel = 0;
        panelCount = 0;
    }
}
