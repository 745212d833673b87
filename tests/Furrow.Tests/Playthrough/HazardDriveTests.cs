using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Furrow.Game.Content;
using Furrow.TestSupport;

namespace Furrow.Tests.Playthrough;

/// <summary>
/// The failure zones played as a player would: from level 8's start on the store road, a driver
/// on the --control protocol steers by what it sees toward each place in turn, through the pond
/// fence's gap into the water, and along the south road over the railway.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class HazardDriveTests
{
    /// <summary>The middle of the pond fence's gap, on its north side.</summary>
    private static readonly (float X, float Z) PondGap = (MapLayout.Pond.X, MapLayout.Pond.Z + MapLayout.PondRadius + 4f);

    public static TheoryData<string, string> Drives() => new()
    {
        // Down the store road, west along the track north of the pond, south through the gap into the water.
        { string.Create(CultureInfo.InvariantCulture, $"0,{PondGap.Z + 24};-12,{PondGap.Z + 11};{PondGap.X},{PondGap.Z + 11};{PondGap.X},{PondGap.Z};{MapLayout.Pond.X},{MapLayout.Pond.Z}"), "You drove into the pond" },
        // Down the store road to the south road, then east over the crossing.
        { string.Create(CultureInfo.InvariantCulture, $"0,{MapLayout.RailwayCrossing.Z};{MapLayout.RailwayCrossing.X + 10},{MapLayout.RailwayCrossing.Z}"), "You crossed the railway" },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public async Task DrivingIntoAHazard_FailsTheLevel_AndThePanelSaysWhy(string way, string reason)
    {
        var points = way.Split(';').Select(p => p.Split(',')).Select(p => (X: Parse(p[0]), Z: Parse(p[1]))).ToArray();
        using var temp = new TempFolder("hazard", create: false);
        string dir = temp.Path;
        string report = Path.Combine(dir, "report.json");
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Furrow.dll"), "--headless", "--control", "--level", "8", "--data-dir", dir, "--report", report },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));

        async Task<JsonElement> Send(string action)
        {
            await p.StandardInput.WriteLineAsync(action);
            await p.StandardInput.FlushAsync();
            string? line = await p.StandardOutput.ReadLineAsync(timeout.Token);
            Assert.NotNull(line);
            return JsonDocument.Parse(line).RootElement;
        }

        Assert.NotNull(await p.StandardOutput.ReadLineAsync(timeout.Token));
        var o = await Send("""{"frames":40}""");
        Assert.Equal(1, o.GetProperty("scene").GetInt32());
        o = await Send("""{"click":"InstructionOk"}""");

        // Head for each point in turn, slowing for the turns and turning wide, so the trailer never folds against the tractor.
        int next = 0;
        for (int step = 0; step < 2000 && o.GetProperty("outcome").ValueKind == JsonValueKind.Null; step++)
        {
            var v = o.GetProperty("vehicle");
            var at = v.GetProperty("position");
            double x = at[0].GetDouble(), z = at[2].GetDouble();
            if (next < points.Length - 1 && Math.Sqrt(Square(points[next].X - x) + Square(points[next].Z - z)) < Reach) next++;
            double want = Math.Atan2(points[next].X - x, points[next].Z - z) * 180 / Math.PI;
            double off = (want - v.GetProperty("yaw").GetDouble() + 540) % 360 - 180;
            double speed = v.GetProperty("speed").GetDouble();
            double steer = Math.Clamp(off / 40, -0.6, 0.6);
            bool turning = Math.Abs(off) > 20;
            string pedal = turning && speed > 3 ? "\"brake\":0.6" : "\"throttle\":" + (turning ? "0.5" : "1");
            o = await Send($$"""{{{pedal}},"steer":{{steer.ToString("0.###", CultureInfo.InvariantCulture)}},"frames":6}""");
        }
        Assert.Equal("failed", o.GetProperty("outcome").GetString());
        Assert.Equal(reason, o.GetProperty("reason").GetString());

        p.StandardInput.Close();
        while (await p.StandardOutput.ReadLineAsync(timeout.Token) is not null) { }
        await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {await stderr}");
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;

        Assert.Empty(r.GetProperty("errors").EnumerateArray());
        var ui = r.GetProperty("ui").EnumerateArray().ToList();
        Assert.Contains(ui, e => e.GetProperty("path").GetString()!.EndsWith("LevelFailPanel", StringComparison.Ordinal));
        var shown = ui.Single(e => e.GetProperty("path").GetString() is { } path
            && path.Contains("LevelFailPanel/", StringComparison.Ordinal) && path.EndsWith("/Reason", StringComparison.Ordinal));
        Assert.Equal(reason, shown.GetProperty("text").GetString());

        var events = r.GetProperty("analytics").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToList();
        Assert.Single(events, e => e == "LevelFailed");
        Assert.DoesNotContain("LevelComplete", events);
        Assert.False(r.GetProperty("prefs").TryGetProperty("LevelUnlocked", out _));

        // The tractor is held where it failed.
        var tractor = r.GetProperty("vehicles").EnumerateArray().First(e => e.GetProperty("name").GetString() == "Tractor");
        Assert.True(tractor.GetProperty("kinematic").GetBoolean());
    }

    /// <summary>How near a point counts as reached, the turn for the next one beginning there.</summary>
    private const double Reach = 8;

    private static float Parse(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static double Square(double d) => d * d;
}
