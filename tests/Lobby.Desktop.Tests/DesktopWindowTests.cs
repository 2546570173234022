/*
 * Runs the built app through DesktopProcess and judges it only by what a user could see: exit
 * code, console text and a screenshot file. The window test needs an X display and samples the
 * picture's colours instead of comparing it with a stored image. The other two tests pass no
 * display, because a bad option and the text verb must both finish without opening a window.
 */
using Lobby.App.Scenes;
using StbImageSharp;
using Xunit.Abstractions;

namespace Lobby.Desktop.Tests;

/// <summary>The desktop app as a player starts it: a window under Xvfb, the sandbox in-process, a screenshot.</summary>
public sealed class DesktopWindowTests(ITestOutputHelper output)
{
    [XvfbFact]
    public void The_start_screen_draws_its_backdrop_title_and_cards()
    {
        using var display = XvfbDisplay.Start();
        var dir = Directory.CreateTempSubdirectory("lobby-desktop-");
        try
        {
            var shot = Path.Combine(dir.FullName, "start.png");
            // The data folder lies beside the screenshot in the temporary directory, so one delete
            // removes both.
            var run = DesktopProcess.Run(
                ["--scene", StartScene.Name, "--screenshot", shot, "--frames", "30", "--hidden", "--no-audio", "--data-dir", Path.Combine(dir.FullName, "data")],
                new Dictionary<string, string> { ["DISPLAY"] = display.Display });
            // Logged before the first assertion, so a failed run shows the app's own messages.
            output.WriteLine(run.Output);
            output.WriteLine(run.Error);
            Assert.Equal(0, run.ExitCode);
            Assert.Contains("[Host] first frame drawn", run.Output);

            var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal((1920, 1080), (image.Width, image.Height));
            var colours = new HashSet<int>();
            int gold = 0, green = 0;
            // Four bytes a pixel, so this step looks at every seventh pixel, about 296,000 of the
            // 2,073,600. The thresholds below count samples: 500 stand for roughly 3,500 pixels.
            for (var i = 0; i < image.Data.Length; i += 4 * 7)
            {
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                // Keeps the top five bits of each channel, so near shades count as one: 200 and
                // 207 both become 25. Slight noise then cannot pass for a rich picture.
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                // The red limits keep the two counts apart: gold needs more than 220, green less
                // than 110.
                if (r > 220 && g > 170 && b < 110) gold++;
                if (g > 150 && r < 110 && b < 140) green++;
            }
            // A blank or single-colour frame has a handful of colours; the screen has gradients, text and art.
            Assert.True(colours.Count > 400, $"only {colours.Count} colours: the frame looks blank");
            Assert.True(gold > 500, $"only {gold} gold pixels: title and amounts are missing");
            Assert.True(green > 500, $"only {green} green pixels: the play button is missing");
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void An_unknown_option_exits_with_2_and_the_usage()
    {
        var run = DesktopProcess.Run(["--frames", "3", "--bogus"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown option '--bogus'", run.Error);
        Assert.Contains("usage: Lobby.Desktop", run.Error);
        // The complaint belongs on standard error alone, leaving standard output clean for callers
        // that read it.
        Assert.Empty(run.Output);
    }

    [Fact]
    public void The_text_verb_converts_standard_input_without_a_window()
    {
        // The input stores the consonant U+101C before the vowel sign U+1031, and holds a second
        // U+1031 near its end.
        var run = DesktopProcess.Run(["text", "uni2zg"], input: "\u101C\u1031\u102C\u1004\u103A\u1038\u1000\u103C\u1031\u1038");
        Assert.Equal(0, run.ExitCode);
        // The display encoding puts the vowel sign E before its consonant.
        Assert.StartsWith("\u1031\u101C", run.Output);
        // Skipping two characters drops the vowel sign already checked, so this one finds the
        // second.
        Assert.Contains("\u1031", run.Output[2..]);

        var wrong = DesktopProcess.Run(["text", "frobnicate"]);
        Assert.Equal(2, wrong.ExitCode);
        Assert.Contains("usage: text", wrong.Error);
    }
}
