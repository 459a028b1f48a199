// Writes the teaser mode's clips (hits, activity sounds) as 16-bit mono WAV files made by plain synthesis.
// Run from the repository root:
//   dotnet run tools/sandboxsounds/MakeSandboxSounds.cs [output folder]   (default assets/Resources/Sandbox/Sounds)
// Deterministic: the same program writes the same bytes.

var outDir = args.Length > 0 ? args[0] : Path.Combine("assets", "Resources", "Sandbox", "Sounds");
Directory.CreateDirectory(outDir);

// A clip is a list of notes: wave, start and end pitch (Hz), start time and length (s), loudness.
var clips = new (string Name, (char wave, float f0, float f1, float at, float len, float amp)[] Notes)[]
{
    ("Hit_Smack", [('n', 0, 0, 0, 0.08f, 1), ('s', 180, 60, 0, 0.12f, 0.8f)]),
    ("Hit_Ouch", [('t', 520, 300, 0, 0.35f, 0.9f), ('t', 1040, 600, 0, 0.3f, 0.25f)]),
    ("Hit_Oof", [('t', 260, 170, 0, 0.3f, 1), ('n', 0, 0, 0, 0.05f, 0.3f)]),
    ("Hit_Hey", [('q', 420, 480, 0, 0.12f, 0.6f), ('q', 480, 360, 0.13f, 0.22f, 0.6f)]),
    ("Hit_Yelp", [('t', 700, 1100, 0, 0.18f, 0.9f), ('t', 1100, 500, 0.18f, 0.15f, 0.7f)]),
    ("Hit_Bonk", [('s', 880, 200, 0, 0.25f, 1), ('s', 1320, 300, 0, 0.15f, 0.4f)]),
    ("Freeze_Crackle", [('n', 0, 0, 0, 0.6f, 0.5f), ('s', 2400, 3200, 0, 0.6f, 0.35f), ('s', 3600, 2800, 0.2f, 0.5f, 0.25f)]),
    ("Guitar_Strum", [('w', 196, 196, 0, 1.6f, 0.6f), ('w', 247, 247, 0.03f, 1.5f, 0.5f), ('w', 294, 294, 0.06f, 1.4f, 0.5f), ('w', 392, 392, 0.09f, 1.3f, 0.4f)]),
    ("Sax_Riff", [('w', 233, 233, 0, 0.4f, 0.7f), ('w', 277, 277, 0.4f, 0.4f, 0.7f), ('w', 311, 294, 0.8f, 0.8f, 0.7f), ('w', 233, 220, 1.6f, 1.0f, 0.6f)]),
    ("Sparkle_Pop", [('s', 1568, 1568, 0, 0.15f, 0.5f), ('s', 2093, 2093, 0.08f, 0.2f, 0.5f), ('s', 2637, 2637, 0.16f, 0.3f, 0.4f)]),
    ("Shock_Zap", [('q', 110, 140, 0, 1.2f, 0.6f), ('n', 0, 0, 0, 1.2f, 0.35f)]),
    ("Slip_Squelch", [('s', 300, 90, 0, 0.5f, 0.9f), ('n', 0, 0, 0.05f, 0.3f, 0.3f)]),
    ("Shiver_Brr", [('q', 150, 150, 0, 1.5f, 0.35f), ('t', 330, 310, 0, 1.5f, 0.4f)]),
    ("Piano_Tune", [('s', 523, 523, 0, 0.5f, 0.7f), ('s', 659, 659, 0.35f, 0.5f, 0.7f), ('s', 784, 784, 0.7f, 0.5f, 0.7f), ('s', 1047, 1047, 1.05f, 0.9f, 0.7f)]),
    ("Dance_Beat", [('s', 60, 40, 0, 0.2f, 1), ('n', 0, 0, 0.25f, 0.05f, 0.4f), ('s', 60, 40, 0.5f, 0.2f, 1), ('n', 0, 0, 0.75f, 0.05f, 0.4f),
                    ('q', 392, 392, 0, 0.2f, 0.25f), ('q', 494, 494, 0.25f, 0.2f, 0.25f), ('q', 587, 587, 0.5f, 0.2f, 0.25f), ('q', 494, 494, 0.75f, 0.2f, 0.25f),
                    ('s', 60, 40, 1.0f, 0.2f, 1), ('n', 0, 0, 1.25f, 0.05f, 0.4f), ('s', 60, 40, 1.5f, 0.2f, 1), ('n', 0, 0, 1.75f, 0.05f, 0.4f),
                    ('q', 440, 440, 1.0f, 0.2f, 0.25f), ('q', 523, 523, 1.25f, 0.2f, 0.25f), ('q', 659, 659, 1.5f, 0.4f, 0.25f)]),
    ("Splash_Water", [('n', 0, 0, 0, 0.7f, 0.8f), ('s', 400, 150, 0, 0.3f, 0.3f)]),
    ("Yawn_Ahh", [('t', 300, 380, 0, 0.5f, 0.6f), ('t', 380, 220, 0.5f, 0.8f, 0.6f)]),
    ("Fall_Thud", [('s', 90, 40, 0, 0.35f, 1), ('n', 0, 0, 0, 0.12f, 0.6f)]),
    ("Limb_Tap", [('s', 660, 520, 0, 0.09f, 0.8f), ('n', 0, 0, 0, 0.03f, 0.3f)]),
    ("GiftBox_Jingle", [('s', 1319, 1319, 0, 0.2f, 0.5f), ('s', 1568, 1568, 0.15f, 0.2f, 0.5f), ('s', 1976, 1976, 0.3f, 0.4f, 0.5f), ('n', 0, 0, 0.5f, 0.1f, 0.2f)]),
    ("Pow_Boom", [('s', 120, 50, 0, 0.4f, 1), ('n', 0, 0, 0, 0.25f, 0.7f)]),
    ("Guitar_Twang", [('q', 110, 104, 0, 0.9f, 0.45f), ('w', 220, 208, 0, 0.9f, 0.4f)]),
    ("Slip_Whoop", [('t', 300, 900, 0, 0.35f, 0.7f), ('t', 900, 250, 0.35f, 0.4f, 0.7f)]),
    ("Shock_Scream", [('t', 800, 1000, 0, 0.3f, 0.6f), ('t', 1000, 900, 0.3f, 0.5f, 0.6f), ('q', 60, 60, 0, 0.8f, 0.2f)]),
};

