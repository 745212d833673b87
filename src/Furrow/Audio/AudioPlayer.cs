/*
 * Synthesizes each clip once at start-up and loads it two ways: as a raylib sound, from which
 * aliases are made, and as WAV bytes in unmanaged memory, from which loops are streamed. Update
 * then runs the playback: it matches each audio source with a voice, starts, stops or adjusts that
 * voice, plays the queued one-shots and drops voices whose source has left the scene. One-shots
 * and UI clicks bypass the voices and take turns on a small pool of aliases per clip. Voices and
 * pools borrow the loaded data, so Dispose must release them before it.
 */
using Furrow.Engine;
using Raylib_cs;

namespace Furrow.Audio;

/// <summary>
/// Plays the scene's audio sources through raylib: looping clips stream seamlessly, others play as
/// sounds; each source gets its own voice, so volume and pitch are per source. The global pause
/// holds every source and the master volume scales them. UI clicks play over everything. Without
/// an audio device it stays silent after one log line.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    private const int OneShotVoices = 4;

    /// <summary>
    /// Handed to native code as a C string, so the terminating zero has to be part of the array.
    /// </summary>
    private static readonly byte[] WavExtension = ".wav\0"u8.ToArray();

    private readonly Dictionary<string, Sound> sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (nint Data, int Size)> wavs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sound[]> oneShots = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> nextOneShot = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by object identity, so two sources with the same settings still get a voice each.
    /// </summary>
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
    private readonly Runtime rt;
    private long frame;

    public AudioPlayer(Runtime rt)
    {
        this.rt = rt;
        // A Linux machine without sound cards (a server, a container) has no /dev/snd: asking
        // the sound libraries anyway only fills the terminal with their complaints.
        if (!OperatingSystem.IsLinux() || Directory.Exists("/dev/snd"))
        {
            Raylib.InitAudioDevice();
            Ready = Raylib.IsAudioDeviceReady();
        }
        if (!Ready)
        {
            rt.Log.Warning("No audio device: the game runs silent.");
            rt.Audio.NoDevice = true;
            // Leaves the clip tables empty and the click handler unattached, so later calls have
            // nothing to play.
            return;
        }
        foreach (var name in SoundSynth.All)
        {
            var bytes = SoundSynth.Wav(SoundSynth.Make(name));
            // Unmanaged, because a music stream goes on reading these bytes while it plays: they
            // must neither move nor be freed until the last looping voice is unloaded.
            var data = (nint)Raylib.MemAlloc((uint)bytes.Length);
            bytes.CopyTo(new Span<byte>((void*)data, bytes.Length));
            wavs[name] = (data, bytes.Length);
            Wave wave;
            fixed (byte* ext = WavExtension) wave = Raylib.LoadWaveFromMemory((sbyte*)ext, (byte*)data, bytes.Length);
            var sound = Raylib.LoadSoundFromWave(wave);
            // The sound has its own copy of the samples by now, so the wave can go.
            Raylib.UnloadWave(wave);
            sounds[name] = sound;
            var pool = new Sound[OneShotVoices];
            // Aliases share the samples of the loaded sound but play independently, which lets one
            // clip overlap itself.
            for (int i = 0; i < pool.Length; i++) pool[i] = Raylib.LoadSoundAlias(sound);
            oneShots[name] = pool;
            nextOneShot[name] = 0;
        }
        rt.Ui.Clicked += _ => PlayClick();
    }

    public bool Ready { get; }

    public void Update()
    {
        frame++;
        var sources = rt.Render.AudioSources;
        bool paused = rt.Audio.Paused;
        float master = rt.Audio.MasterVolume * rt.Audio.PlayerVolume;
        if (!Ready)
        {
            // Silent: keep the one-shot queues from growing.
            foreach (var src in sources) while (src.TryTakeOneShot(out _)) { }
            return;
        }
        foreach (var src in sources)
        {
            bool live = src.IsActiveAndEnabled;
            // Clip and loop mode are fixed when a voice loads its stream or alias, so a change of
            // either needs a new voice.
            if (!voices.TryGetValue(src, out var v) || v.Clip != src.Clip || v.Looping != src.Loop)
            {
                if (v is not null) v.Dispose();
                // An unknown clip gets an empty voice, which is stored like any other and spares
                // building one again each frame.
                v = sounds.ContainsKey(src.Clip) ? new Voice(this, src.Clip, src.Loop) : Voice.None(src.Clip, src.Loop);
                voices[src] = v;
            }
            v.Seen = frame;
            if (!live || !src.IsPlaying)
            {
                v.Stop();
                // One-shots queued on an inactive source are dropped, so they don't burst out
                // together when it comes back.
                if (!live) while (src.TryTakeOneShot(out _)) { }
            }
            else if (v.Valid)
            {
                // A changed count restarts the clip from its beginning, even in the middle of
                // playing.
                if (src.PlayCount != v.PlayCount)
                {
                    v.PlayCount = src.PlayCount;
                    v.Restart();
                }
                v.Apply(src.Volume * master, src.Pitch, paused);
                if (!paused && v.Ended) src.MarkFinished();
            }
            // A live source plays its one-shots even when its own clip is stopped; during a pause
            // they stay queued until play resumes.
            if (live && !paused)
                while (src.TryTakeOneShot(out var clip)) PlayOnce(clip, src.Volume * master);
        }
        // A voice not stamped with this frame's number belongs to a source no longer listed.
        foreach (var (src, v) in voices)
            if (v.Seen != frame) gone.Add(src);
        foreach (var src in gone)
        {
            voices[src].Dispose();
            voices.Remove(src);
        }
        gone.Clear();
    }

    // A muted game (the sound toggle) clicks no more than it plays anything else.
    private void PlayClick()
    {
        float volume = rt.Audio.ClickVolume(0.8f);
        if (volume > 0f) PlayOnce(Sounds.Click, volume);
    }

    private void PlayOnce(string clip, float volume)
    {
        if (!Ready || !oneShots.TryGetValue(clip, out var pool)) return;
        // Slots are used in turn, 0, 1, 2, 3, then 0 again, so a fifth overlapping play cuts off
        // the oldest.
        int i = nextOneShot[clip];
        nextOneShot[clip] = (i + 1) % pool.Length;
        Raylib.SetSoundVolume(pool[i], Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(pool[i]);
    }

    /// <summary>
    /// Order matters: voices and pooled aliases go before the sounds they share samples with, the
    /// WAV bytes only after the streams reading them, and the device last.
    /// </summary>
    public void Dispose()
    {
        if (!Ready) return;
        foreach (var v in voices.Values) v.Dispose();
        voices.Clear();
        foreach (var pool in oneShots.Values)
            foreach (var s in pool) Raylib.UnloadSoundAlias(s);
        foreach (var s in sounds.Values) Raylib.UnloadSound(s);
        foreach (var (data, _) in wavs.Values) Raylib.MemFree((void*)data);
        Raylib.CloseAudioDevice();
    }

    /// <summary>One source's own playback: a streamed loop or a sound alias.</summary>
    private sealed class Voice : IDisposable
    {
        private readonly Music music;
        private readonly Sound sound;
        private bool playing;
        private bool heldByPause;

        public Voice(AudioPlayer owner, string clip, bool loop)
        {
            Clip = clip;
            Looping = loop;
            Valid = true;
            if (loop)
            {
                var (data, size) = owner.wavs[clip];
                fixed (byte* ext = WavExtension) music = Raylib.LoadMusicStreamFromMemory((sbyte*)ext, (byte*)data, size);
                music.Looping = true;
            }
            else sound = Raylib.LoadSoundAlias(owner.sounds[clip]);
        }

        private Voice(string clip, bool loop)
        {
            Clip = clip;
            Looping = loop;
        }

        public static Voice None(string clip, bool loop) => new(clip, loop);

        public string Clip { get; }

        public bool Looping { get; }

        public bool Valid { get; }

        public int PlayCount { get; set; } = -1;

        public long Seen { get; set; }

        /// <summary>A non-looping clip has played to its end.</summary>
        public bool Ended => playing && !Looping && !heldByPause && !Raylib.IsSoundPlaying(sound);

        public void Restart()
        {
            if (Looping) { Raylib.StopMusicStream(music); Raylib.PlayMusicStream(music); }
            else { Raylib.StopSound(sound); Raylib.PlaySound(sound); }
            playing = true;
            heldByPause = false;
        }

        public void Apply(float volume, float pitch, bool paused)
        {
            // Stop clears the playing flag, so a source that plays again starts from the beginning
            // even if its play count is unchanged.
            if (!playing) Restart();
            volume = Math.Clamp(volume, 0f, 1f);
            // A NaN or infinite pitch becomes 1, and a pitch of 0 is raised to 0.1.
            pitch = Math.Clamp(float.IsFinite(pitch) ? pitch : 1f, 0.1f, 4f);
            // Acts only when the pause state changes. Restart clears the hold, so a clip started
            // during a pause is paused again here in the same call.
            if (paused != heldByPause)
            {
                heldByPause = paused;
                if (Looping) { if (paused) Raylib.PauseMusicStream(music); else Raylib.ResumeMusicStream(music); }
                else if (paused) Raylib.PauseSound(sound);
                else Raylib.ResumeSound(sound);
            }
            if (Looping)
            {
                Raylib.SetMusicVolume(music, volume);
                Raylib.SetMusicPitch(music, pitch);
                // A stream plays from small buffers that must be refilled every frame, or the loop
                // would run dry.
                Raylib.UpdateMusicStream(music);
            }
            else
            {
                Raylib.SetSoundVolume(sound, volume);
                Raylib.SetSoundPitch(sound, pitch);
            }
        }

        public void Stop()
        {
            if (!Valid || !playing) return;
            if (Looping) Raylib.StopMusicStream(music);
            else Raylib.StopSound(sound);
            playing = false;
            heldByPause = false;
        }

        public void Dispose()
        {
            // An empty voice never loaded a stream or alias, so there is nothing to unload.
            if (!Valid) return;
            Stop();
            if (Looping) Raylib.UnloadMusicStream(music);
            else Raylib.UnloadSoundAlias(sound);
        }
    }
}
