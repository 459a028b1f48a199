// Writes the game's sound effects and music loops as 16-bit mono WAV files, made by plain synthesis so the
// repository carries no third-party recordings. Run from the repository root:
//   dotnet run tools/sounds/MakeSounds.cs [output folder]      (default assets/Resources/Sounds)
// The output is deterministic: the same program writes the same bytes.

using System.Text;

var outDir = args.Length > 0 ? args[0] : Path.Combine("assets", "Resources", "Sounds");
// An existing folder is left as it is, and files of the same names in it are overwritten.
Directory.CreateDirectory(outDir);

// Music sits under the effects, so it is written quieter.
var music = new HashSet<string> { "Dance", "MenuBG", "GamePlayBG" };
// The names become file names, and the music ones must match the set above letter for letter to
// get the quieter level. Order affects the output too: Fanfare and Whistle use noise without
// setting a seed, so they carry on from the state that earlier entries left.
var sounds = new (string Name, Func<float[]> Make)[]
{
    ("ButtonClick", Sfx.Click),
    ("PopupAppear", Sfx.Pop),
    ("powerupAppear", Sfx.Powerup),
    ("ButtonAppear", Sfx.Whoosh),
    ("ButtonLock", Sfx.Lock),
    ("CoinCollect", Sfx.Coin),
    ("quillbyFail", Sfx.WahWah),
    ("LevelComplete", Sfx.Fanfare),
    ("LevelFail", Sfx.SadFall),
    ("ClaimReward", Sfx.Reward),
    ("Splash", Payoff.Splash),
    ("Pop", Payoff.Pop),
    ("Honk", Payoff.Honk),
    ("Puff", Payoff.Puff),
    ("Crash", Payoff.Crash),
    ("Laugh", Payoff.Laugh),
    ("Gasp", Payoff.Gasp),
    ("Whistle", Payoff.Whistle),
    ("Boing", Payoff.Boing),
    ("Sneeze", Payoff.Sneeze),
    ("Quack", Payoff.Quack),
    ("Dance", Music.Dance),
    ("MenuBG", Music.Menu),
    ("GamePlayBG", Music.GamePlay),
};

long total = 0;
foreach (var (name, make) in sounds)
{
    var samples = make();
    // Scaling happens in place and sets the final peak, so the loudness numbers inside a maker
    // matter just in relation to each other.
    Synth.Normalise(samples, music.Contains(name) ? 0.55f : 0.85f);
    var file = Path.Combine(outDir, name + ".wav");
    Wav.Write(file, samples, Synth.Rate);
    // The size can be read here because Wav.Write has closed the file by the time it returns.
    var size = new FileInfo(file).Length;
    total += size;
    Console.WriteLine($"{file}: {samples.Length / (float)Synth.Rate:0.00} s, {size / 1024} KiB");
}
Console.WriteLine($"total {total / 1024} KiB");

static class Synth
{
    /// <summary>
    /// Seconds are turned into samples with this rate and it also goes into the file header, so
    /// pitch and length stay right if it changes.
    /// </summary>
    public const int Rate = 22050;

    public enum Wave { Sine, Triangle, Square, Saw, Noise }

    // One fixed generator keeps every run identical.
    static uint noiseState = 0x12345678;

    /// <summary>
    /// A zero state would stay zero through the shifts and give constant output, so zero is
    /// replaced by 1. Makers call this first to make their noise independent of what ran before.
    /// </summary>
    public static void ResetNoise(uint seed) => noiseState = seed == 0 ? 1u : seed;

