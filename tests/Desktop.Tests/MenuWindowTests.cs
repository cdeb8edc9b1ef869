using System.Text.Json;

namespace Hollowmere.Desktop.Tests;

/// <summary>
/// The menus driven as a player drives them: key presses, gamepad presses and clicks played into the real window
/// (<c>--press</c>), and what that changed read back from the options file and the log.
/// </summary>
public class MenuWindowTests
{
    [XvfbTheory]
    // Enter, Space or the pad's confirm button on each slider of the options page (master volume, music, field of
    // view) change nothing; left and right still do.
    [InlineData("Enter", "MasterVolume", 1.0)]
    [InlineData("Down Space", "MusicVolume", 0.8)]
    [InlineData("Down Down Down Down Down Down Enter", "FieldOfView", 65.0)]
    [InlineData("Left Enter", "MasterVolume", 0.95)]
    [InlineData("Down Left Left Space", "MusicVolume", 0.7)]
    public void OptionsPage_ConfirmOnASlider_LeavesItsValue(string presses, string option, double expected)
    {
        using var folder = new TempFolder();

        (int exitCode, string output) = Run(folder, "--demo-room", "--open-options", "--press", presses);

        Assert.True(exitCode == 0, output);
        Assert.Equal(expected, ReadOption(folder, option) ?? OptionDefault(option), 3);
    }

    [XvfbTheory]
    // Controls from the pause menu's first page: Esc, or its Back row, returns there, not to Options.
    [InlineData("Down Down Enter Escape", "Main")]
    [InlineData("Down Down Enter Up Enter", "Main")]
    // Options opened from the pause menu go back to it.
    [InlineData("Down Enter Escape", "Main")]
    public void PausePage_Back_ReturnsToThePageItWasOpenedFrom(string presses, string expectedPage)
    {
        using var folder = new TempFolder();

        (int exitCode, string output) = Run(folder, "--demo-room", "--open-pause", "--press", presses);

        Assert.True(exitCode == 0, output);
        string[] pages = [.. output.Split('\n').Where(l => l.Contains("Pause menu: ", StringComparison.Ordinal)).Select(l => l.Trim())];
        Assert.True(pages.Length >= 2, output);
        Assert.Equal($"[info] Pause menu: {expectedPage} page.", pages[^1]);
    }

    [XvfbFact]
    public void OptionsOpenedOverAGameMenu_Escape_ClosesThemInsteadOfShowingThePauseMenu()
    {
        using var folder = new TempFolder();

        (int exitCode, string output) = Run(folder, "--scene", "Menu", "--open-options", "--press", "Escape");

        Assert.True(exitCode == 0, output);
        Assert.DoesNotContain("Pause menu: Main page.", output);
    }

    [XvfbFact]
    public void PauseMenu_Gamepad_MovesAndConfirms()
    {
        using var folder = new TempFolder();

        // The d-pad's down twice, the bottom face button: Controls; the right face button: back.
        (int exitCode, string output) = Run(folder, "--demo-room", "--open-pause", "--press", "Pad:LeftFaceDown Pad:LeftFaceDown Pad:RightFaceDown Pad:RightFaceRight");

        Assert.True(exitCode == 0, output);
        Assert.Contains("Pause menu: Controls page.", output);
        Assert.EndsWith("Pause menu: Main page.", output.Split('\n').Last(l => l.Contains("Pause menu: ", StringComparison.Ordinal)).Trim());
    }

    [XvfbFact]
    public void PauseMenu_ClickPressedAndReleasedWithinOneFrame_StillLands()
    {
        using var folder = new TempFolder();

        // "Controls", the third row of the pause menu's first page at 1280x720.
        (int exitCode, string output) = Run(folder, "--demo-room", "--open-pause", "--press", "Click:200:463");

        Assert.True(exitCode == 0, output);
        Assert.Contains("Pause menu: Controls page.", output);
    }

    [XvfbTheory]
    // The first level from the game's main menu: arrows and Enter, the d-pad and the bottom face button, and a
    // click pressed and released within one frame on the level's row.
    [InlineData("Down Enter")]
    [InlineData("Pad:LeftFaceDown Pad:RightFaceDown")]
    [InlineData("Click:200:283")]
    public void MainMenu_KeysGamepadOrQuickClick_StartTheFirstLevel(string presses)
    {
        using var folder = new TempFolder();

        (int exitCode, string output) = Run(folder, "--scene", "Menu", "--press", presses);

        Assert.True(exitCode == 0, output);
        Assert.Contains("Scene Gatehouse loaded.", output);
    }

    [XvfbTheory]
    // The load-error screen's way back: Enter, or the pad's confirm or back button, as well as Esc.
    [InlineData("Enter")]
    [InlineData("Pad:RightFaceDown")]
    [InlineData("Pad:RightFaceRight")]
    public void LoadErrorScreen_KeysOrGamepad_ReturnToTheMenu(string presses)
    {
        using var folder = new TempFolder();

        (int exitCode, string output) = Run(folder, "--demo-load-error", "--press", presses);

        Assert.True(exitCode == 0, output);
        Assert.Contains("Returning to the menu after a failed scene load.", output);
        Assert.Contains("Scene Menu loaded.", output);
    }

    [XvfbFact]
    public void WindowStart_PrintsOnlyWhatMatters()
    {
        using var folder = new TempFolder();

        (int exitCode, string output) = Run(folder, "--scene", "Menu");

        Assert.True(exitCode == 0, output);
        // raylib's information lines, the sound library's own error lines and the font-size warnings are gone;
        // no sound card is said once.
        Assert.DoesNotContain("[info] raylib:", output);
        Assert.DoesNotContain("ALSA lib", output);
        Assert.DoesNotContain("FONT:", output);
        Assert.True(output.Split('\n').Count(l => l.Contains("AUDIO", StringComparison.OrdinalIgnoreCase)) <= 1, output);
        Assert.True(output.Split('\n').Length < 20, output);
    }

    internal static (int ExitCode, string Output) Run(TempFolder folder, params string[] flags)
    {
        string png = Path.Combine(folder.Path, "shot.png");
        // A returning player: the privacy dialog of a first start (modal, see WindowTests) has been answered.
        return GameProcess.UnderXvfb([.. flags, "--ad-consent", "non-personalised", "--data-dir", folder.Path, "--screenshot", png, "--after", "0.3"]);
    }

    private static double? ReadOption(TempFolder folder, string name)
    {
        string file = Path.Combine(folder.Path, "options.json");
        if (!File.Exists(file))
        {
            return null;
        }

        using JsonDocument json = JsonDocument.Parse(File.ReadAllText(file));
        return json.RootElement.GetProperty(name).GetDouble();
    }

    private static double OptionDefault(string name) => name switch
    {
        "MusicVolume" => 0.8,
        "FieldOfView" => 65,
        _ => 1,
    };
}
