using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Furrow.Engine;

namespace Furrow.Replay;

/// <summary>One frame of a run as the input model saw it once every source had filled it in.</summary>
internal struct InputFrame
{
    public float Delta;
    public uint Held;
    public uint Tapped;
    public float Steer, Throttle, BrakeOrReverse, Brake;
    public Vector2 Pointer;
    public bool PointerKnown, PointerHeld, PointerTapped;
    public int ScreenWidth, ScreenHeight;
    public float UiScale;
    public int KeyCode;
    public byte PadPressed;
    public bool PadInUse;

    /// <summary>Reads the input model after the sources have filled it in (clicks are told apart).</summary>
    public static InputFrame Of(Runtime rt)
    {
        var i = rt.Input;
        return new InputFrame
        {
            Delta = rt.Clock.UnscaledDeltaTime,
            Held = i.HeldBits,
            Tapped = i.TappedBits,
            Steer = i.Steer,
            Throttle = i.Throttle,
            BrakeOrReverse = i.BrakeOrReverse,
            Brake = i.Brake,
            Pointer = i.Pointer,
            PointerKnown = i.PointerKnown,
            PointerHeld = i.PointerHeld,
            PointerTapped = i.PointerTapped,
            ScreenWidth = rt.Ui.ScreenWidth,
            ScreenHeight = rt.Ui.ScreenHeight,
            UiScale = rt.Ui.UserScale,
            KeyCode = i.KeyPressedCode,
            PadPressed = (byte)i.PadPressed,
            PadInUse = i.PadInUse,
        };
    }

    /// <summary>Puts this frame's input into the model, as the sources had left it.</summary>
    public readonly void ApplyTo(Runtime rt)
    {
        var i = rt.Input;
        i.HeldBits = Held;
        i.TappedBits = Tapped;
        i.Steer = Steer;
        i.Throttle = Throttle;
        i.BrakeOrReverse = BrakeOrReverse;
        i.Brake = Brake;
        i.Pointer = Pointer;
        i.PointerKnown = PointerKnown;
        i.SetPointerHeld(PointerHeld);
        if (PointerTapped) i.TapPointer();
        rt.Ui.ScreenWidth = ScreenWidth;
        rt.Ui.ScreenHeight = ScreenHeight;
        rt.Ui.UserScale = UiScale;
        i.KeyPressedCode = KeyCode;
        i.PadPressed = (PadButton)PadPressed;
        i.PadInUse = PadInUse;
    }
}

/// <summary>
/// Frames as bytes: a flag byte telling which groups changed since the frame before, then those
/// groups (frame time; held actions; taps; the four axes; the pointer; screen, UI scale and raw
/// key/pad presses; button clicks by name). A frame like the last costs one byte.
/// </summary>
internal static class FrameCodec
{
    private const byte DeltaChanged = 1, HeldChanged = 2, Taps = 4, AxesChanged = 8, PointerChanged = 16, MiscChanged = 32, Clicks = 64;

    /// <summary>The most a frame can take, clicks aside.</summary>
    public const int MaxFrameBytes = 1 + 4 + 4 + 4 + 16 + 9 + 15 + 1;