    /// <summary>
    /// Three xor-shifts step the 32-bit state, which is then scaled from the uint range to -1..1.
    /// Each call moves the shared state, so the number and order of calls decide the result.
    /// </summary>
    public static float Noise()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    /// <summary>
    /// Phase is counted in cycles, not radians, and just its fraction matters: 3.25 reads the same
    /// point as 0.25. Triangle and saw start at their lowest value, so a note needs a short attack
    /// to begin without a click. Noise ignores the phase.
    /// </summary>
    public static float Osc(Wave wave, double phase)
    {
        var p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(2 * Math.PI * p),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            // Softened edges keep the square from buzzing at low sample rates.
            Wave.Square => (float)Math.Tanh(Math.Sin(2 * Math.PI * p) * 4) * 0.8f,
            Wave.Saw => (float)(2 * p - 1) * 0.7f,
            _ => Noise(),
        };
    }

    public static float[] Buffer(double seconds) => new float[(int)Math.Round(seconds * Rate)];

    /// <summary>
    /// Equal-tempered tuning from note 69 at 440 Hz. Twelve steps double the pitch, so 81 gives 880
    /// Hz and 60 about 261.6 Hz.
    /// </summary>
    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// Adds a note. The frequency glides from <paramref name="freq"/> to <paramref name="freqEnd"/>; the
    /// envelope is attack, exponential decay towards <paramref name="sustain"/>, and a short release.
    /// With <paramref name="wrap"/> the tail continues at the buffer start, so loops join without a click.
    /// </summary>
    public static void Note(float[] buf, double start, double dur, double freq, float amp, Wave wave,
        double attack = 0.005, double decay = 0.1, float sustain = 0.6f, double release = 0.05,
        double freqEnd = 0, bool wrap = false, double vibrato = 0)
    {
        int s0 = (int)Math.Round(start * Rate);
        // The release comes after the duration, so a note takes up dur + release seconds. Check
        // that sum against the buffer length when changing a sound.
        int len = (int)Math.Round((dur + release) * Rate);
        double phase = 0;
        // Zero or less means no glide. It also keeps the ratio below positive.
        if (freqEnd <= 0) freqEnd = freq;
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)Rate;
            // Progress stops at 1 when the duration ends, so the release holds the final pitch
            // instead of gliding on.
            double k = Math.Min(1.0, t / Math.Max(dur, 1e-6));
            // The glide moves by equal ratios, which the ear hears as even: from 100 to 400 Hz the
            // midpoint is 200, not 250.
            double f = freq * Math.Pow(freqEnd / freq, k);
            // The parameter is the wobble's speed in Hz; its depth is fixed at 0.6% either way.
            if (vibrato > 0) f *= 1 + 0.006 * Math.Sin(2 * Math.PI * vibrato * t);
            // Adding up the phase keeps the wave unbroken while glide and vibrato change the
            // frequency.
            phase += f / Rate;
            // After the attack the gap to the sustain level shrinks to about 37% in each decay
            // period. With the defaults, at 0.105 s the level is 0.6 + 0.4 * 0.37, about 0.75. An
            // attack of zero takes the second branch, so it does not divide by zero.
            double env = t < attack ? t / attack : sustain + (1 - sustain) * Math.Exp(-(t - attack) / Math.Max(decay, 1e-4));
            // The release multiplies the running envelope, so it fades from whatever level the
            // note has reached and ends at zero.
            if (t > dur) env *= Math.Max(0, 1 - (t - dur) / Math.Max(release, 1e-4));
            int idx = s0 + i;
            // Wrapped samples are added at the start of the loop, where the tail sounds on the
            // next pass. Without wrapping the tail is cut at the buffer's end, and a one-shot
            // relies on Fade to hide that cut.
            if (wrap) idx %= buf.Length;
            else if (idx >= buf.Length) break;
            buf[idx] += (float)(Osc(wave, phase) * env * amp);
        }
    }

    /// <summary>A noise burst through a one-pole low-pass; <paramref name="tone"/> 0..1 is its brightness.</summary>
    public static void Hiss(float[] buf, double start, double dur, float amp, float tone, double decay, bool wrap = false, float toneEnd = -1)
    {
        int s0 = (int)Math.Round(start * Rate);
        int len = (int)Math.Round(dur * Rate);
        float lp = 0, prev = 0;
        // A negative end value means constant brightness; zero would be a real target.
        if (toneEnd < 0) toneEnd = tone;
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)Rate;
            float a = tone + (toneEnd - tone) * (float)(t / dur);
            // The coefficient is how far the filter moves towards each new noise value. At 1 the
            // noise passes unchanged, and small values leave a dull sound. The lower limit keeps
            // the filter moving.
            lp += (Noise() - lp) * Math.Clamp(a, 0.01f, 1f);
            // High-pass by difference so the hiss does not rumble.
            float hp = lp - prev * 0.7f;
            prev = lp;
            // Decay is a time constant with a 2 ms rise in front. There is no release, so the
            // noise stops at dur at whatever level is left: a decay of 0.05 over 0.15 s ends near
            // 5%.
            double env = Math.Exp(-t / decay) * Math.Min(1, t / 0.002);
            int idx = s0 + i;
            if (wrap) idx %= buf.Length;
            else if (idx >= buf.Length) break;
            buf[idx] += (float)(hp * env * amp);
        }
    }

    /// <summary>
    /// The drum is a sine dropping from 120 to 45 Hz with a sustain of zero, so it dies away by
    /// itself within 0.22 s.
    /// </summary>
    public static void Kick(float[] buf, double start, float amp, bool wrap) =>
        Note(buf, start, 0.18, 120, amp, Wave.Sine, 0.001, 0.08, 0f, 0.04, freqEnd: 45, wrap: wrap);

    public static void Normalise(float[] buf, float peak)
    {
        float max = 0;
        foreach (var s in buf) max = Math.Max(max, Math.Abs(s));
        // A nearly silent buffer is left alone, as the division would blow up rounding noise or
        // give infinity.
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < buf.Length; i++) buf[i] *= k;
    }

    // A few milliseconds of fade at both ends of one-shots avoids clicks; loops are joined already.
    public static void Fade(float[] buf, double inSeconds, double outSeconds)
    {
        // A fade too short to fill one sample gives a count of 0 and its loop is skipped, which
        // avoids dividing by zero. If the two fades overlap, both gains apply.
        int a = (int)(inSeconds * Rate), b = (int)(outSeconds * Rate);
        for (int i = 0; i < a && i < buf.Length; i++) buf[i] *= i / (float)a;
        for (int i = 0; i < b && i < buf.Length; i++) buf[buf.Length - 1 - i] *= i / (float)b;
    }
}

