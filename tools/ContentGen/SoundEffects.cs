namespace Pendlow.ContentGen;

/// <summary>The game's short sounds, played by the same voices as the songs.</summary>
public static class SoundEffects
{
    sealed record Effect(string Name, double Seconds, (double Beat, string Pitch, Voice Voice, float Vel, double Len)[] Notes);

    // Beats here are tenths of a second, so the figures read as a rhythm.
    static readonly Effect[] Effects =
    [
        // A tile was missed: a soft, falling minor figure over a low thud.
        new("death", 1.1, [(0, "E4", Voice.Piano, 0.7f, 2), (0, "G4", Voice.Piano, 0.55f, 2), (1.2, "D#4", Voice.Piano, 0.65f, 2),
            (2.4, "C4", Voice.Piano, 0.6f, 4), (2.4, "A3", Voice.Piano, 0.6f, 5), (0, "C2", Voice.Kick, 0.8f, 1)]),
        // A coin tile: two quick bright bells.
        new("hitgold", 0.45, [(0, "B6", Voice.Bell, 0.8f, 1), (0.7, "E7", Voice.Bell, 0.9f, 2)]),
        // Coins paid out: a rising run of bells.
        new("bonus_coin", 0.8, [(0, "C6", Voice.Bell, 0.7f, 1), (0.6, "E6", Voice.Bell, 0.75f, 1), (1.2, "G6", Voice.Bell, 0.8f, 1),
            (1.8, "C7", Voice.Bell, 0.9f, 3)]),
        // The song is complete: a bright rising major arpeggio that settles on a chord.
        new("bounstime", 1.8, [(0, "C5", Voice.Piano, 0.7f, 1.2), (1, "E5", Voice.Piano, 0.72f, 1.2), (2, "G5", Voice.Piano, 0.75f, 1.2),
            (3, "C6", Voice.Piano, 0.85f, 10), (3, "E5", Voice.Piano, 0.6f, 10), (3, "G5", Voice.Piano, 0.6f, 10), (3, "C4", Voice.Piano, 0.6f, 10),
            (3, "G6", Voice.Bell, 0.6f, 4), (4, "C7", Voice.Bell, 0.5f, 4)]),
        // A good result: a short fanfare.
        new("win", 2.2, [(0, "G4", Voice.Piano, 0.7f, 1), (1, "G4", Voice.Piano, 0.65f, 1), (2, "C5", Voice.Piano, 0.8f, 2),
            (4, "E5", Voice.Piano, 0.75f, 1.5), (5.5, "D5", Voice.Piano, 0.7f, 1), (6.5, "G5", Voice.Piano, 0.9f, 12),
            (6.5, "E5", Voice.Piano, 0.65f, 12), (6.5, "C5", Voice.Piano, 0.65f, 12), (6.5, "C4", Voice.Piano, 0.6f, 12), (6.5, "C3", Voice.Piano, 0.55f, 12)]),
        // A poor result: a gentle descending sigh, not a punishment.
        new("lose", 1.8, [(0, "G4", Voice.Piano, 0.6f, 3), (0, "C4", Voice.Piano, 0.45f, 3), (3, "F4", Voice.Piano, 0.55f, 3),
            (3, "Ab3", Voice.Piano, 0.45f, 3), (6, "E4", Voice.Piano, 0.55f, 10), (6, "G3", Voice.Piano, 0.45f, 10), (6, "C3", Voice.Piano, 0.45f, 10)]),
        // A star earned: a sparkling chime.
        new("star", 1.0, [(0, "E6", Voice.Bell, 0.8f, 3), (0.5, "B6", Voice.Bell, 0.7f, 3), (1.0, "E7", Voice.Bell, 0.6f, 3),
            (0, "E5", Voice.Pluck, 0.7f, 2)]),
    ];

    public static void WriteAll(string dir)
    {
        foreach (var fx in Effects)
        {
            int lengthMs = (int)(fx.Seconds * 1000);
            var synth = new Synth(Synth.SampleOf(lengthMs), fx.Name.Length * 101);
            foreach (var (beat, pitch, voice, vel, len) in fx.Notes)
                synth.Play(new NoteEvent((int)(beat * 100), (int)(len * 100), Theory.ParsePitch(pitch), vel, voice, 0, ChartRole.None));
            var (l, _) = synth.Finish([], duck: false, wet: 0.5f, mono: true, fadeSeconds: 0.15f, peakLevel: 0.8f);
            OggWriter.Write(Path.Combine(dir, fx.Name + ".ogg"), [l, l], Synth.Rate, 0.15f, fx.Name, "Pendlow", fx.Name.Length);
        }
    }
}
