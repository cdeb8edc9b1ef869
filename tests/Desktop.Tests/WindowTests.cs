namespace Hollowmere.Desktop.Tests;

public class WindowTests
{
    [XvfbFact]
    public void DemoRoom_ScreenshotFlag_WritesAPictureWithManyColours()
    {
        string folder = Directory.CreateTempSubdirectory("hollowmere-window-").FullName;
        string png = Path.Combine(folder, "demo-room.png");
        try
        {
            (int exitCode, string output) = XvfbRun.Game("--demo-room", "--screenshot", png, "--after", "1");

            Assert.True(exitCode == 0, $"The game exited with {exitCode}:\n{output}");
            Assert.True(File.Exists(png), $"No screenshot at '{png}':\n{output}");
            // A blank or failed frame is one colour; a lit, textured, fogged room has thousands.
            Assert.True(PngPixels.DistinctColours(png) >= 1000, "The screenshot has fewer than 1000 colours.");
            Assert.DoesNotContain("[error]", output);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