static class Sfx
{
    public static float[] Click()
    {
        Synth.ResetNoise(1);
        var b = Synth.Buffer(0.06);
        // The pitch drops within 12 ms, too fast to hear as a tone, so it reads as a tick. The
        // hiss below adds the bright edge.
        Synth.Note(b, 0, 0.012, 1800, 0.6f, Synth.Wave.Sine, 0.0005, 0.006, 0f, 0.01, freqEnd: 1200);
        Synth.Hiss(b, 0, 0.03, 0.35f, 0.6f, 0.004);
        Synth.Fade(b, 0.0005, 0.01);
        return b;
    }

    public static float[] Pop()
    {
        Synth.ResetNoise(2);
        var b = Synth.Buffer(0.18);
        Synth.Note(b, 0, 0.09, 320, 0.8f, Synth.Wave.Sine, 0.002, 0.05, 0.2f, 0.06, freqEnd: 980);
        Synth.Note(b, 0.01, 0.06, 640, 0.25f, Synth.Wave.Triangle, 0.002, 0.03, 0.1f, 0.04, freqEnd: 1600);
        Synth.Fade(b, 0.001, 0.02);
        return b;
    }

    public static float[] Powerup()
    {
        var b = Synth.Buffer(0.55);
        // A rising C major arpeggio. Notes start 60 ms apart but last 230 ms with their release,
        // so they ring into each other.
        int[] notes = [72, 76, 79, 84, 88];
        for (int i = 0; i < notes.Length; i++)
            Synth.Note(b, i * 0.06, 0.08, Synth.Midi(notes[i]), 0.45f, Synth.Wave.Square, 0.002, 0.05, 0.3f, 0.15);
        Synth.Note(b, 0.3, 0.1, Synth.Midi(96), 0.25f, Synth.Wave.Sine, 0.002, 0.08, 0.2f, 0.12, vibrato: 9);
        Synth.Fade(b, 0.001, 0.05);
        return b;
    }

