/*
 * Turns the current state of a game session into one indented JSON object and saves it to disk.
 * Write resolves the target path and calls Build, which can also be used alone when only the text
 * is wanted. Build visits the runtime's clock, UI, prefs, log, services, vehicles and audio in a
 * fixed order and passes its one writer to the private helpers and to the optional host section.
 * That writer only moves forward, so a helper must run while the root object is open and must
 * close whatever it opens.
 */
using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Services;
using Furrow.Vehicles;

namespace Furrow.Hosting;

/// <summary>The JSON report of a run (--report), written at exit for test harnesses and bug reports.</summary>
public static class RunReport
{
    public static string Version => Furrow.Game.Services.GameInfo.Version;

    public static void Write(string path, GameSession session, FrameTimes? frameTimes, IReportSection? hostFigures = null)
    {
        string full = Path.GetFullPath(path);
        // Resolving the path first means a bare name such as run.json yields the current folder
        // here instead of an empty string, which CreateDirectory rejects. The result is null only
        // for a root path, and then there is no folder to create.
        if (Path.GetDirectoryName(full) is { } dir) Directory.CreateDirectory(dir);
        // The text is built before the file is opened, so an exception in Build leaves an earlier
        // report as it was. The encoding writes no byte order mark, which some JSON parsers
        // refuse.
        File.WriteAllText(full, Build(session.Runtime, session.ScriptErrors, frameTimes, hostFigures), new UTF8Encoding(false));
    }

