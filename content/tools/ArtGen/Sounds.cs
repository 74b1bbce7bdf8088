/*
 * Generates background music and sound effects from note lists and numbers held in the code. All
 * renders each Song to a stereo buffer, writes a temporary WAV and has ffmpeg turn it into Ogg;
 * the effects come one at a time from the Effects iterator and are saved as mono WAV. Synth
 * supplies the instruments, noise, reverb and file writing. Music wraps past the buffer end so
 * that it loops, while effects are cut there. Random values come from fixed seeds, so the order of
 * draws is part of the result.
 */
using System.Diagnostics;
using static Fablewick.ArtGen.Synth;

namespace Fablewick.ArtGen;

/// <summary>Music loops (Ogg Vorbis through ffmpeg) and sound effects (16-bit PCM WAV).</summary>
public static class Sounds
{
    /// <summary>
    /// Root and Midi are MIDI note numbers, and Beat and Len are counted in beats, so changing Bpm
    /// moves everything together. Each chord fills one bar of four beats, and the number of chords
    /// sets the length of the loop.
    /// </summary>
    private record Song(string Name, int Bpm, (int Root, bool Minor)[] Chords, (float Beat, float Len, int Midi)[] Melody, Voice Lead, Voice Comp, bool Drums);

    /// <summary>
    /// Each song has 8 chords, so 32 beats, and each melody ends exactly on beat 32; a note placed
    /// later would wrap to the start. Name becomes the name of the Ogg file.
    /// </summary>
    private static readonly Song[] Songs =
    [
        new("LOBBY", 84, [(60, false), (57, true), (53, false), (55, false), (60, false), (52, true), (53, false), (55, false)],
            [(0, 1, 76), (1, 1, 79), (2, 2, 84), (4, 1.5f, 81), (5.5f, 0.5f, 79), (6, 2, 76), (8, 1, 77), (9, 1, 81), (10, 1.5f, 84),
             (11.5f, 0.5f, 81), (12, 3, 79), (15, 1, 74), (16, 1, 76), (17, 1, 79), (18, 1, 84), (19, 1, 86), (20, 2, 83), (22, 1, 79),
             (23, 1, 76), (24, 1, 77), (25, 1, 76), (26, 1, 74), (27, 1, 72), (28, 3, 74), (31, 1, 71)], Voice.MusicBox, Voice.Piano, true),
        new("bgm_morning", 100, [(53, false), (60, false), (50, true), (58, false), (53, false), (60, false), (58, false), (60, false)],
            [(0, 0.5f, 81), (0.5f, 0.5f, 84), (1, 1, 86), (2, 0.5f, 84), (2.5f, 0.5f, 81), (3, 1, 77), (4, 0.5f, 79), (4.5f, 0.5f, 76),
             (5, 1, 72), (6, 1, 76), (7, 1, 79), (8, 0.5f, 81), (8.5f, 0.5f, 86), (9, 1, 89), (10, 1, 86), (11, 1, 81), (12, 1, 82),
             (13, 1, 81), (14, 2, 79), (16, 0.5f, 77), (16.5f, 0.5f, 81), (17, 1, 84), (18, 0.5f, 86), (18.5f, 0.5f, 84), (19, 1, 81),
             (20, 1, 79), (21, 0.5f, 76), (21.5f, 0.5f, 79), (22, 2, 84), (24, 1, 86), (25, 1, 82), (26, 1, 79), (27, 1, 74), (28, 2, 76),
             (30, 1, 79), (31, 1, 72)], Voice.Marimba, Voice.Pluck, true),
        new("bgm_evening", 70, [(57, true), (53, false), (60, false), (55, false), (57, true), (53, false), (55, false), (52, false)],
            [(0, 2, 76), (2, 1, 74), (3, 1, 72), (4, 3, 69), (7, 1, 72), (8, 2, 79), (10, 1, 76), (11, 1, 72), (12, 3, 74), (15, 1, 71),
             (16, 1.5f, 72), (17.5f, 0.5f, 74), (18, 2, 76), (20, 2, 77), (22, 1, 76), (23, 1, 74), (24, 2, 74), (26, 1, 71), (27, 1, 67),
             (28, 4, 68)], Voice.MusicBox, Voice.Piano, false),
        new("TITLE", 76, [(62, false), (59, true), (55, false), (57, false), (62, false), (54, true), (55, false), (57, false)],
            [(0, 1, 78), (1, 1, 81), (2, 2, 86), (4, 2, 83), (6, 1, 81), (7, 1, 78), (8, 1, 79), (9, 1, 83), (10, 2, 86), (12, 3, 85),
             (15, 1, 81), (16, 1, 78), (17, 1, 81), (18, 1, 86), (19, 1, 88), (20, 2, 85), (22, 2, 81), (24, 1, 83), (25, 1, 81),
             (26, 1, 79), (27, 1, 78), (28, 3, 76), (31, 1, 73)], Voice.Bell, Voice.Piano, false),
    ];