    public static float[] Whoosh()
    {
        Synth.ResetNoise(3);
        var b = Synth.Buffer(0.3);
        Synth.Hiss(b, 0, 0.3, 0.9f, 0.05f, 0.12, toneEnd: 0.45f);
        // Swell in, then fall away: a whoosh rather than a burst.
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)b.Length;
            // The power moves the top of the swell forward to about 31% of the length, where t^0.6
            // is 0.5. The curve is near zero at both ends, so no Fade is needed.
            b[i] *= (float)Math.Sin(Math.PI * Math.Pow(t, 0.6));
        }
        return b;
    }

    public static float[] Lock()
    {
        Synth.ResetNoise(4);
        var b = Synth.Buffer(0.28);
        // Two falling thuds 90 ms apart, the second lower, each paired with a short hiss at the
        // same start time. Move a thud and its hiss together.
        Synth.Note(b, 0, 0.05, 180, 0.8f, Synth.Wave.Square, 0.001, 0.03, 0f, 0.03, freqEnd: 120);
        Synth.Note(b, 0.09, 0.07, 150, 0.8f, Synth.Wave.Square, 0.001, 0.04, 0f, 0.05, freqEnd: 95);
        Synth.Hiss(b, 0, 0.04, 0.3f, 0.3f, 0.01);
        Synth.Hiss(b, 0.09, 0.04, 0.3f, 0.3f, 0.01);
        Synth.Fade(b, 0.0005, 0.03);
        return b;
    }

    public static float[] Coin()
    {
        var b = Synth.Buffer(0.4);
        Synth.Note(b, 0, 0.06, Synth.Midi(83), 0.5f, Synth.Wave.Square, 0.001, 0.05, 0.5f, 0.02);
        Synth.Note(b, 0.07, 0.22, Synth.Midi(88), 0.5f, Synth.Wave.Square, 0.001, 0.12, 0.25f, 0.08);
        // One octave above the second note and much quieter, this adds shine without being heard
        // as a separate pitch.
        Synth.Note(b, 0.07, 0.22, Synth.Midi(100), 0.12f, Synth.Wave.Sine, 0.001, 0.08, 0.1f, 0.08);
        Synth.Fade(b, 0.0005, 0.03);
        return b;
    }

    public static float[] WahWah()
    {
        var b = Synth.Buffer(1.6);
        int[] notes = [58, 57, 56];
        for (int i = 0; i < notes.Length; i++)
            Synth.Note(b, i * 0.32, 0.26, Synth.Midi(notes[i]), 0.5f, Synth.Wave.Saw, 0.03, 0.2, 0.7f, 0.06, vibrato: 5);
        // The last note follows the 0.32 s spacing of the first three, then sags a semitone while
        // it is held.
        Synth.Note(b, 0.96, 0.45, Synth.Midi(55), 0.5f, Synth.Wave.Saw, 0.03, 0.3, 0.7f, 0.15, freqEnd: Synth.Midi(54), vibrato: 7);
        // The filter runs over the finished mix and before the fade, so the fade still brings the
        // ends to zero.
        Muffle(b, 0.25f);
        Synth.Fade(b, 0.002, 0.1);
        return b;
    }

    public static float[] Fanfare()
    {
        var b = Synth.Buffer(2.0);
        (double t, int n, double d)[] melody = [(0, 72, 0.12), (0.15, 76, 0.12), (0.3, 79, 0.12), (0.45, 84, 0.9)];
        foreach (var (t, n, d) in melody)
        {
            // Just the long last note, with d = 0.9, passes the 0.5 test and gets vibrato.
            Synth.Note(b, t, d, Synth.Midi(n), 0.4f, Synth.Wave.Square, 0.005, 0.2, 0.55f, 0.25, vibrato: d > 0.5 ? 6 : 0);
            Synth.Note(b, t, d, Synth.Midi(n - 12), 0.2f, Synth.Wave.Triangle, 0.005, 0.2, 0.55f, 0.25);
        }
        // The chord enters at 0.45 s together with the final melody note; the two times must
        // change together.
        foreach (var n in new[] { 60, 64, 67 })
            Synth.Note(b, 0.45, 0.9, Synth.Midi(n), 0.18f, Synth.Wave.Triangle, 0.02, 0.4, 0.5f, 0.4);
        Synth.Hiss(b, 0.45, 0.8, 0.15f, 0.9f, 0.25);
        Synth.Fade(b, 0.001, 0.2);
        return b;
    }

    public static float[] SadFall()
    {
        var b = Synth.Buffer(1.7);
        int[] notes = [67, 66, 65, 64];
        for (int i = 0; i < notes.Length; i++)
        {
            // The last note is held, and with its release it would end at 0.84 + 0.7 + 0.2 = 1.74
            // s, past the 1.7 s buffer. The closing fade hides the cut.
            double d = i == 3 ? 0.7 : 0.22;
            Synth.Note(b, i * 0.28, d, Synth.Midi(notes[i]), 0.45f, Synth.Wave.Triangle, 0.01, 0.2, 0.6f, 0.2, vibrato: i == 3 ? 5 : 0);
            Synth.Note(b, i * 0.28, d, Synth.Midi(notes[i] - 12), 0.25f, Synth.Wave.Sine, 0.01, 0.2, 0.6f, 0.2);
        }
        Synth.Fade(b, 0.001, 0.15);
        return b;
    }

    public static float[] Reward()
    {
        Synth.ResetNoise(5);
        var b = Synth.Buffer(1.1);
        int[] sparkle = [84, 88, 91, 96, 91, 96, 100];
        for (int i = 0; i < sparkle.Length; i++)
            Synth.Note(b, i * 0.045, 0.05, Synth.Midi(sparkle[i]), 0.22f, Synth.Wave.Sine, 0.001, 0.06, 0.2f, 0.15);
        // The chord comes in just after the last sparkle note starts at 0.27 s, so the run leads
        // into it.
        foreach (var n in new[] { 67, 72, 76, 79 })
            Synth.Note(b, 0.3, 0.45, Synth.Midi(n), 0.2f, Synth.Wave.Square, 0.01, 0.3, 0.45f, 0.3);
        Synth.Hiss(b, 0.3, 0.6, 0.12f, 0.95f, 0.2);
        Synth.Fade(b, 0.001, 0.15);
        return b;
    }

    /// <summary>
    /// One-pole low-pass, in place. k lies between 0 and 1: 1 changes nothing, smaller is duller.
    /// With k = 0.25 a jump from 0 to 1 comes out as 0.25, 0.44, 0.58 and so on. Payoff has its own
    /// copy, which a change here does not reach.
    /// </summary>
    static void Muffle(float[] b, float k)
    {
        float lp = 0;
        for (int i = 0; i < b.Length; i++) { lp += (b[i] - lp) * k; b[i] = lp; }
    }
}

