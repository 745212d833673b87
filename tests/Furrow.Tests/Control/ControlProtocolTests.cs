/*
 * Runs Furrow.dll under dotnet and holds one long conversation with it, in which Send writes a
 * line and Read takes the single line that answers it. The steps depend on each other: the frame
 * counter goes 0, 40, 41, 131, and error replies quote the number of the line sent, so adding or
 * moving a step shifts the values expected after it. Names, Position and Vector pull panel names
 * and distances out of the JSON observations.
 */
using System.Diagnostics;
using System.Text.Json;
using Furrow.TestSupport;

namespace Furrow.Tests.Control;

/// <summary>
/// The --control protocol as an outside program meets it: the real executable in a child
/// process, actions written to its standard input, observations read from its standard output.
/// </summary>
[Collection(HeadlessCollection.Name)]
public sealed class ControlProtocolTests
{
    [Fact]
    public async Task ChildProcess_AnswersEveryLine_AndQuitsWithTheStoreSavedAtEndOfInput()
    {
        using var temp = new TempFolder("control", create: false);
        string dir = temp.Path;
        var psi = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Furrow.dll"), "--headless", "--control", "--level", "1", "--data-dir", dir },
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi)!;
        // Drained from the start, because a child that fills an unread stderr pipe would block;
        // the text is awaited only after exit, for the failure message.
        var stderr = p.StandardError.ReadToEndAsync();
        // One minute for the whole conversation: the reads and the wait for exit share this token.
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(1));

        async Task<JsonElement> Read()
        {
            // A null line means the child closed its output, so an early crash fails here instead
            // of in the JSON parser.
            string? line = await p.StandardOutput.ReadLineAsync(timeout.Token);
            Assert.NotNull(line);
            return JsonDocument.Parse(line).RootElement;
        }

        async Task<JsonElement> Send(string action)
        {
            await p.StandardInput.WriteLineAsync(action);
            await p.StandardInput.FlushAsync();
            return await Read();
        }

        // Before the first frame: frame 0, the menu.
        var first = await Read();
        Assert.Equal(0, first.GetProperty("frame").GetInt64());
        Assert.Equal(0, first.GetProperty("scene").GetInt32());
        Assert.Equal(JsonValueKind.Null, first.GetProperty("outcome").ValueKind);

        // "frames" is honoured exactly; the level launch reaches the instruction panel.
        var entered = await Send("""{"frames":40}""");
        Assert.Equal(40, entered.GetProperty("frame").GetInt64());
        Assert.Equal(1, entered.GetProperty("scene").GetInt32());
        Assert.Equal(1, entered.GetProperty("level").GetInt32());
        Assert.Contains("InstructionPanel1", Names(entered, "panels"));
        Assert.Equal(240.0, entered.GetProperty("countdown").GetDouble());

        // A bad line gets one error line and changes nothing; the next good line carries on.
        var bad = await Send("""{"throttle":1,"frames":"many"}""");
        Assert.StartsWith("line 2: ", bad.GetProperty("error").GetString());
        // The reply holds the error and nothing else, so a client can tell it from an observation.
        Assert.Single(bad.EnumerateObject());
        var notJson = await Send("drive please");
        Assert.StartsWith("line 3: ", notJson.GetProperty("error").GetString());

        var ok = await Send("""{"click":"InstructionOk"}""");
        // Without "frames" an action advances one frame: 40 + 1 = 41, which also shows that the
        // two rejected lines advanced none.
        Assert.Equal(41, ok.GetProperty("frame").GetInt64());
        Assert.DoesNotContain("InstructionPanel1", Names(ok, "panels"));

        var start = Position(ok);
        var drove = await Send("""{"throttle":1,"steer":0.3,"frames":90}""");
        Assert.Equal(131, drove.GetProperty("frame").GetInt64());
        Assert.True(drove.GetProperty("vehicle").GetProperty("speed").GetDouble() > 2);
        Assert.True(Vector(start, Position(drove)) > 3, "the throttle moved the tractor");
        // 90 frames at 60 a second take 1.5 s off the countdown; asking for 1.4 leaves room for
        // rounding.
        Assert.True(drove.GetProperty("countdown").GetDouble() < 240.0 - 1.4);

        // End of input: the game quits by itself and the store is on disk.
        p.StandardInput.Close();
        // Null is end of stream: closing the input brings no further observation.
        Assert.Null(await p.StandardOutput.ReadLineAsync(timeout.Token));
        await p.WaitForExitAsync(timeout.Token);
        string errors = await stderr;
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {errors}");
        var store = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "progress.json"))).RootElement;
        Assert.Equal(1, store.GetProperty("LevelNumber").GetInt32());
    }

    private static List<string> Names(JsonElement o, string field) =>
        o.GetProperty(field).EnumerateArray().Select(e => e.GetString()!).ToList();

    private static (double X, double Z) Position(JsonElement o)
    {
        // Elements 0 and 2 are the ground plane; height is left out so that settling on the
        // terrain does not count as driving.
        var p = o.GetProperty("vehicle").GetProperty("position");
        return (p[0].GetDouble(), p[2].GetDouble());
    }

    private static double Vector((double X, double Z) a, (double X, double Z) b) => Math.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));
}
