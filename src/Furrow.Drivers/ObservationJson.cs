/*
 * Serialises an Observation into one JSON object, and a read failure into a small error object.
 * ToLine and ErrorLine each fill a memory stream and decode it to a string, while Write sends the
 * same observation text to a stream the caller owns. Keys come out in a fixed order. Missing
 * values are written as null, except reason and clickError, whose keys are left out. No line break
 * is appended, so whoever emits the text must separate the lines.
 */
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Furrow.Game.Control;

/// <summary>
/// Writes observations as single JSON lines (UTF-8, no indentation). Numbers are rounded to what
/// a driver can use (millimetres, hundredths of a degree), which keeps the lines short; rounding
/// the same values always gives the same text, so identical runs write identical lines.
/// </summary>
public static class ObservationJson
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string ToLine(Observation o, string? clickError = null)
    {
        using var stream = new MemoryStream();
        // Write disposes its JSON writer before returning, which flushes it, so the stream is
        // complete when it is read below.
        Write(stream, o, clickError);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>The answer to a line that could not be read: <c>{"error":"line 12: ..."}</c>.</summary>
    public static string ErrorLine(int line, string message)
    {
        using var stream = new MemoryStream();
        // The braces matter: the writer buffers, and only its disposal at the end of this block
        // pushes the bytes into the stream. Disposed at the end of the method instead, it would
        // leave ToArray an empty stream.
        using (var w = new Utf8JsonWriter(stream, Options))
        {
            w.WriteStartObject();
            w.WriteString("error", $"line {line}: {message}");
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Disposing the writer flushes it but leaves the stream open for the caller. NaN or infinite
    /// numbers make the writer throw, so the floats must be finite.
    /// </summary>
    public static void Write(Stream stream, Observation o, string? clickError = null)
    {
        using var w = new Utf8JsonWriter(stream, Options);
        w.WriteStartObject();
        w.WriteNumber("frame", o.Frame);
        w.WriteNumber("time", Math.Round(o.Time, 4));
        w.WriteNumber("scene", o.Scene);
        w.WriteNumber("level", o.Level);
        // The float widens to double before rounding, so 12.3456 is written as 12.346 without
        // float noise.
        if (o.Countdown is { } c) w.WriteNumber("countdown", Math.Round(c, 3));
        else w.WriteNull("countdown");
        w.WriteNumber("timeScale", Math.Round(o.TimeScale, 4));
        if (o.Outcome is null) w.WriteNull("outcome");
        else w.WriteString("outcome", o.Outcome);
        if (o.Reason is not null) w.WriteString("reason", o.Reason);

        if (o.Vehicle is { } v)
        {
            w.WriteStartObject("vehicle");
            w.WriteString("name", v.Name);
            Point(w, "position", v.Position);
            w.WriteNumber("yaw", Math.Round(v.Yaw, 2));
            w.WriteNumber("speed", Math.Round(v.Speed, 3));
            if (v.Hitch is { } h) Point(w, "hitch", h);
            else w.WriteNull("hitch");
            if (v.Hitched is null) w.WriteNull("hitched");
            else w.WriteString("hitched", v.Hitched);
            w.WriteEndObject();
        }
        else w.WriteNull("vehicle");

        if (o.Guide is { } g)
        {
            w.WriteStartObject("guide");
            w.WriteString("kind", g.Kind);
            Point(w, "position", g.Point);
            w.WriteNumber("yaw", Math.Round(g.Yaw, 2));
            w.WriteEndObject();
        }
        else w.WriteNull("guide");

        // A null area gives null, an empty one gives [], and corners become [x,y] pairs in list
        // order.
        if (o.Area is { } area)
        {
            w.WriteStartArray("area");
            foreach (var p in area)
            {
                w.WriteStartArray();
                w.WriteNumberValue(Math.Round(p.X, 3));
                w.WriteNumberValue(Math.Round(p.Y, 3));
                w.WriteEndArray();
            }
            w.WriteEndArray();
        }
        else w.WriteNull("area");

        if (o.Progress is { } pr)
        {
            w.WriteStartObject("progress");
            w.WriteString("label", pr.Label);
            w.WriteNumber("done", pr.Done);
            w.WriteNumber("needed", pr.Needed);
            w.WriteString("text", pr.Text);
            w.WriteEndObject();
        }
        else w.WriteNull("progress");

        Names(w, "buttons", o.Buttons);
        Names(w, "panels", o.Panels);
        if (o.Use is null) w.WriteNull("use");
        else w.WriteString("use", o.Use);
        if (clickError is not null) w.WriteString("clickError", clickError);
        w.WriteEndObject();
    }

    private static void Point(Utf8JsonWriter w, string name, Vector3 p)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Math.Round(p.X, 3));
        w.WriteNumberValue(Math.Round(p.Y, 3));
        w.WriteNumberValue(Math.Round(p.Z, 3));
        w.WriteEndArray();
    }

    private static void Names(Utf8JsonWriter w, string name, IReadOnlyList<string> names)
    {
        w.WriteStartArray(name);
        foreach (var n in names) w.WriteStringValue(n);
        w.WriteEndArray();
    }
}