/// <summary>The prank payoffs the level timelines play: a splash of water, a pop, an air horn, and so on.</summary>
static class Payoff
{
    public static float[] Splash()
    {
        Synth.ResetNoise(21);
        var b = Synth.Buffer(0.9);
        Synth.Hiss(b, 0, 0.5, 0.9f, 0.75f, 0.12, toneEnd: 0.3f);
        Synth.Hiss(b, 0.04, 0.7, 0.35f, 0.35f, 0.25);
        // Drops falling back: short rising blips.
        double[] at = [0.12, 0.2, 0.27, 0.36, 0.44, 0.55];
        // Start pitches cycle through 700, 880 and 1060 Hz while end pitches climb from 1400 to
        // 2400, so the drops do not sound alike.
        for (int i = 0; i < at.Length; i++)
            Synth.Note(b, at[i], 0.03, 700 + 180 * (i % 3), 0.18f, Synth.Wave.Sine, 0.001, 0.02, 0f, 0.02, freqEnd: 1400 + 200 * i);
        Synth.Fade(b, 0.001, 0.15);
        return b;
    }

    public static float[] Pop()
    {
        Synth.ResetNoise(22);
        var b = Synth.Buffer(0.3);
        Synth.Hiss(b, 0, 0.02, 0.9f, 0.95f, 0.004);
        // The pitch falls from 900 to 180 Hz, while the popup sound in Sfx rises; that keeps the
        // two pops apart.
        Synth.Note(b, 0.002, 0.08, 900, 0.7f, Synth.Wave.Sine, 0.001, 0.04, 0f, 0.05, freqEnd: 180);
        Synth.Hiss(b, 0.01, 0.2, 0.2f, 0.4f, 0.06);
        Synth.Fade(b, 0.0005, 0.04);
        return b;
    }

    public static float[] Honk()
    {
        var b = Synth.Buffer(0.95);
        // An air horn: a loud, slightly detuned saw chord with a quick swell and a wobble.
        foreach (var (f, a) in new[] { (311.0, 0.35f), (392.0, 0.3f), (466.0, 0.22f), (155.5, 0.25f) })
            Synth.Note(b, 0, 0.75, f, a, Synth.Wave.Saw, 0.02, 0.4, 0.85f, 0.12, freqEnd: f * 0.985, vibrato: 7);
        Synth.Fade(b, 0.002, 0.08);
        return b;
    }

    public static float[] Puff()
    {
        Synth.ResetNoise(24);
        var b = Synth.Buffer(0.6);
        Synth.Hiss(b, 0, 0.55, 0.9f, 0.12f, 0.16, toneEnd: 0.04f);
        Synth.Note(b, 0, 0.12, 110, 0.35f, Synth.Wave.Sine, 0.005, 0.06, 0f, 0.08, freqEnd: 60);
        for (int i = 0; i < b.Length; i++)
        {
            double t = i / (double)b.Length;
            // The gain reaches 1 after 4% of the buffer, 24 ms here. This softens the start far
            // more than the 2 ms rise in Hiss, and makes a puff instead of a hit.
            b[i] *= (float)Math.Min(1, t * 25);
        }
        Synth.Fade(b, 0.001, 0.2);
        return b;
    }

    public static float[] Crash()
    {
        Synth.ResetNoise(25);
        var b = Synth.Buffer(1.3);
        Synth.Note(b, 0, 0.25, 95, 0.8f, Synth.Wave.Sine, 0.001, 0.1, 0f, 0.1, freqEnd: 40);
        Synth.Hiss(b, 0, 1.1, 0.8f, 0.6f, 0.3, toneEnd: 0.25f);
        // Bits bouncing about: clatters of short metallic pings.
        double[] at = [0.18, 0.29, 0.37, 0.52, 0.6, 0.78, 0.9];
        for (int i = 0; i < at.Length; i++)
        {
            // The remainder scatters the pitches without a random draw: the steps run 0, 2, 4, 1,
            // 3, 0, 2, giving 1200, 2260, 3320 Hz and so on.
            double f = 1200 + 530 * ((i * 7) % 5);
            Synth.Note(b, at[i], 0.05, f, 0.2f, Synth.Wave.Square, 0.001, 0.03, 0f, 0.06);
            Synth.Hiss(b, at[i], 0.06, 0.3f, 0.7f, 0.02);
        }
        Synth.Fade(b, 0.001, 0.2);
        return b;
    }

