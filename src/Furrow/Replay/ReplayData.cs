using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using Furrow.Engine;

namespace Furrow.Replay;

/// <summary>How a recorded run ended.</summary>
internal enum RunEnding : byte
{
    /// <summary>Left before it ended: the menu, a restart, the game closed.</summary>
    Left = 0,
    Complete = 1,
    Failed = 2,
}

/// <summary>Where the player's vehicle stood after one frame of a run: the ghost's path and the replay's checkpoints.</summary>
internal struct PoseSample
{
    /// <summary>Frames of the run done when the pose was taken.</summary>
    public int Frame;

    /// <summary>Seconds of level time (scaled) since the run began.</summary>
    public float Time;

    /// <summary>Which of the level's vehicles was driven (see <see cref="VehicleProbe"/>), or <see cref="VehicleProbe.None"/>.</summary>
    public byte Vehicle;

    /// <summary>The hitched implement's index among the tractor's equipment, or <see cref="VehicleProbe.None"/>.</summary>
    public byte Equipment;

    public Vector3 Position;
    public Quaternion Rotation;

    /// <summary>The level's route steps reached so far (the gap to the ghost is measured at them).</summary>
    public short Progress;

    public const int Bytes = 4 + 4 + 1 + 1 + 12 + 16 + 2;

    public readonly bool SameAs(in PoseSample o) =>
        Vehicle == o.Vehicle && Equipment == o.Equipment && Position.Equals(o.Position) && Rotation.Equals(o.Rotation);
}

/// <summary>What a run starts from: the build, the level, the random source and clock, the settings that change play and the store.</summary>
internal sealed class ReplayStart
{
    public required string Version { get; init; }
    public required int Level { get; init; }
    public required ulong Seed { get; init; }
    public required RunState State { get; init; }

    /// <summary>The steering mode the level starts in (0 keys, 1 wheel, 2 pointer).</summary>
    public required int Steering { get; init; }

    public required float CameraDistance { get; init; }

    /// <summary>The progress store's keys and values as the level began (int or string).</summary>
    public required IReadOnlyList<KeyValuePair<string, object>> Prefs { get; init; }
}

/// <summary>How a recorded run ended, and where the vehicle stood then.</summary>
internal sealed class ReplayEnd
{
    public required RunEnding Ending { get; init; }
    public required string Reason { get; init; }
    public required int Frames { get; init; }

    /// <summary>Seconds on the level's countdown when the run ended.</summary>
    public required float Countdown { get; init; }

    /// <summary>Seconds of the level's time used (its length less the countdown).</summary>
    public required float TimeUsed { get; init; }

    public required PoseSample Final { get; init; }
}

/// <summary>A whole recorded run: its start, its frames (encoded by <see cref="FrameCodec"/>), its pose track and its end.</summary>
internal sealed class ReplayData
{
    public required ReplayStart Start { get; init; }
    public required byte[] Frames { get; init; }
    public required int FrameCount { get; init; }
    public required PoseSample[] Samples { get; init; }
    public required ReplayEnd End { get; init; }
}

/// <summary>A replay file the game will not play, with the reason a player reads.</summary>
internal sealed class ReplayRefusedException(string message) : Exception(message);

/// <summary>
/// The replay file: "FURROWRP", a format byte, the file's length (4 bytes), the build's version
/// (a length byte and UTF-8), the run gzip'd, and a SHA-256 of everything before it. The
/// version stands outside the compressed part so a file of another build is named as such,
/// and the hash tells a damaged file from a good one before anything is read from it.
/// </summary>
internal static class ReplayFormat
{
    public const string Extension = ".furrowreplay";
    public const byte FormatVersion = 1;
    private static readonly byte[] Magic = "FURROWRP"u8.ToArray();
    private const int HashBytes = 32;

    /// <summary>Larger than any run can be: a file past it is not read at all.</summary>
    public const int MaxFileBytes = 64 << 20;

