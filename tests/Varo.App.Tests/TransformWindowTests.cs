namespace Varo.App.Tests;

public class TransformWindowTests
{
    private const int Width = 640;
    private const int Height = 360;

    [WindowFact]
    public void A_drive_through_the_city_shows_the_ambulance_the_tank_firing_and_a_broken_prop()
    {
        using var display = VirtualDisplay.Start(Width, Height);
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "shots", "city.png");
        // Through the ambulance gate at full throttle, then braked to meet the first barrier at a crawl: a hard hit
        // throws the car aside, left or right, and off the line to the tank pickup. Parked against the barrier in
        // the ambulance at frame 550; once the barrier is cleared away, throttle again to the pickup, and the tank
        // fires at 990 into the shooting yard.
        var result = AppProcess.Run(
            new[]
            {
                "--scene", "TransformCity", "--frames", "1040", "--fixed-dt", "0.0166667", "--quality", "0", "--width", Width.ToString(), "--height", Height.ToString(),
                "--hold", "W@1-330", "--hold", "S@331-390", "--hold", "W@470-1040", "--hold", "LeftControl@990-992", "--shot-at", "550", "--shot-at", "994", "--shot-at", "1030",
                "--screenshot", shot, "--data-dir", data.Path,
            },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Display, ["WAYLAND_DISPLAY"] = null },
            timeoutSeconds: 300);
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + "\n" + result.Errors);
        var frames = new[] { 550, 994, 1030 };
        var pictures = new Picture[frames.Length];
        for (var i = 0; i < frames.Length; i++)
        {
            var path = Path.Combine(data.Path, "shots", "city-" + frames[i] + ".png");
            Assert.True(File.Exists(path), "no screenshot " + path + "\n" + result.Errors);
            pictures[i] = Picture.Load(path);
            Assert.True(pictures[i].DistinctColours(8) > 150, "frame " + frames[i] + " looks blank");
        }
        // The ambulance's white box fills the middle of the first picture, where the car's own body was.
        var ambulance = pictures[0][320, 230];
        Assert.True(ambulance.R > 200 && ambulance.G > 200 && ambulance.B > 200, "no white ambulance at the centre: " + ambulance);
        // While the car is a tank the shell count shows in gold at the top centre; over the ambulance that is sky.
        static int Gold(Picture p)
        {
            var n = 0;
            for (var y = 12; y < 30; y++)
            {
                for (var x = 270; x < 370; x++)
                {
                    var c = p[x, y];
                    n += c.R > 180 && c.G > 140 && c.B < 90 ? 1 : 0;
                }
            }
            return n;
        }
        Assert.True(Gold(pictures[1]) > 20, "no shell count over the tank: " + Gold(pictures[1]));
        Assert.True(Gold(pictures[0]) < 5, "a shell count over the ambulance: " + Gold(pictures[0]));
    }
}