    public static float[] Laugh()
    {
        Synth.ResetNoise(26);
        var b = Synth.Buffer(1.5);
        // "Ha-ha-ha-ha-ha": voiced syllables falling in pitch, each with a breath in front.
        for (int i = 0; i < 6; i++)
        {
            double t = i * 0.2;
            double f = 330 - i * 18;
            Synth.Hiss(b, t, 0.05, 0.25f, 0.5f, 0.03);
            Synth.Note(b, t + 0.02, 0.11, f, 0.42f, Synth.Wave.Saw, 0.01, 0.06, 0.4f, 0.05, freqEnd: f * 0.85, vibrato: 9);
            // The overtone starts slightly off the octave, at 2.02 times the voice, and ends
            // exactly on it, since 1.7 is twice 0.85. The small mismatch roughens the voice.
            Synth.Note(b, t + 0.02, 0.11, f * 2.02, 0.18f, Synth.Wave.Triangle, 0.01, 0.06, 0.4f, 0.05, freqEnd: f * 1.7);
        }
        Muffle(b, 0.35f);
        Synth.Fade(b, 0.002, 0.15);
        return b;
    }

    public static float[] Whistle()
    {
        var b = Synth.Buffer(1.4);
        // A kettle whistle: two close, shrill tones that swell and climb, with a breathy flutter.
        Synth.Note(b, 0, 1.25, 2100, 0.4f, Synth.Wave.Sine, 0.15, 0.3, 0.9f, 0.15, freqEnd: 2500, vibrato: 11);
        // This tone starts 80 Hz above the first and ends 120 Hz above it, with a different
        // vibrato speed, so the pair shimmers instead of blending into one.
        Synth.Note(b, 0, 1.25, 2180, 0.3f, Synth.Wave.Triangle, 0.2, 0.3, 0.9f, 0.15, freqEnd: 2620, vibrato: 13);
        Synth.Hiss(b, 0, 1.3, 0.12f, 0.8f, 0.8);
        Synth.Fade(b, 0.01, 0.12);
        return b;
    }

    public static float[] Boing()
    {
        var b = Synth.Buffer(0.8);
        // A spring let go: a low tone bending up with a fast, dying wobble.
        Synth.Note(b, 0, 0.7, 170, 0.6f, Synth.Wave.Sine, 0.003, 0.4, 0.2f, 0.2, freqEnd: 520, vibrato: 18);
        // Both ends of this glide are an octave above the low tone, but it takes 0.5 s instead of
        // 0.7 and so climbs faster. When it reaches 1040 Hz the low tone is near 378.
        Synth.Note(b, 0, 0.5, 340, 0.2f, Synth.Wave.Triangle, 0.003, 0.3, 0.1f, 0.15, freqEnd: 1040, vibrato: 18);
        Synth.Fade(b, 0.001, 0.15);
        return b;
    }

    public static float[] Sneeze()
    {
        Synth.ResetNoise(28);
        var b = Synth.Buffer(1.0);
        // "Ah... ah...": two rising breaths, then a bright burst of "choo!".
        Synth.Note(b, 0.0, 0.22, 380, 0.25f, Synth.Wave.Triangle, 0.03, 0.1, 0.5f, 0.06, freqEnd: 450, vibrato: 5);
        Synth.Note(b, 0.28, 0.25, 430, 0.3f, Synth.Wave.Triangle, 0.03, 0.1, 0.5f, 0.06, freqEnd: 540, vibrato: 5);
        Synth.Hiss(b, 0.0, 0.5, 0.15f, 0.3f, 0.4, toneEnd: 0.5f);
        // The burst waits until 0.6 s, just after the second breath has died out at 0.59 s. It
        // opens bright and darkens as it decays.
        Synth.Hiss(b, 0.6, 0.3, 1.0f, 0.85f, 0.09, toneEnd: 0.3f);
        Synth.Note(b, 0.6, 0.12, 700, 0.35f, Synth.Wave.Saw, 0.002, 0.05, 0.2f, 0.05, freqEnd: 300);
        Muffle(b, 0.45f);
        Synth.Fade(b, 0.002, 0.12);
        return b;
    }

    public static float[] Quack()
    {
        var b = Synth.Buffer(0.45);
        // A rubber duck squeezed: a nasal squawk that drops in pitch, then a little air squeak.
        Synth.Note(b, 0, 0.22, 620, 0.55f, Synth.Wave.Saw, 0.005, 0.1, 0.6f, 0.06, freqEnd: 420, vibrato: 25);
        Synth.Note(b, 0, 0.22, 1240, 0.2f, Synth.Wave.Square, 0.005, 0.1, 0.4f, 0.06, freqEnd: 860);
        // The squeak starts at 0.24 s, inside the squawk's release, which runs to 0.28 s, so no
        // gap is heard between them.
        Synth.Note(b, 0.24, 0.1, 1500, 0.15f, Synth.Wave.Sine, 0.005, 0.05, 0.2f, 0.04, freqEnd: 1900);
        Muffle(b, 0.3f);
        Synth.Fade(b, 0.002, 0.08);
        return b;
    }

