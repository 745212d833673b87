/*
 * Plays a level in a child process and closes a loop over its standard streams. Each JSON line
 * from stdout goes through Read into an Observation, Autopilot.Decide turns that into a
 * ControlAction, and Line writes it to stdin as one line of JSON. The loop answers each
 * observation before it reads the next, and the last one parsed is what the final checks judge.
 * Read and Line spell out the protocol's field names, so a field renamed there must be renamed
 * here too.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Furrow.Game.Content;
using Furrow.Game.Control;
using Furrow.TestSupport;
using Xunit.Abstractions;

namespace Furrow.Tests.Control;

/// <summary>
/// A program outside the game drives it over --control with no click at all: it reads the
/// observation lines, decides with the built-in driver's logic, and answers with pedals,
/// steering and presses of "use" and "confirm" only.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class PressOnlyDriverTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(4)]
    [InlineData(13)]
    public async Task ADriverThatOnlyPresses_FinishesTheLevel(int level)
    {
        var row = Levels.Rows[level - 1];
        using var temp = new TempFolder("press-only", create: false);
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Furrow.dll"), "--headless", "--control", "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", temp.Path },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        // Reading stderr from the start keeps the child from blocking on a full pipe while the
        // loop waits on stdout; the text becomes the message if the exit code is not 0.
        var stderr = p.StandardError.ReadToEndAsync();
        // One three-minute budget covers every read in the loop and the wait for exit; when it
        // runs out, the pending await throws.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        var pilot = new Autopilot();
        var pressed = new HashSet<string>();
        // Read again after the loop, so the parsed documents are left undisposed: a JsonElement
        // cannot be used once its document is disposed.
        JsonElement last = default;
        int lines = 0;
        try
        {
            for (string? line = await p.StandardOutput.ReadLineAsync(timeout.Token); line is not null; line = await p.StandardOutput.ReadLineAsync(timeout.Token))
            {
                last = JsonDocument.Parse(line).RootElement;
                Assert.False(last.TryGetProperty("error", out var error), error.ToString());
                Assert.False(last.TryGetProperty("clickError", out _));
                var seen = Read(last);
                // An outcome alone does not end the loop: observations are answered until a Next
                // or Restart button shows as well.
                if (seen.Outcome is not null && (seen.HasButton("Next") || seen.HasButton("Restart"))) break;
                // Gives up a minute past the level's time, counted at 60 frames a second: a 300 s
                // level stops after frame 21,600, and the outcome check below then decides.
                if (seen.Frame > (row.Seconds + 60) * 60) break;
                var action = pilot.Decide(seen);
                Assert.Null(action.Click);
                foreach (var press in action.Press ?? []) pressed.Add(press.ToString().ToLowerInvariant());
                await p.StandardInput.WriteLineAsync(Line(action));
                await p.StandardInput.FlushAsync();
                lines++;
            }
        }
        finally
        {
            // Closing stdin tells the game that no more actions will come, so it must precede the
            // wait; being in the finally, it also happens when an assertion in the loop fails.
            p.StandardInput.Close();
            await p.WaitForExitAsync(timeout.Token);
        }
        output.WriteLine($"level {level}: {lines} actions, presses {string.Join(", ", pressed)}, {last.GetProperty("countdown")} s left");
        Assert.True(p.ExitCode == 0, await stderr);
        Assert.Equal("complete", last.GetProperty("outcome").GetString());
        Assert.Contains("use", pressed);
        Assert.True(last.GetProperty("countdown").GetDouble() >= row.Seconds * 0.25, $"{last.GetProperty("countdown")} s left of {row.Seconds}");
    }

    /// <summary>An action as the protocol reads it: only what is set.</summary>
    private static string Line(ControlAction a)
    {
        var s = new StringBuilder("{");
        // Writes a trailing comma each time, which stays valid JSON only because "frames" always
        // comes last without one. The invariant culture keeps the decimal sign a point, and
        // 0.33333 goes out as 0.3333.
        void Number(string name, float v) => s.Append('"').Append(name).Append("\":").Append(v.ToString("0.####", CultureInfo.InvariantCulture)).Append(',');
        Number("throttle", a.Throttle);
        Number("brake", a.Brake);
        Number("steer", a.Steer);
        if (a.Reverse) s.Append("\"reverse\":true,");
        // A null or empty press list leaves the field out; with one press the line might end
        // "press":["use"],"frames":2}.
        if (a.Press is { Count: > 0 } press)
            s.Append("\"press\":[").AppendJoin(',', press.Select(x => $"\"{x.ToString().ToLowerInvariant()}\"")).Append("],");
        s.Append("\"frames\":").Append(a.Frames.ToString(CultureInfo.InvariantCulture)).Append('}');
        return s.ToString();
    }

    /// <summary>An observation line read back into what the driver decides on.</summary>
    private static Observation Read(JsonElement o)
    {
        static Vector3 Point(JsonElement p) => new(p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
        // Gives null for a field that is missing or not a string, whereas GetProperty throws on a
        // missing one; so "vehicle", "guide", "area" and "progress" must be present, even if null.
        static string? Str(JsonElement o, string name) => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        static List<string> Names(JsonElement o, string name) => o.GetProperty(name).EnumerateArray().Select(e => e.GetString()!).ToList();
        VehicleView? vehicle = null;
        if (o.GetProperty("vehicle") is { ValueKind: JsonValueKind.Object } v)
            vehicle = new VehicleView(v.GetProperty("name").GetString()!, Point(v.GetProperty("position")), v.GetProperty("yaw").GetSingle(),
                v.GetProperty("speed").GetSingle(), v.GetProperty("hitch").ValueKind == JsonValueKind.Array ? Point(v.GetProperty("hitch")) : null, Str(v, "hitched"));
        GuideView? guide = null;
        if (o.GetProperty("guide") is { ValueKind: JsonValueKind.Object } g)
            guide = new GuideView(g.GetProperty("kind").GetString()!, Point(g.GetProperty("position")), g.GetProperty("yaw").GetSingle());
        List<Vector2>? area = null;
        if (o.GetProperty("area") is { ValueKind: JsonValueKind.Array } a)
            area = a.EnumerateArray().Select(c => new Vector2(c[0].GetSingle(), c[1].GetSingle())).ToList();
        ProgressView? progress = null;
        if (o.GetProperty("progress") is { ValueKind: JsonValueKind.Object } pr)
            progress = new ProgressView(pr.GetProperty("label").GetString()!, pr.GetProperty("done").GetInt32(), pr.GetProperty("needed").GetInt32());
        // A countdown that is not a number becomes null rather than 0, so it cannot be mistaken
        // for time run out.
        var countdown = o.GetProperty("countdown");
        return new Observation(o.GetProperty("frame").GetInt64(), o.GetProperty("time").GetDouble(), o.GetProperty("scene").GetInt32(),
            o.GetProperty("level").GetInt32(), countdown.ValueKind == JsonValueKind.Number ? countdown.GetSingle() : null,
            o.GetProperty("timeScale").GetSingle(), Str(o, "outcome"), Str(o, "reason"), vehicle, guide, area, progress,
            Names(o, "buttons"), Names(o, "panels"), Str(o, "use"));
    }
}
