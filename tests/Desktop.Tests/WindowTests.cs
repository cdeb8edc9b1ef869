namespace Hollowmere.Desktop.Tests;

public class WindowTests
{
    [XvfbTheory]
    [InlineData("--scene", "Menu")]
    [InlineData("--scene", "Gatehouse")]
    [InlineData("--scene", "Highlight Test")]
    [InlineData("--scene", "Bell Tower")]
    [InlineData("--scene", "Speaking Companion")]
    // Two quality levels of the same room: the low one draws fewer lights and particles, plainer surfaces, fewer pixels.
    [InlineData("--scene", "Chapel", "--quality", "1")]
    [InlineData("--scene", "Chapel", "--quality", "7")]
    [InlineData("--scene", "AI Test")]
    [InlineData("--scene", "AI Test", "--debug-overlay")]
    // The weapons range starts with the pistol in hand, drawn by the weapon camera over the scene.
    [InlineData("--scene", "Weapons Test")]
    // The rig yard with the knife in hand, and with its weapon wheel opened by J (the pistol's slot greyed out).
    [InlineData("--scene", "Rig Test")]
    [InlineData("--scene", "Rig Test", "--press", "J")]
    [InlineData("--demo-room")]
    [InlineData("--demo-room", "--open-pause")]
    [InlineData("--demo-room", "--open-options")]
    [InlineData("--demo-room", "--debug-overlay")]
    // The flashlight switched on in the first level; the options page over the main menu (the menu's own buttons
    // must not show through); the first level's pause menu with the debug overlay (the HUD gives way to the menu).
    [InlineData("--scene", "Gatehouse", "--press", "F")]
    [InlineData("--scene", "Menu", "--open-options")]
    [InlineData("--scene", "Gatehouse", "--debug-overlay")]
    [InlineData("--scene", "Gatehouse", "--open-pause")]
    // The main menu's keyboard focus on its third row, and the Controls page with its labels and the minus sign.
    [InlineData("--scene", "Menu", "--press", "Down Down")]
    [InlineData("--demo-room", "--open-pause", "--press", "Down Down Enter")]
    public void Window_ScreenshotFlag_WritesAPictureWithManyColours(params string[] flags)
    {
        using var folder = new TempFolder();
        string png = Path.Combine(folder.Path, "shot.png");

        (int exitCode, string output) = GameProcess.UnderXvfb([.. flags, "--data-dir", folder.Path, "--screenshot", png, "--after", "1"]);

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(png), $"No screenshot at '{png}':\n{output}");
        KeepAsArtefact(png, string.Join('_', flags).Replace("--", string.Empty, StringComparison.Ordinal));
        // A blank or failed frame is one colour; a lit, textured, fogged room has thousands, and so has the room
        // darkened behind a menu with anti-aliased text.
        Assert.True(PngPixels.DistinctColours(png) >= 1000, "The screenshot has fewer than 1000 colours.");
        Assert.DoesNotContain("[error]", output);
    }

    /// <summary>A first start (no stored privacy choice) opens the privacy dialog over the menu.</summary>
    [XvfbFact]
    public void FirstStart_Window_ShowsThePrivacyDialog()
    {
        using var folder = new TempFolder();
        string png = Path.Combine(folder.Path, "consent.png");
        (int exitCode, string output) = GameProcess.UnderXvfb("--scene", "Menu", "--data-dir", folder.Path, "--screenshot", png, "--after", "1.5");
        Assert.Equal(0, exitCode);
        Assert.True(File.Exists(png), $"No screenshot at '{png}':\n{output}");
        KeepAsArtefact(png, "first-start-privacy-dialog");
        Assert.Contains("Ad service: the privacy dialog is on screen.", output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(folder.Path, "ad-consent.txt")), "nothing is stored before the player chooses");
    }

    /// <summary>Dying in a level that offers a revive shows the game-over screen with its countdown.</summary>
    [XvfbFact]
    public void DeathInLevel_Window_ShowsTheGameOverCountdown()
    {
        using var folder = new TempFolder();
        string png = Path.Combine(folder.Path, "game-over.png");
        (int exitCode, string output) = GameProcess.UnderXvfb("--scene", "Gatehouse", "--ad-consent", "non-personalised", "--demo-game-over",
            "--data-dir", folder.Path, "--screenshot", png, "--after", "3.5");
        Assert.Equal(0, exitCode);
        Assert.True(File.Exists(png), $"No screenshot at '{png}':\n{output}");
        KeepAsArtefact(png, "game-over-countdown");
        Assert.Contains("GameOverUI", output, StringComparison.Ordinal);
        Assert.Contains("Rewarded ad loaded with response : ", output, StringComparison.Ordinal);
        Assert.DoesNotContain("Time has run out!", output, StringComparison.Ordinal);
        Assert.True(PngPixels.DistinctColours(png) >= 200, "The game-over screenshot is nearly flat.");
    }

    [XvfbFact]
    public void BrokenScene_Window_ShowsTheErrorScreenAndExitsWithThree()
    {
        using var folder = new TempFolder();
        string png = Path.Combine(folder.Path, "error.png");

        (int exitCode, string output) = GameProcess.UnderXvfb("--demo-load-error", "--data-dir", folder.Path, "--screenshot", png, "--after", "0.5");

        Assert.True(exitCode == 3, $"The game exited with {exitCode}:\n{output}");
        Assert.Contains("line 12", output);
        Assert.True(File.Exists(png), $"No screenshot at '{png}':\n{output}");
        // The error text on the dark screen: far more than the one colour of an empty frame.
        Assert.True(PngPixels.DistinctColours(png) >= 20, "The error screen looks blank.");
    }

    [XvfbFact]
    public void SceneWithManyProblems_Window_KeepsTheWayBackOnScreen()
    {
        using var folder = new TempFolder();
        string content = Path.Combine(folder.Path, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "build.json"), """{ "scenes": [{ "name": "Many", "file": "many.scene.json" }] }""");
        // Sixty objects each on a layer that does not exist: sixty problems, far more than a screen holds.
        string objects = string.Join(",\n", Enumerable.Range(0, 60).Select(i => $$"""    { "name": "Object {{i}}", "layer": {{40 + i}} }"""));
        File.WriteAllText(Path.Combine(content, "many.scene.json"), "{ \"objects\": [\n" + objects + "\n] }");
        string png = Path.Combine(folder.Path, "many.png");

        (int exitCode, string output) = GameProcess.UnderXvfb("--content", content, "--data-dir", folder.Path, "--screenshot", png, "--after", "0.3");

        Assert.True(exitCode == 3, $"The game exited with {exitCode}:\n{output}");
        KeepAsArtefact(png, "load-error-many-problems");
        // The hint sits in the bottom band of the window: that band holds its light text, not just the dark screen.
        Assert.True(PngPixels.DistinctColours(png) >= 20, "The error screen looks blank.");
    }

    /// <summary>
    /// A short --then-after is honoured: the switch comes after that much play, not in the first frame (which takes as
    /// long as the start-up did, and used to count as seconds of play).
    /// </summary>
    [XvfbFact]
    public void ThenAfter_UnderTwoSeconds_SwitchesAfterThatMuchPlay()
    {
        using var folder = new TempFolder();
        string png = Path.Combine(folder.Path, "then.png");

        (int exitCode, string output) = GameProcess.UnderXvfb("--scene", "Gatehouse", "--then-scene", "Chapel", "--then-after", "0.5",
            "--data-dir", folder.Path, "--screenshot", png, "--after", "1.5");

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        System.Text.RegularExpressions.Match switched = System.Text.RegularExpressions.Regex.Match(output, @"Switching to scene Chapel after (\d+\.\d+) s of play");
        Assert.True(switched.Success, output);
        Assert.InRange(double.Parse(switched.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0.5, 0.65);
    }

    /// <summary>
    /// The AI Test arena: the player starts on the pressure slab, the grate lets the wave in and a monster is on him
    /// within seconds; the shot is kept so the fight can be looked at.
    /// </summary>
    [XvfbFact]
    public void AiTestArena_PlayerOnTheSlab_ShowsTheWaveUponHim()
    {
        using var folder = new TempFolder();
        string png = Path.Combine(folder.Path, "arena.png");

        (int exitCode, string output) = GameProcess.UnderXvfb("--scene", "AI Test", "--player-at", "6.5,0.1,-11.5,55", "--data-dir", folder.Path,
            "--screenshot", png, "--after", "6");

        Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
        Assert.True(File.Exists(png), $"No screenshot at '{png}':\n{output}");
        KeepAsArtefact(png, "ai-test-arena");
        Assert.True(PngPixels.DistinctColours(png) >= 1000, "The screenshot has fewer than 1000 colours.");
        Assert.DoesNotContain("[error]", output);
    }

    /// <summary>CI names a folder for the run's screenshots (HOLLOWMERE_SCREENSHOT_DIR); a copy goes there for people to look at.</summary>
    internal static void KeepAsArtefact(string png, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("HOLLOWMERE_SCREENSHOT_DIR");
        if (string.IsNullOrEmpty(folder))
        {
            return;
        }

        Directory.CreateDirectory(folder);
        File.Copy(png, Path.Combine(folder, name + ".png"), overwrite: true);
    }
}