    /// <summary>
    /// Loads what encoding a run uses the first time (the system's SHA-256, which loads its
    /// cryptography library, and the compressor): some 4 ms, which a run ending a level would
    /// otherwise wait for. Any thread.
    /// </summary>
    public static void WarmUp()
    {
        System.Security.Cryptography.SHA256.HashData(ReadOnlySpan<byte>.Empty);
        using var gz = new GZipStream(Stream.Null, CompressionLevel.SmallestSize);
        gz.WriteByte(0);
    }

    public static byte[] Encode(ReplayData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        using var payload = new MemoryStream();
        // The run is written out whole, then compressed in one go: the writer's many small writes
        // straight into the compressor cost more than the compression itself.
        using (var raw = new MemoryStream())
        {
            using (var w = new BinaryWriter(raw, Encoding.UTF8, leaveOpen: true))
                WritePayload(w, data);
            using var gz = new GZipStream(payload, CompressionLevel.SmallestSize, leaveOpen: true);
            gz.Write(raw.GetBuffer(), 0, (int)raw.Length);
        }
        byte[] version = Encoding.UTF8.GetBytes(data.Start.Version);
        if (version.Length > 255) throw new ArgumentException("version too long", nameof(data));
        int length = Magic.Length + 1 + 4 + 1 + version.Length + (int)payload.Length + HashBytes;
        var file = new byte[length];
        var span = file.AsSpan();
        Magic.CopyTo(span);
        int at = Magic.Length;
        span[at++] = FormatVersion;
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], length);
        at += 4;
        span[at++] = (byte)version.Length;
        version.CopyTo(span[at..]);
        at += version.Length;
        payload.GetBuffer().AsSpan(0, (int)payload.Length).CopyTo(span[at..]);
        at += (int)payload.Length;
        System.Security.Cryptography.SHA256.HashData(span[..at], span[at..]);
        return file;
    }

    /// <summary>Reads a replay made by this build; anything else is refused with a <see cref="ReplayRefusedException"/> saying why.</summary>
    public static ReplayData Decode(ReadOnlySpan<byte> file, string thisVersion)
    {
        int head = Magic.Length + 1 + 4 + 1;
        if (file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayRefusedException("it is not a Furrow replay");
        if (file.Length < head) throw new ReplayRefusedException($"the file is cut short ({file.Length} bytes)");
        byte format = file[Magic.Length];
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[(Magic.Length + 1)..]);
        int versionLength = file[head - 1];
        if (file.Length < length && length <= MaxFileBytes)
            throw new ReplayRefusedException($"the file is cut short ({file.Length} of {length} bytes)");
        if (file.Length != length || length < head + versionLength + HashBytes)
            throw new ReplayRefusedException("the file is damaged (its length does not match)");
        var body = file[..(length - HashBytes)];
        Span<byte> hash = stackalloc byte[HashBytes];
        System.Security.Cryptography.SHA256.HashData(body, hash);
        if (!hash.SequenceEqual(file[(length - HashBytes)..]))
            throw new ReplayRefusedException("the file is damaged (its check sum does not match)");
        string version = Encoding.UTF8.GetString(file.Slice(head, versionLength));
        if (version != thisVersion) throw new ReplayRefusedException($"made with {version}; this is {thisVersion}");
        if (format != FormatVersion) throw new ReplayRefusedException($"its format {format} is not this build's ({FormatVersion})");
        try
        {
            using var gz = new GZipStream(new MemoryStream(body[(head + versionLength)..].ToArray()), CompressionMode.Decompress);
            using var r = new BinaryReader(gz, Encoding.UTF8);
            return ReadPayload(r, version);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException or ArgumentException or OverflowException)
        {
            throw new ReplayRefusedException($"the file is damaged ({e.Message})");
        }
    }

    private static void WritePayload(BinaryWriter w, ReplayData d)
    {
        var s = d.Start;
        w.Write(s.Level);
        w.Write(s.Seed);
        var st = s.State;
        w.Write(st.Time);
        w.Write(st.UnscaledTime);
        w.Write(st.Frame);
        w.Write(st.TimeScale);
        w.Write(st.FixedAccumulator);
        w.Write(st.Random.A);
        w.Write(st.Random.B);
        w.Write(st.Random.C);
        w.Write(st.Random.D);
        w.Write(st.HeldBits);
        w.Write(st.PointerHeld);
        w.Write(s.Steering);
        w.Write(s.CameraDistance);
        w.Write(s.Prefs.Count);
        foreach (var (key, value) in s.Prefs)
        {
            w.Write(key);
            if (value is int i)
            {
                w.Write((byte)0);
                w.Write(i);
            }
            else
            {
                w.Write((byte)1);
                w.Write(value.ToString() ?? "");
            }
        }
        w.Write(d.FrameCount);
        w.Write(d.Frames.Length);
        w.Write(d.Frames);
        w.Write(d.Samples.Length);
        foreach (var p in d.Samples) WritePose(w, p);
        var e = d.End;
        w.Write((byte)e.Ending);
        w.Write(e.Reason);
        w.Write(e.Frames);
        w.Write(e.Countdown);
        w.Write(e.TimeUsed);
        WritePose(w, e.Final);
    }

    private static ReplayData ReadPayload(BinaryReader r, string version)
    {
        int level = r.ReadInt32();
        ulong seed = r.ReadUInt64();
        var state = new RunState(r.ReadDouble(), r.ReadDouble(), r.ReadInt64(), r.ReadSingle(), r.ReadDouble(),
            (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32()), r.ReadUInt32(), r.ReadBoolean());
        int steering = r.ReadInt32();
        float cameraDistance = r.ReadSingle();
        int prefCount = Count(r.ReadInt32(), 10_000);
        var prefs = new List<KeyValuePair<string, object>>(prefCount);
        for (int i = 0; i < prefCount; i++)
        {
            string key = r.ReadString();
            byte kind = r.ReadByte();
            object value = kind switch
            {
                0 => r.ReadInt32(),
                1 => r.ReadString(),
                _ => throw new InvalidDataException($"a stored value of unknown kind {kind}"),
            };
            prefs.Add(new(key, value));
        }
        int frameCount = Count(r.ReadInt32(), int.MaxValue);
        int frameBytes = Count(r.ReadInt32(), MaxFileBytes * 16);
        byte[] frames = r.ReadBytes(frameBytes);
        if (frames.Length != frameBytes) throw new EndOfStreamException("the frames end early");
        int sampleCount = Count(r.ReadInt32(), frameCount + 1);
        var samples = new PoseSample[sampleCount];
        for (int i = 0; i < sampleCount; i++) samples[i] = ReadPose(r);
        var end = new ReplayEnd
        {
            Ending = (RunEnding)r.ReadByte(),
            Reason = r.ReadString(),
            Frames = r.ReadInt32(),
            Countdown = r.ReadSingle(),
            TimeUsed = r.ReadSingle(),
            Final = ReadPose(r),
        };
        if (end.Ending > RunEnding.Failed || end.Frames != frameCount) throw new InvalidDataException("its ending does not fit its frames");
        return new ReplayData
        {
            Start = new ReplayStart { Version = version, Level = level, Seed = seed, State = state, Steering = steering, CameraDistance = cameraDistance, Prefs = prefs },
            Frames = frames,
            FrameCount = frameCount,
            Samples = samples,
            End = end,
        };
    }

    private static int Count(int n, int max) => n >= 0 && n <= max ? n : throw new InvalidDataException($"a count of {n} is out of range");

    private static void WritePose(BinaryWriter w, in PoseSample p)
    {
        w.Write(p.Frame);
        w.Write(p.Time);
        w.Write(p.Vehicle);
        w.Write(p.Equipment);
        w.Write(p.Position.X);
        w.Write(p.Position.Y);
        w.Write(p.Position.Z);
        w.Write(p.Rotation.X);
        w.Write(p.Rotation.Y);
        w.Write(p.Rotation.Z);
        w.Write(p.Rotation.W);
        w.Write(p.Progress);
    }

    private static PoseSample ReadPose(BinaryReader r) => new()
    {
        Frame = r.ReadInt32(),
        Time = r.ReadSingle(),
        Vehicle = r.ReadByte(),
        Equipment = r.ReadByte(),
        Position = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
        Rotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
        Progress = r.ReadInt16(),
    };
}