    public static float[] Gasp()
    {
        Synth.ResetNoise(27);
        var b = Synth.Buffer(0.7);
        // A sharp in-breath rising in brightness, then a short "oh!".
        Synth.Hiss(b, 0, 0.32, 0.7f, 0.08f, 0.5, toneEnd: 0.55f);
        // The squared swell must run before the "oh" is added. That note starts at 0.3 s, inside
        // this 0.32 s range, and its first part would otherwise be scaled as well. Halfway
        // through, the gain is 0.25.
        for (int i = 0; i < (int)(0.32 * Synth.Rate); i++)
        {
            double t = i / (0.32 * Synth.Rate);
            b[i] *= (float)(t * t);
        }
        Synth.Note(b, 0.3, 0.16, 520, 0.45f, Synth.Wave.Triangle, 0.005, 0.08, 0.3f, 0.1, freqEnd: 430, vibrato: 6);
        Muffle(b, 0.5f);
        Synth.Fade(b, 0.002, 0.1);
        return b;
    }

    static void Muffle(float[] b, float k)
    {
        float lp = 0;
        for (int i = 0; i < b.Length; i++) { lp += (b[i] - lp) * k; b[i] = lp; }
    }
}

static class Music
{
    /// <summary>A groove to dance to: four bars of kick, clap, hats and a bouncing bass.</summary>
    public static float[] Dance()
    {
        Synth.ResetNoise(11);
        const double bpm = 124, beat = 60 / bpm;
        // The length is a whole number of beats, 16 * 60 / 124 or about 7.74 s, so the repeat
        // falls on the beat. Notes must pass wrap: the last bass note runs about 6 ms past the
        // end. There is no Fade, as it would leave a dip at the join.
        var b = Synth.Buffer(16 * beat);
        int[] roots = [45, 45, 41, 43];
        for (int bar = 0; bar < 4; bar++)
        {
            double t0 = bar * 4 * beat;
            for (int q = 0; q < 4; q++)
            {
                double t = t0 + q * beat;
                Synth.Kick(b, t, 0.8f, true);
                Synth.Hiss(b, t + beat / 2, 0.05, 0.22f, 0.9f, 0.02, true);
                // The clap falls on the second and fourth beats, where q is 1 and 3.
                if (q % 2 == 1) Synth.Hiss(b, t, 0.15, 0.45f, 0.5f, 0.05, true);
                Synth.Note(b, t + beat / 2, beat * 0.4, Synth.Midi(roots[bar]), 0.4f, Synth.Wave.Saw, 0.003, 0.08, 0.4f, 0.03, wrap: true);
                // The bass answers itself an octave higher a quarter beat later, which gives the
                // bounce.
                Synth.Note(b, t + beat * 0.75, beat * 0.2, Synth.Midi(roots[bar] + 12), 0.25f, Synth.Wave.Saw, 0.003, 0.05, 0.3f, 0.03, wrap: true);
            }
            // A major chord two octaves above the bar's root, struck once per bar between the
            // second and third beats.
            int[] stab = [roots[bar] + 24, roots[bar] + 28, roots[bar] + 31];
            foreach (var n in stab)
                Synth.Note(b, t0 + 1.5 * beat, beat * 0.3, Synth.Midi(n), 0.12f, Synth.Wave.Square, 0.003, 0.1, 0.3f, 0.05, wrap: true);
        }
        return b;
    }