    public static string Build(Runtime rt, IReadOnlyList<string> scriptErrors, FrameTimes? frameTimes, IReportSection? hostFigures = null)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("version", Version);
            w.WriteNumber("frames", rt.Clock.Frame);
            w.WriteNumber("unscaledTime", Math.Round(rt.Clock.UnscaledTime, 6));
            w.WriteNumber("timeScale", rt.Clock.TimeScale);
            w.WriteNumber("scene", rt.Scenes.ActiveIndex);
            WriteUi(w, rt);
            w.WriteStartObject("prefs");
            foreach (var (key, value) in rt.Prefs.Snapshot())
            {
                // Only an int stays a JSON number. Any other type is written as its ToString text,
                // so a reader must expect strings here too.
                if (value is int i) w.WriteNumber(key, i);
                else w.WriteString(key, value.ToString());
            }
            w.WriteEndObject();
            w.WriteStartArray("log");
            // Levels are dropped here; entries logged as errors appear a second time under
            // "loggedErrors".
            foreach (var e in rt.Log.Entries) w.WriteStringValue(e.Text);
            w.WriteEndArray();
            w.WriteStartArray("host");
            foreach (var r in rt.Service<HostBridge>().Requests) w.WriteStringValue(r);
            w.WriteEndArray();
            w.WriteStartArray("analytics");
            foreach (var e in rt.Service<Analytics>().Events)
            {
                w.WriteStartObject();
                w.WriteString("name", e.Name);
                if (e.Level is { } level) w.WriteNumber("level", level);
                else w.WriteNull("level");
                w.WriteEndObject();
            }
            w.WriteEndArray();
            WriteVehicles(w, rt);
            w.WriteStartObject("audio");
            w.WriteBoolean("paused", rt.Audio.Paused);
            w.WriteNumber("volume", rt.Audio.MasterVolume);
            w.WriteEndObject();
            // With no frames measured the key is still present, as null, and the median and
            // percentile are not asked of an empty set.
            if (frameTimes is null || frameTimes.Count == 0) w.WriteNull("frameTime");
            else
            {
                w.WriteStartObject("frameTime");
                w.WriteNumber("frames", frameTimes.Count);
                w.WriteNumber("medianMs", Math.Round(frameTimes.Median, 3));
                w.WriteNumber("p99Ms", Math.Round(frameTimes.P99, 3));
                w.WriteEndObject();
            }
            WriteMemory(w);
            hostFigures?.Write(w);
            w.WriteStartArray("errors");
            foreach (var e in rt.Errors) w.WriteStringValue(e);
            foreach (var e in scriptErrors) w.WriteStringValue(e);
            w.WriteEndArray();
            // What the game logged as an error (a store it could not save, say) counts too: a
            // soak run is clean only when all three lists are empty.
            int logged = 0;
            w.WriteStartArray("loggedErrors");
            foreach (var e in rt.Log.Entries)
            {
                if (e.Level != LogLevel.Error) continue;
                w.WriteStringValue(e.Text);
                logged++;
            }
            w.WriteEndArray();
            // A sum over the three sources: 1 runtime error, 2 script errors and 3 logged ones
            // give 6. A failure that reaches two of them counts twice.
            w.WriteNumber("errorCount", rt.Errors.Count + scriptErrors.Count + logged);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    // Peak resident memory covers native memory too (the GL driver's, the audio device's), which the GC's figures do not.
    private static void WriteMemory(Utf8JsonWriter w)
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        w.WriteStartObject("memory");
        w.WriteNumber("peakResidentMb", Math.Round(self.PeakWorkingSet64 / (1024.0 * 1024.0), 1));
        w.WriteNumber("residentMb", Math.Round(self.WorkingSet64 / (1024.0 * 1024.0), 1));
        // Passing false reads the heap without forcing a collection, so garbage not yet collected
        // is included.
        w.WriteNumber("managedHeapMb", Math.Round(GC.GetTotalMemory(false) / (1024.0 * 1024.0), 1));
        w.WriteNumber("managedCommittedMb", Math.Round(GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0), 1));
        // A collection of a higher generation also counts for the lower ones, so these three
        // figures overlap and must not be added up.
        w.WriteNumber("gen0Collections", GC.CollectionCount(0));
        w.WriteNumber("gen1Collections", GC.CollectionCount(1));
        w.WriteNumber("gen2Collections", GC.CollectionCount(2));
        w.WriteString("gcMode", System.Runtime.GCSettings.IsServerGC ? "server" : "workstation");
        // An unset switch reads as null and counts as true, matching the runtime's default; only a
        // boolean false or the exact text "false" gives false.
        w.WriteBoolean("gcConcurrent", AppContext.GetData("System.GC.Concurrent") is not (false or "false"));
        w.WriteString("gcLatency", System.Runtime.GCSettings.LatencyMode.ToString());
        w.WriteEndObject();
    }

    private static void WriteUi(Utf8JsonWriter w, Runtime rt)
    {
        var hits = new List<UiHit>();
        rt.Ui.CollectDrawOrder(hits);
        w.WriteStartArray("ui");
        foreach (var h in hits)
        {
            var o = h.Object;
            w.WriteStartObject();
            w.WriteString("path", o.Path);
            // The first match decides the kind, so the order matters: an object with both a Button
            // and an Image is reported as a button.
            if (o.GetComponent<Button>() is { } b)
            {
                w.WriteString("kind", "button");
                w.WriteString("text", b.Label);
                w.WriteBoolean("interactable", b.IsUsable);
            }
            else if (o.GetComponent<Slider>() is { } s)
            {
                w.WriteString("kind", "slider");
                w.WriteBoolean("interactable", s.Interactable && s.IsActiveAndEnabled);
                w.WriteNumber("value", s.Value);
            }
            else if (o.GetComponent<Text>() is { } t)
            {
                w.WriteString("kind", "text");
                w.WriteString("text", t.Value);
            }
            else if (o.GetComponent<Image>() is not null) w.WriteString("kind", "image");
            else if (o.GetComponent<Canvas>() is not null) w.WriteString("kind", "canvas");
            else w.WriteString("kind", "rect");
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteVehicles(Utf8JsonWriter w, Runtime rt)
    {
        var list = new List<VehicleController>();
        // Inactive vehicles are listed as well, so being in the list does not mean a vehicle is in
        // play.
        rt.FindObjectsOfType(list, includeInactive: true);
        w.WriteStartArray("vehicles");
        foreach (var v in list)
        {
            w.WriteStartObject();
            w.WriteString("name", v.GameObject.Name);
            var p = v.Transform.Position;
            w.WriteStartArray("position");
            w.WriteNumberValue(Math.Round(p.X, 4));
            w.WriteNumberValue(Math.Round(p.Y, 4));
            w.WriteNumberValue(Math.Round(p.Z, 4));
            w.WriteEndArray();
            w.WriteNumber("speed", Math.Round(v.Speed, 4));
            w.WriteBoolean("enabled", v.Enabled);
            var body = v.GameObject.GetComponentInParent<Rigidbody>();
            // Null means no Rigidbody was found on the object or its parents, which keeps that
            // case apart from a body that is not kinematic.
            if (body is null) w.WriteNull("kinematic");
            else w.WriteBoolean("kinematic", body.IsKinematic);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }
}

/// <summary>Figures a host adds to the report as a section of their own (the window's frame profile).</summary>
public interface IReportSection
{
    /// <summary>
    /// Called once per report, inside the open root object, between "memory" and "errors". An
    /// implementation must write a property name with its value, use a name the report does not
    /// already have, and close what it opens.
    /// </summary>
    void Write(Utf8JsonWriter writer);
}