    public static void All(string content)
    {
        var bgm = Path.Combine(content, "Sounds/BGM");
        // ffmpeg does not create missing folders, so this one must exist before Encode runs;
        // WriteWav makes its own for the effects.
        Directory.CreateDirectory(bgm);
        foreach (var song in Songs)
        {
            var wav = Path.Combine(Path.GetTempPath(), $"fablewick_{song.Name}.wav");
            WriteWav(wav, Render(song), 2);
            Encode(wav, Path.Combine(bgm, song.Name + ".ogg"));
            File.Delete(wav);
        }

        var sfx = Path.Combine(content, "Sounds/SFX");
        foreach (var (name, sound) in Effects())
        {
            // Effects are scaled to the same peak, so the gains inside Effects set only the
            // balance between the parts of one sound, not its level against other sounds.
            Normalize(sound, 0.7f, true, 1);
            WriteWav(Path.Combine(sfx, name + ".wav"), sound, 1);
        }
    }

    private static void Encode(string wav, string ogg)
    {
        // The arguments go in as a list, so paths with spaces need no quoting. The bitexact flags
        // and the fixed serial offset keep version stamps and a random stream serial out of the
        // file, so that repeated runs with the same ffmpeg can give the same bytes.
        var psi = new ProcessStartInfo("ffmpeg", ["-hide_banner", "-loglevel", "error", "-y", "-i", wav, "-c:a", "libvorbis", "-q:a", "4", "-fflags", "+bitexact", "-flags:a", "+bitexact", "-serial_offset", "7", ogg])
        {
            RedirectStandardError = true,
        };
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("ffmpeg did not start");
        // Standard error is drained before waiting, because ffmpeg would block on a full pipe
        // while WaitForExit waited for it to end.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("ffmpeg failed: " + err);
        }
    }

    private static float[] Render(Song s)
    {
        var beat = 60f / s.Bpm;
        var bars = s.Chords.Length;
        // At 100 beats per minute a beat is 0.6 s, so 8 bars give 19.2 s, or about 846,720 frames;
        // the array holds two floats per frame.
        var frames = (int)(bars * 4 * beat * Rate);
        var buf = new float[frames * 2];
        for (var bar = 0; bar < bars; bar++)
        {
            var (root, minor) = s.Chords[bar];
            int[] tones = [0, minor ? 3 : 4, 7];
            var t0 = bar * 4 * beat;
            // Pad holds the chord.
            foreach (var tone in tones)
            {
                Note(buf, 2, t0, 4 * beat, root + tone, 0.035f, Voice.Pad, tone == 0 ? -0.3f : 0.3f);
            }

            // Broken chord in eighths (or quarters for slow songs).
            int[] pattern = [0, 7, 12, 7, 16, 7, 12, 7];
            // Fast songs get eight steps per bar. Slow songs get four, so they use only 0, 7, 12,
            // 7 from the pattern and do not reach the 16.
            var step = s.Bpm >= 80 ? 0.5f : 1f;
            for (var i = 0; i * step < 4; i++)
            {
                var interval = pattern[i % pattern.Length];
                // The 16 stands for the chord's third an octave up, so it must follow the chord:
                // it stays 12 + 4 = 16 in major and becomes 12 + 3 = 15 in minor, where 16 would
                // clash with the pad.
                if (interval == 16)
                {
                    interval = 12 + tones[1];
                }

                Note(buf, 2, t0 + i * step * beat, step * beat * 1.5f, root + interval, s.Comp == Voice.Pluck ? 0.07f : 0.09f, s.Comp, (i % 2 == 0) ? -0.25f : 0.25f);
            }

            Note(buf, 2, t0, 2 * beat, root - 12, 0.16f, Voice.Bass);
            // In fast songs the second half of the bar moves to root - 5, which is the chord's
            // fifth an octave down; slow songs repeat the low root.
            Note(buf, 2, t0 + 2 * beat, 2 * beat, root - (s.Bpm >= 80 ? 5 : 12), 0.13f, Voice.Bass);
            if (s.Drums)
            {
                // A low sweep falls on beats 0 and 2, a short noise on each half beat, and a
                // longer noise on beats 1 and 3. The seeds depend on bar and beat, so the hits
                // vary within the loop yet repeat on each run.
                for (var b = 0; b < 4; b++)
                {
                    if (b % 2 == 0)
                    {
                        Sweep(buf, 2, t0 + b * beat, 0.18f, 110, 48, 0.22f, 22, true);
                    }

                    Synth.Noise(buf, 2, t0 + (b + 0.5f) * beat, 0.12f, 0.035f, 0.3f, bar * 7 + b, 38, true, 0.3f);
                    if (b % 2 == 1)
                    {
                        Synth.Noise(buf, 2, t0 + b * beat, 0.2f, 0.07f, 0.25f, bar * 11 + b, 18, true, -0.2f);
                    }
                }
            }
        }

        foreach (var (b, len, midi) in s.Melody)
        {
            Note(buf, 2, b * beat, len * beat, midi, 0.2f, s.Lead, 0.1f);
            // A quiet echo an octave up, a dotted eighth later, for sparkle.
            Note(buf, 2, (b + 0.75f) * beat, len * beat * 0.5f, midi + 12, 0.035f, Voice.MusicBox, -0.4f);
        }

        // Reverb needs the complete loop, so it comes after the notes, and Normalize follows
        // because reverb changes the peak. The ends get no fade, as that would leave a dip at each
        // repeat.
        var wet = Reverb(buf, 2, 0.35f, 0.78f, true);
        Normalize(wet, 0.6f, false, 2);
        return wet;
    }

    private static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// Each sound is built only when the caller asks for the next one, and in a new buffer, so All
    /// may change a yielded array in place. Keep the order of the rain and fireworks sounds, since
    /// they draw from one generator.
    /// </summary>
    private static IEnumerable<(string, float[])> Effects()
    {
        float[] Chime(params (float At, int Midi, Voice V, float Gain)[] notes)
        {
            // The buffer ends 0.9 s after the last note starts, so JOIN runs 0.24 + 0.9 = 1.14 s,
            // and longer tails are cut. Max throws on an empty list, so at least one note is
            // needed.
            var len = notes.Max(n => n.At) + 0.9f;
            var b = Buffer(len);
            foreach (var (at, midi, v, g) in notes)
            {
                Note(b, 1, at, 0.2f, midi, g, v, 0, false);
            }

            return Reverb(b, 1, 0.25f, 0.7f, false);
        }

        yield return ("JOIN", Chime((0, 84, Voice.MusicBox, 0.5f), (0.08f, 88, Voice.MusicBox, 0.5f), (0.16f, 91, Voice.MusicBox, 0.5f), (0.24f, 96, Voice.MusicBox, 0.6f)));
        var choice = Buffer(0.16f);
        Sweep(choice, 1, 0, 0.12f, 900, 620, 0.8f, 40);
        Synth.Noise(choice, 1, 0, 0.02f, 0.2f, 0.6f, 1, 200, false);
        yield return ("CHOICE", choice);
        yield return ("CONFIRM", Chime((0, 88, Voice.Marimba, 0.7f), (0.07f, 93, Voice.Marimba, 0.7f)));
        yield return ("CANCEL", Chime((0, 81, Voice.Marimba, 0.55f), (0.08f, 76, Voice.Marimba, 0.5f)));
        var gallery = Chime((0.05f, 91, Voice.Bell, 0.35f), (0.15f, 95, Voice.Bell, 0.3f));
        // Added after the reverb inside Chime, so the noise itself stays dry.
        Synth.Noise(gallery, 1, 0, 0.35f, 0.3f, 0.08f, 2, 9, false);
        yield return ("GALLERY", gallery);
        yield return ("EPISODE", Chime((0, 72, Voice.Piano, 0.5f), (0.05f, 76, Voice.Piano, 0.45f), (0.1f, 79, Voice.Piano, 0.45f), (0.15f, 84, Voice.Piano, 0.5f)));
        var into = Buffer(1.6f);
        foreach (var m in new[] { 60, 64, 67, 72 })
        {
            Note(into, 1, 0, 0.9f, m, 0.12f, Voice.Pad, 0, false);
        }

        Note(into, 1, 0.45f, 0.3f, 84, 0.4f, Voice.Bell, 0, false);
        Note(into, 1, 0.6f, 0.3f, 91, 0.3f, Voice.Bell, 0, false);
        yield return ("EPISODE_INTO", Reverb(into, 1, 0.35f, 0.8f, false));
        yield return ("DATE_INTO", Chime((0, 81, Voice.MusicBox, 0.5f), (0.14f, 84, Voice.MusicBox, 0.5f), (0.28f, 88, Voice.MusicBox, 0.5f), (0.42f, 93, Voice.MusicBox, 0.6f), (0.6f, 91, Voice.Bell, 0.3f)));
        yield return ("PURCHASE", Chime((0, 95, Voice.Bell, 0.5f), (0.09f, 100, Voice.Bell, 0.55f)));
        yield return ("REWARD", Chime((0, 72, Voice.Marimba, 0.6f), (0.08f, 76, Voice.Marimba, 0.6f), (0.16f, 79, Voice.Marimba, 0.6f), (0.26f, 84, Voice.Marimba, 0.7f), (0.3f, 96, Voice.Bell, 0.25f)));
        yield return ("SHOP", Chime((0, 88, Voice.Bell, 0.5f), (0.12f, 84, Voice.Bell, 0.4f)));
        var locked = Buffer(0.3f);
        Sweep(locked, 1, 0, 0.1f, 220, 160, 0.8f, 30);
        Sweep(locked, 1, 0.11f, 0.12f, 200, 140, 0.7f, 30);
        yield return ("LOCKED", locked);
        var love = Chime((0.05f, 84, Voice.MusicBox, 0.4f), (0.12f, 88, Voice.MusicBox, 0.4f), (0.19f, 91, Voice.MusicBox, 0.45f));
        Sweep(love, 1, 0, 0.12f, 500, 1000, 0.5f, 18);
        yield return ("LOVE", love);
        var down = Buffer(0.1f);
        Sweep(down, 1, 0, 0.06f, 700, 520, 0.7f, 60);
        yield return ("DOWN", down);
        yield return ("CHA_LOVE", Chime((0, 79, Voice.Bell, 0.45f), (0.18f, 76, Voice.Bell, 0.45f), (0.3f, 96, Voice.MusicBox, 0.25f), (0.36f, 100, Voice.MusicBox, 0.2f)));
        yield return ("TOASTSTING", Chime((0, 91, Voice.Marimba, 0.45f)));

        // Story sounds.
        var bell = Buffer(1.6f);
        for (var i = 0; i < 4; i++)
        {
            Note(bell, 1, i * 0.11f, 0.1f, 98 - (i % 2) * 3, 0.35f - i * 0.05f, Voice.Bell, 0, false);
        }

        yield return ("sfx_door_bell", Reverb(bell, 1, 0.3f, 0.7f, false));
        var cup = Buffer(0.5f);
        Note(cup, 1, 0, 0.05f, 100, 0.4f, Voice.Bell, 0, false);
        Note(cup, 1, 0.09f, 0.05f, 103, 0.2f, Voice.Bell, 0, false);
        yield return ("sfx_cup", cup);
        var phone = Buffer(0.9f);
        foreach (var at in new[] { 0f, 0.45f })
        {
            for (var k = 0; k < 12; k++)
            {
                Sweep(phone, 1, at + k * 0.025f, 0.025f, 160, 150, 0.5f, 10);
            }
        }

        yield return ("sfx_phone", phone);
        var page = Buffer(0.45f);
        Synth.Noise(page, 1, 0, 0.4f, 0.6f, 0.12f, 3, 8, false);
        Synth.Noise(page, 1, 0.12f, 0.2f, 0.3f, 0.3f, 4, 20, false);
        yield return ("sfx_page", page);
        var rain = Buffer(6f);
        Synth.Noise(rain, 1, 0, 6f, 0.35f, 0.06f, 5, 0.05f, false);
        // Shared with the fireworks below, which go on where the 160 rain draws stop; adding a
        // drop here also moves the crackles there.
        var rng = new Random(6);
        for (var i = 0; i < 160; i++)
        {
            Synth.Noise(rain, 1, rng.NextSingle() * 5.9f, 0.03f, 0.25f, 0.4f, 10 + i, 120, false);
        }

        for (var i = 0; i < rain.Length; i++)
        {
            var t = i / (float)Rate;
            // Fades in over 0.8 s and out over the last 1.2 s: the factor is 0.5 at t = 0.4 and
            // again at t = 5.4. The 6 must match the buffer length in seconds.
            rain[i] *= MathF.Min(1, t / 0.8f) * MathF.Min(1, (6 - t) / 1.2f);
        }

        yield return ("sfx_rain", rain);
        var chime = Buffer(2.2f);
        foreach (var (at, m) in new[] { (0f, 96), (0.18f, 100), (0.33f, 103), (0.55f, 98), (0.8f, 105), (1.05f, 101) })
        {
            Note(chime, 1, at, 0.2f, m, 0.25f, Voice.Bell, 0, false);
        }

        yield return ("sfx_chime", Reverb(chime, 1, 0.4f, 0.8f, false));
        var fire = Buffer(2.5f);
        Sweep(fire, 1, 0, 0.6f, 90, 35, 0.8f, 6);
        Synth.Noise(fire, 1, 0, 0.8f, 0.6f, 0.05f, 7, 5, false);
        for (var i = 0; i < 70; i++)
        {
            Synth.Noise(fire, 1, 0.5f + rng.NextSingle() * 1.6f, 0.02f, 0.3f, 0.7f, 200 + i, 150, false);
        }

        yield return ("sfx_fireworks", Reverb(fire, 1, 0.35f, 0.75f, false));
    }
}