    /// <summary>A calm menu tune: soft pad chords, a plucked melody and a slow bass, eight bars.</summary>
    public static float[] Menu()
    {
        const double bpm = 96, beat = 60 / bpm;
        var b = Synth.Buffer(32 * beat);
        // C, Am, F, G, C, Em, F, G (roots as MIDI notes).
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62], [60, 64, 67], [52, 55, 59], [53, 57, 60], [55, 59, 62]];
        // One entry per beat, 32 in all, to match eight bars of four. -1 adds no note and
        // lengthens the one before it.
        int[] melody = [76, 79, 77, 76, 72, 74, 76, -1, 72, 76, 74, 72, 69, 71, 72, -1,
                        76, 79, 81, 79, 76, 74, 72, -1, 74, 76, 77, 76, 74, 71, 72, -1];
        for (int bar = 0; bar < 8; bar++)
        {
            double t0 = bar * 4 * beat;
            // Each chord lasts 50 ms less than its bar, but its 0.5 s release overlaps the next
            // chord by about 0.45 s. The last chord's tail wraps under the first.
            foreach (var n in chords[bar])
                Synth.Note(b, t0, 4 * beat - 0.05, Synth.Midi(n), 0.09f, Synth.Wave.Triangle, 0.4, 1.5, 0.6f, 0.5, wrap: true, vibrato: 4);
            // The bass takes the first note of the chord two octaves down, then the fifth above
            // that: 60 gives 36 and 43. The root must therefore stay first in each chord.
            Synth.Note(b, t0, 2 * beat, Synth.Midi(chords[bar][0] - 24), 0.3f, Synth.Wave.Sine, 0.01, 0.6, 0.5f, 0.2, wrap: true);
            Synth.Note(b, t0 + 2 * beat, 2 * beat, Synth.Midi(chords[bar][0] - 17), 0.25f, Synth.Wave.Sine, 0.01, 0.6, 0.5f, 0.2, wrap: true);
        }
        for (int i = 0; i < melody.Length; i++)
        {
            if (melody[i] < 0) continue;
            // A note followed by -1 lasts 1.6 beats instead of 0.7. The length test comes first so
            // that the last entry does not read past the array.
            bool held = i + 1 < melody.Length && melody[i + 1] < 0;
            Synth.Note(b, i * beat, held ? 1.6 * beat : 0.7 * beat, Synth.Midi(melody[i]), 0.22f, Synth.Wave.Triangle,
                0.005, 0.3, 0.25f, 0.3, wrap: true);
        }
        return b;
    }

    /// <summary>A playful level tune: staccato melody, bouncy bass and light percussion, eight bars.</summary>
    public static float[] GamePlay()
    {
        Synth.ResetNoise(21);
        const double bpm = 132, beat = 60 / bpm;
        var b = Synth.Buffer(32 * beat);
        int[] roots = [50, 50, 55, 57, 50, 50, 55, 57];
        int[] melody = [74, -1, 77, 74, 76, -1, 72, -1, 74, 77, 79, 77, 76, 72, 74, -1,
                        81, -1, 79, 77, 76, -1, 74, 72, 74, 76, 77, 79, 81, 79, 74, -1];
        for (int bar = 0; bar < 8; bar++)
        {
            double t0 = bar * 4 * beat;
            for (int q = 0; q < 4; q++)
            {
                double t = t0 + q * beat;
                // Even beats play the root an octave down and odd beats the fifth above that: root
                // 50 gives 38, then 45.
                int bass = q % 2 == 0 ? roots[bar] - 12 : roots[bar] - 5;
                Synth.Note(b, t, beat * 0.45, Synth.Midi(bass), 0.35f, Synth.Wave.Triangle, 0.003, 0.12, 0.3f, 0.04, wrap: true);
                Synth.Hiss(b, t + beat / 2, 0.04, 0.12f, 0.95f, 0.015, true);
                if (q == 0) Synth.Kick(b, t, 0.45f, true);
                if (q == 2) Synth.Hiss(b, t, 0.1, 0.25f, 0.55f, 0.04, true);
            }
        }
        for (int i = 0; i < melody.Length; i++)
        {
            // Here -1 is a plain rest. Unlike in the menu tune, it does not lengthen the note
            // before it, so the melody stays staccato.
            if (melody[i] < 0) continue;
            Synth.Note(b, i * beat, 0.35 * beat, Synth.Midi(melody[i]), 0.2f, Synth.Wave.Square, 0.003, 0.1, 0.3f, 0.06, wrap: true);
            Synth.Note(b, i * beat, 0.35 * beat, Synth.Midi(melody[i] + 12), 0.05f, Synth.Wave.Sine, 0.003, 0.08, 0.2f, 0.06, wrap: true);
        }
        return b;
    }
}

static class Wav
{
    /// <summary>
    /// Expects samples within -1..1 and replaces an existing file. The writer is closed on return,
    /// which the caller needs to read the file's size.
    /// </summary>
    public static void Write(string path, float[] samples, int rate)
    {
        using var w = new BinaryWriter(File.Create(path), Encoding.ASCII);
        int dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus the data. One second at 22050 Hz
        // has 44100 data bytes, so 44136 goes here and the file is 44144 bytes long.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        // The casts matter: these fields are two bytes wide, and a plain int would shift the rest
        // of the header. The two ones stand for PCM and a single channel.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        // Bytes per second, at two bytes per sample for one channel. This and the next two fields
        // must change together if the format does.
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        // Clamping comes before the cast, since a value beyond the range of short would turn into
        // a wrong sample. A peak of 0.85 is stored as 27852.
        foreach (var s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767));
    }
}