const int Rate = 22050;
// All the noise notes share this state and draw from it in clip order, so adding, moving or
// lengthening one changes the noise in the clips after it. It must not be zero, since the shifts
// in Noise would then give zero for good.
uint noise = 0x2545F491;
foreach (var (name, notes) in clips)
{
    float end = notes.Max(n => n.at + n.len);
    // The extra sample makes up for the cast rounding down, and leaves at least one sample for the
    // peak search below.
    var buf = new float[(int)(end * Rate) + 1];
    foreach (var (wave, f0, f1, at, len, amp) in notes)
    {
        // Both values round down, so a very short note can have a count of 0; the loop is then
        // skipped and the division by count is not reached.
        int start = (int)(at * Rate), count = (int)(len * Rate);
        double phase = 0;
        for (int i = 0; i < count && start + i < buf.Length; i++)
        {
            float u = i / (float)count;
            double f = f0 + (f1 - f0) * u;
            // Phase is summed in cycles, sample by sample, so the wave stays continuous while the
            // pitch glides. Computing it as pitch times time would bend the glide wrongly.
            phase += f / Rate;
            double p = phase - Math.Floor(phase);
            // The triangle starts at its peak (p = 0 gives 1, p = 0.5 gives -1). The 'w' wave
            // carries its own decay, down to about 5% at the note's end, on top of the envelope
            // below. A letter without an arm becomes noise, which ignores pitch; that is why the
            // 'n' notes carry zeros there.
            float v = wave switch
            {
                's' => (float)Math.Sin(2 * Math.PI * p),
                't' => (float)(4 * Math.Abs(p - 0.5) - 1),
                'q' => p < 0.5 ? 0.6f : -0.6f,
                'w' => (float)(Math.Sin(2 * Math.PI * p) * 0.7 + Math.Sin(4 * Math.PI * p) * 0.3) * MathF.Exp(-3 * u),
                _ => Noise(),
            };
            // A 5 ms rise, about 110 samples, hides the click of a sudden start. The fall then
            // reaches zero at the end: halfway through, the level is 0.5 * 0.85 = 0.425.
            float env = Math.Min(1f, i / (0.005f * Rate)) * (1 - u) * (1 - u * 0.3f);
            buf[start + i] += v * env * amp;
        }
    }
    // Overlapping notes add up and may pass 1, so each clip is scaled to a peak of 0.85. Loudness
    // in the table therefore balances notes within one clip, not clips against each other. The
    // test for zero keeps a silent buffer from turning into NaN.
    float peak = buf.Max(MathF.Abs);
    if (peak > 0) for (int i = 0; i < buf.Length; i++) buf[i] *= 0.85f / peak;
    var file = Path.Combine(outDir, name + ".wav");
    using (var w = new BinaryWriter(File.Create(file)))
    {
        int bytes = buf.Length * 2;
        // The casts set the field widths: an int takes four bytes, a short two. 36 counts the
        // header bytes after the size field: 4 for WAVE, 24 for the format chunk and 8 for the
        // data chunk's header.
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8); w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16); w.Write("data"u8); w.Write(bytes);
        foreach (var s in buf) w.Write((short)Math.Clamp(s * 32767, -32768, 32767));
    }
    Console.WriteLine($"{file}: {end:0.00} s");
}

float Noise()
{
    noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
    return noise / (float)uint.MaxValue * 2 - 1;
}