    /// <summary>Writes <paramref name="f"/> after <paramref name="prev"/> at <paramref name="at"/>; the bytes written.</summary>
    public static int Write(Span<byte> to, in InputFrame f, in InputFrame prev, int clickCount)
    {
        byte flags = 0;
        if (BitConverter.SingleToInt32Bits(f.Delta) != BitConverter.SingleToInt32Bits(prev.Delta)) flags |= DeltaChanged;
        if (f.Held != prev.Held) flags |= HeldChanged;
        if (f.Tapped != 0) flags |= Taps;
        if (!Same(f.Steer, prev.Steer) || !Same(f.Throttle, prev.Throttle) || !Same(f.BrakeOrReverse, prev.BrakeOrReverse) || !Same(f.Brake, prev.Brake))
            flags |= AxesChanged;
        if (f.PointerTapped || f.PointerKnown != prev.PointerKnown || f.PointerHeld != prev.PointerHeld || !Same(f.Pointer.X, prev.Pointer.X) || !Same(f.Pointer.Y, prev.Pointer.Y))
            flags |= PointerChanged;
        if (f.ScreenWidth != prev.ScreenWidth || f.ScreenHeight != prev.ScreenHeight || !Same(f.UiScale, prev.UiScale)
            || f.KeyCode != 0 || f.PadPressed != 0 || f.PadInUse != prev.PadInUse)
            flags |= MiscChanged;
        if (clickCount > 0) flags |= Clicks;
        int at = 0;
        to[at++] = flags;
        if ((flags & DeltaChanged) != 0) at += PutFloat(to[at..], f.Delta);
        if ((flags & HeldChanged) != 0) at += PutUInt(to[at..], f.Held);
        if ((flags & Taps) != 0) at += PutUInt(to[at..], f.Tapped);
        if ((flags & AxesChanged) != 0)
        {
            at += PutFloat(to[at..], f.Steer);
            at += PutFloat(to[at..], f.Throttle);
            at += PutFloat(to[at..], f.BrakeOrReverse);
            at += PutFloat(to[at..], f.Brake);
        }
        if ((flags & PointerChanged) != 0)
        {
            at += PutFloat(to[at..], f.Pointer.X);
            at += PutFloat(to[at..], f.Pointer.Y);
            to[at++] = (byte)((f.PointerKnown ? 1 : 0) | (f.PointerHeld ? 2 : 0) | (f.PointerTapped ? 4 : 0));
        }
        if ((flags & MiscChanged) != 0)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(to[at..], (ushort)Math.Clamp(f.ScreenWidth, 0, ushort.MaxValue));
            BinaryPrimitives.WriteUInt16LittleEndian(to[(at + 2)..], (ushort)Math.Clamp(f.ScreenHeight, 0, ushort.MaxValue));
            at += 4;
            at += PutFloat(to[at..], f.UiScale);
            at += PutUInt(to[at..], (uint)f.KeyCode);
            to[at++] = f.PadPressed;
            to[at++] = (byte)(f.PadInUse ? 1 : 0);
        }
        if ((flags & Clicks) != 0) to[at++] = (byte)Math.Min(clickCount, 255);
        return at;
    }

    /// <summary>Writes one click's button name (after <see cref="Write"/> said how many follow); the bytes written.</summary>
    public static int WriteClick(Span<byte> to, string name)
    {
        // A name too long for its length byte keeps its first 63 characters (at most 252 bytes).
        if (Encoding.UTF8.GetByteCount(name) > 255) name = name[..63];
        int n = Encoding.UTF8.GetBytes(name, to[1..]);
        to[0] = (byte)n;
        return n + 1;
    }

    /// <summary>The most bytes a click's name takes.</summary>
    public const int MaxClickBytes = 256;

    /// <summary>Reads the frame at <paramref name="at"/> over <paramref name="frame"/> (the frame before); clicks go to <paramref name="clicks"/>.</summary>
    public static void Read(ReadOnlySpan<byte> from, ref int at, ref InputFrame frame, List<string> clicks)
    {
        clicks.Clear();
        byte flags = from[at++];
        frame.Tapped = 0;
        frame.PointerTapped = false;
        frame.KeyCode = 0;
        frame.PadPressed = 0;
        if ((flags & 0x80) != 0) throw new InvalidDataException("a frame with an unknown flag");
        if ((flags & DeltaChanged) != 0) frame.Delta = GetFloat(from, ref at);
        if ((flags & HeldChanged) != 0) frame.Held = GetUInt(from, ref at);
        if ((flags & Taps) != 0) frame.Tapped = GetUInt(from, ref at);
        if ((flags & AxesChanged) != 0)
        {
            frame.Steer = GetFloat(from, ref at);
            frame.Throttle = GetFloat(from, ref at);
            frame.BrakeOrReverse = GetFloat(from, ref at);
            frame.Brake = GetFloat(from, ref at);
        }
        if ((flags & PointerChanged) != 0)
        {
            frame.Pointer = new Vector2(GetFloat(from, ref at), GetFloat(from, ref at));
            byte b = from[at++];
            frame.PointerKnown = (b & 1) != 0;
            frame.PointerHeld = (b & 2) != 0;
            frame.PointerTapped = (b & 4) != 0;
        }
        if ((flags & MiscChanged) != 0)
        {
            frame.ScreenWidth = BinaryPrimitives.ReadUInt16LittleEndian(from[at..]);
            frame.ScreenHeight = BinaryPrimitives.ReadUInt16LittleEndian(from[(at + 2)..]);
            at += 4;
            frame.UiScale = GetFloat(from, ref at);
            frame.KeyCode = (int)GetUInt(from, ref at);
            frame.PadPressed = from[at++];
            frame.PadInUse = from[at++] != 0;
        }
        if ((flags & Clicks) != 0)
        {
            int n = from[at++];
            for (int i = 0; i < n; i++)
            {
                int len = from[at++];
                clicks.Add(Encoding.UTF8.GetString(from.Slice(at, len)));
                at += len;
            }
        }
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static int PutFloat(Span<byte> to, float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(to, v);
        return 4;
    }

    private static int PutUInt(Span<byte> to, uint v)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(to, v);
        return 4;
    }

    private static float GetFloat(ReadOnlySpan<byte> from, ref int at)
    {
        float v = BinaryPrimitives.ReadSingleLittleEndian(from[at..]);
        at += 4;
        return v;
    }

    private static uint GetUInt(ReadOnlySpan<byte> from, ref int at)
    {
        uint v = BinaryPrimitives.ReadUInt32LittleEndian(from[at..]);
        at += 4;
        return v;
    }
}
