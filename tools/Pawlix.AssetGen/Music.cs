/*
 * Composes the music and jingles in code and writes them as WAV files. A Song holds three sample
 * buffers of equal length; Play and Hit add sounds to them at beat positions, Chord and Melody go
 * through Play, and Render mixes the buffers once the notes are in. Each piece in Music creates
 * its own Song, so pieces share no state beyond the Chords table. Loops keep their exact musical
 * length, while one-shot pieces are trimmed and faded.
 */
using static Pawlix.AssetGen.Synth;

namespace Pawlix.AssetGen;

/// <summary>A beat-based arrangement: instruments are placed by beat and mixed into dry / echo / reverb buses.</summary>
public sealed class Song
{
    public readonly float Bpm;
    public readonly float Beats;
    /// <summary>
    /// A note goes to either the dry or the echo bus, and a scaled copy goes to the reverb send.
    /// </summary>
    private readonly float[] _dry, _echo, _send;
    /// <summary>
    /// Starts at 1 in each Song, so the same order of calls gives the same seeds. Adding a noisy
    /// hit early in a piece changes the seeds of those after it.
    /// </summary>
    private uint _seed = 1;

    public Song(float bpm, float beats, float tailSeconds = 3f)
    {
        Bpm = bpm; Beats = beats;
        // The tail leaves room for notes and reverb that ring past the last beat: 32 beats at 80
        // BPM plus 3 seconds makes 27 seconds of samples.
        int n = (int)((beats * 60 / bpm + tailSeconds) * Sr);
        _dry = new float[n]; _echo = new float[n]; _send = new float[n];
    }

    public float BeatSec => 60f / Bpm;
    public int LoopSamples => (int)MathF.Round(Beats * BeatSec * Sr);
    /// <summary>
    /// Rounds from the absolute beat, so rounding errors do not add up along the piece.
    /// </summary>
    private int At(float beat) => (int)MathF.Round(beat * BeatSec * Sr);
    public uint NextSeed() => _seed++ * 2654435761u;

    /// <summary>
    /// lenBeats is converted to seconds for the instrument, so note lengths follow the tempo. The
    /// reverb amount scales only the copy on the send bus; the direct sound keeps its level.
    /// </summary>
    public void Play(Instrument inst, float beat, float lenBeats, float midi, float vel, float reverb = 0.25f, bool echo = false)
    {
        var s = inst(Midi(midi), lenBeats * BeatSec, vel);
        AddAt(echo ? _echo : _dry, s, At(beat));
        AddAt(_send, s, At(beat), reverb);
    }

    /// <summary>
    /// Takes a finished sample, so its length does not follow the tempo, and it never reaches the
    /// echo bus.
    /// </summary>
    public void Hit(float[] sample, float beat, float reverb = 0.1f)
    {
        AddAt(_dry, sample, At(beat));
        AddAt(_send, sample, At(beat), reverb);
    }

    public void Chord(Instrument inst, float beat, float lenBeats, float vel, float reverb, params int[] notes)
    {
        // Every note gets the full velocity, so adding notes makes the chord louder.
        foreach (int n in notes) Play(inst, beat, lenBeats, n, vel, reverb);
    }

    /// <summary>Plays a melody written as "C5:1 E5:0.5 r:0.5 ..." (note:beats, r = rest); returns the beat after it.</summary>
    public float Melody(Instrument inst, float beat, string line, float vel, float reverb = 0.3f, bool echo = false, float transpose = 0, float legato = 0.9f)
    {
        foreach (var token in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Bar lines only help the reader; nothing checks that a bar adds up.
            if (token == "|") continue;
            var parts = token.Split(':');
            float len = float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            // legato shortens the sound but not the step: C5:1 at 0.9 sounds for 0.9 beats, and
            // the next note still starts a full beat later. Only a lower-case r is a rest.
            if (parts[0] != "r") Play(inst, beat, len * legato, NoteNumber(parts[0]) + transpose, vel, reverb, echo);
            beat += len;
        }
        return beat;
    }

    public static int NoteNumber(string name)
    {
        // Semitones above C, indexed from A, because octave numbers change at C and not at A.
        int[] steps = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G
        int i = 0;
        int n = steps[char.ToUpperInvariant(name[i++]) - 'A'];
        // The first letter is already consumed, so a b here can only be a flat: Bb4 is 11 - 1 + 60
        // = 70.
        while (i < name.Length && (name[i] == '#' || name[i] == 'b'))
            n += name[i++] == '#' ? 1 : -1;
        int octave = int.Parse(name[i..]);
        // C5 gives 0 + 6 * 12 = 72, and A4 gives 9 + 60 = 69.
        return n + (octave + 1) * 12;
    }

    /// <summary>Mix the buses. Loops fold their tails back to the start so the end flows into the beginning.</summary>
    public float[] Render(bool loop, float echoBeats = 0.75f, float reverbMix = 0.35f, float peak = 0.9f)
    {
        var echoed = Echo(_echo, echoBeats * BeatSec, 0.35f, 0.3f);
        // Works on a copy because the echoes are added to it next; changing _send itself would
        // make a second Render sound different.
        var send = (float[])_send.Clone();
        // Sends some of the echo into the reverb so the repeats sit in the same room as the notes.
        for (int i = 0; i < send.Length; i++) send[i] += echoed[i] * 0.3f;
        var wet = Reverb(send, 1.2f);
        var mix = new float[_dry.Length];
        for (int i = 0; i < mix.Length; i++) mix[i] = _dry[i] + echoed[i] + wet[i] * reverbMix;
        // A loop skips the trim and fade below: either would break its length in beats or leave a
        // dip at the seam.
        if (loop)
            return Master(FoldLoop(mix, LoopSamples), peak);
        // trim trailing silence, then fade the tail so it ends cleanly
        int end = mix.Length;
        while (end > Sr && MathF.Abs(mix[end - 1]) < 1e-4f) end--;
        // end stops at the last sample that reaches 0.0001, but the trim leaves at least one
        // second of a longer mix.
        var o = Master(mix[..end], peak);
        Fade(o, 0.005f, 0.4f);
        return o;
    }
}

public static class Music
{
    /// <summary>
    /// Pairs file names with pieces as delayed actions, so a piece is synthesised only when its
    /// action runs. The sound effects from Sfx are appended to the same list.
    /// </summary>
    public static IEnumerable<Action> Jobs(string dir) =>
    [
        () => Wav.Write(Path.Combine(dir, "music_menu.wav"), Menu()),
        () => Wav.Write(Path.Combine(dir, "music_game.wav"), Game()),
        () => Wav.Write(Path.Combine(dir, "music_gameover.wav"), GameOver()),
        () => Wav.Write(Path.Combine(dir, "music_catch.wav"), Catch()),
        () => Wav.Write(Path.Combine(dir, "jingle_catch.wav"), JingleCatch()),
        () => Wav.Write(Path.Combine(dir, "jingle_reward.wav"), JingleReward()),
        .. Sfx.Jobs(dir),
    ];

    // chord tones as MIDI note numbers (root position around octave 3-4)
    private static readonly Dictionary<string, int[]> Chords = new()
    {
        ["C"] = [48, 52, 55], ["Dm"] = [50, 53, 57], ["Em"] = [52, 55, 59], ["F"] = [53, 57, 60],
        ["G"] = [55, 59, 62], ["Am"] = [57, 60, 64], ["Bb"] = [58, 62, 65], ["Gm"] = [55, 58, 62],
        ["E"] = [52, 56, 59], ["E7"] = [52, 56, 62],
    };

    /// <summary>Relaxed menu loop: 80 BPM, F major, 8 bars = 24 s.</summary>
    public static float[] Menu()
    {
        // 32 beats are 8 bars of 4. The chord list, the bar loop and the tune must all add up to
        // this, or the loop point falls in the wrong place.
        var s = new Song(80, 32);
        string[] prog = ["F", "Dm", "Bb", "C", "F", "Dm", "Gm", "C"];
        for (int bar = 0; bar < 8; bar++)
        {
            float b = bar * 4;
            var ch = Chords[prog[bar]];
            s.Chord(Pad, b, 3.9f, 0.16f, 0.5f, ch[0] + 12, ch[1] + 12, ch[2] + 12);
            // One octave below the chord table, while the pad plays one above it; for F that is a
            // bass of 41 under a pad starting at 65.
            int root = ch[0] - 12;
            s.Play(PluckBass, b, 1.4f, root, 0.55f, 0.1f);
            s.Play(PluckBass, b + 1.5f, 0.4f, root + 7, 0.35f, 0.1f);
            s.Play(PluckBass, b + 2, 1.4f, root, 0.45f, 0.1f);
            s.Play(PluckBass, b + 3.5f, 0.4f, root + 12, 0.3f, 0.1f);
            // gentle marimba arpeggio underneath the tune
            int[] arp = [ch[0] + 12, ch[1] + 12, ch[2] + 12, ch[0] + 24, ch[2] + 12, ch[1] + 12, ch[2] + 12, ch[0] + 24];
            // Notes on the beat are louder than those between, which gives the even run a pulse.
            for (int i = 0; i < 8; i++) s.Play(Marimba, b + i * 0.5f, 0.4f, arp[i], i % 2 == 0 ? 0.16f : 0.11f, 0.35f);
            // brushes: soft kick and shaker
            s.Hit(Kick(0.35f), b);
            s.Hit(Kick(0.22f), b + 2.5f);
            // The off-beat shakes come 0.04 beats late, or 30 ms at this tempo, for a slight
            // swing.
            for (int i = 0; i < 8; i++) s.Hit(Shaker(i % 2 == 1 ? 0.12f : 0.07f, s.NextSeed()), b + i * 0.5f + (i % 2 == 1 ? 0.04f : 0), 0.05f);
            s.Hit(Snare(0.08f, s.NextSeed()), b + 1);
            s.Hit(Snare(0.1f, s.NextSeed()), b + 3);
        }
        // Each bar between the | marks adds up to 4 beats, 32 in all, in step with the chords
        // above.
        const string tune =
            "C5:1 A4:0.5 C5:0.5 F5:1.5 E5:0.5 | D5:1.5 C5:0.5 A4:2 | Bb4:1 D5:0.5 F5:0.5 G5:1 F5:1 | E5:1.5 D5:0.5 C5:2 | " +
            "C5:1 A4:0.5 C5:0.5 F5:1 A5:1 | G5:1 F5:0.5 E5:0.5 D5:2 | Bb4:1 D5:1 G5:1 F5:0.5 E5:0.5 | E5:1 D5:0.5 E5:0.5 C5:2";
        // Only the bell goes to the echo bus; the marimba doubles it an octave lower and stays
        // dry, so the tune remains clear.
        s.Melody(Bell, 0, tune, 0.42f, 0.45f, echo: true);
        s.Melody(Marimba, 0, tune, 0.2f, 0.3f, transpose: -12);
        return s.Render(loop: true, echoBeats: 0.75f, reverbMix: 0.45f, peak: 0.85f);
    }

    /// <summary>Upbeat game loop: 120 BPM, C major, 12 bars = 24 s.</summary>
    public static float[] Game()
    {
        // 12 bars of 4 beats. Chords, drums and tune are all written to this length and have to
        // change together.
        var s = new Song(120, 48);
        string[] prog = ["C", "G", "Am", "F", "C", "G", "F", "G", "Am", "F", "C", "G"];
        for (int bar = 0; bar < 12; bar++)
        {
            float b = bar * 4;
            var ch = Chords[prog[bar]];
            // The bass alternates between this root and its octave, and the last eighth drops to
            // the fifth: a C bar plays 36, 48, 36, 48, 36, 48, 36, 43.
            int root = ch[0] - 12;
            // bouncy octave bass
            for (int i = 0; i < 8; i++)
                s.Play(PluckBass, b + i * 0.5f, 0.35f, root + (i % 2 == 1 ? 12 : 0) + (i == 7 ? 7 - 12 : 0), i % 2 == 0 ? 0.5f : 0.35f, 0.05f);
            // off-beat chord stabs
            for (int i = 0; i < 4; i++)
                s.Chord(Marimba, b + i + 0.5f, 0.2f, 0.1f, 0.2f, ch[0] + 12, ch[1] + 12, ch[2] + 12);
            s.Chord(Pad, b, 3.9f, 0.07f, 0.4f, ch[0] + 12, ch[1] + 12, ch[2] + 12);
            // drums
            s.Hit(Kick(0.8f), b);
            s.Hit(Kick(0.7f), b + 2);
            // Variation comes from the bar number: odd indices get this extra kick, and every
            // fourth bar gets two quick snares leading into the next.
            if (bar % 2 == 1) s.Hit(Kick(0.5f), b + 2.5f);
            s.Hit(Snare(0.45f, s.NextSeed()), b + 1, 0.15f);
            s.Hit(Snare(0.45f, s.NextSeed()), b + 3, 0.15f);
            if (bar % 4 == 3) { s.Hit(Snare(0.25f, s.NextSeed()), b + 3.5f, 0.15f); s.Hit(Snare(0.3f, s.NextSeed()), b + 3.75f, 0.15f); }
            for (int i = 0; i < 8; i++)
                s.Hit(Hat(i % 2 == 1 ? 0.3f : 0.18f, i == 7 && bar % 2 == 1 ? 14 : 55, s.NextSeed()), b + i * 0.5f, 0.05f);
        }
        const string tune =
            "G4:0.5 C5:0.5 E5:0.5 G5:1 E5:0.5 G5:0.5 A5:0.5 | G5:1 F5:0.5 E5:0.5 D5:1.5 r:0.5 | " +
            "A4:0.5 C5:0.5 E5:0.5 A5:1 G5:0.5 E5:0.5 C5:0.5 | D5:1 C5:0.5 A4:0.5 C5:2 | " +
            "G4:0.5 C5:0.5 E5:0.5 G5:1 E5:0.5 G5:0.5 A5:0.5 | B5:1 A5:0.5 G5:0.5 D5:1.5 r:0.5 | " +
            "A5:1 G5:0.5 F5:0.5 E5:0.5 F5:0.5 A5:1 | G5:1.5 r:0.5 D5:0.5 E5:0.5 F5:0.5 G5:0.5 | " +
            "E5:1 A5:1 G5:0.5 E5:0.5 C5:1 | F5:1 A5:1 G5:0.5 F5:0.5 E5:0.5 D5:0.5 | " +
            "E5:0.5 G5:0.5 C6:1 B5:0.5 A5:0.5 G5:1 | D5:1 E5:0.5 F5:0.5 G5:0.5 B4:0.5 D5:1";
        // The marimba carries the tune with echo. The two layers below play it an octave lower and
        // an octave higher, quieter and with shorter notes, so they colour it without blurring it.
        s.Melody(Marimba, 0, tune, 0.55f, 0.3f, echo: true, legato: 0.8f);
        s.Melody(PulseLead, 0, tune, 0.22f, 0.2f, transpose: -12, legato: 0.7f);
        s.Melody(Bell, 0, tune, 0.1f, 0.3f, transpose: 12, legato: 0.5f);
        return s.Render(loop: true, echoBeats: 0.75f, reverbMix: 0.3f, peak: 0.88f);
    }

    /// <summary>Catching scene: 120 BPM, A minor, tiptoeing pizzicato, 8 bars = 16 s.</summary>
    public static float[] Catch()
    {
        // 32 beats at 120 BPM are 16 seconds, one bar for each chord in the list.
        var s = new Song(120, 32);
        string[] prog = ["Am", "Am", "F", "E", "Am", "Am", "Dm", "E"];
        for (int bar = 0; bar < 8; bar++)
        {
            float b = bar * 4;
            var ch = Chords[prog[bar]];
            int root = ch[0] - 12;
            // tiptoe bass: root - fifth walking on the beat, staccato
            int[] walk = [0, 7, 12, 7];
            for (int i = 0; i < 4; i++) s.Play(Pizz, b + i, 0.2f, root + walk[i], 0.55f, 0.15f);
            // A quiet pickup a semitone below the root's octave, just before the next bar.
            s.Play(Pizz, b + 3.5f, 0.2f, root + 11, 0.3f, 0.15f);
            s.Chord(Pad, b, 3.8f, 0.07f, 0.5f, ch[0], ch[1], ch[2]);
            s.Hit(Kick(0.5f), b);
            s.Hit(Kick(0.35f), b + 2);
            s.Hit(Snare(0.18f, s.NextSeed()), b + 3, 0.2f);
            for (int i = 0; i < 8; i++) s.Hit(Hat(i % 2 == 1 ? 0.2f : 0.1f, 70, s.NextSeed()), b + i * 0.5f, 0.05f);
            // On the two E bars, notes 80 and 83 (G#5 and B5, both in the chord) alternate through
            // the last two beats, rising in velocity from 0.12 to 0.225.
            if (prog[bar] == "E")
                // suspense trill
                for (int i = 0; i < 8; i++) s.Play(Bell, b + 2 + i * 0.25f, 0.2f, i % 2 == 0 ? 80 : 83, 0.12f + i * 0.015f, 0.4f);
        }
        // Rests and the 0.5 legato leave gaps between the notes. Each bar still adds up to 4
        // beats, so the tune stays on its chords.
        const string sneak =
            "A4:0.5 r:0.5 C5:0.5 r:0.5 E5:0.5 D#5:0.5 E5:0.5 r:0.5 | A5:0.5 r:0.5 G5:0.5 E5:0.5 C5:1 r:1 | " +
            "F5:0.5 r:0.5 A5:0.5 r:0.5 F5:0.5 E5:0.5 D5:0.5 r:0.5 | E5:0.5 G#5:0.5 B5:0.5 r:0.5 G#5:1 r:1 | " +
            "A4:0.5 r:0.5 C5:0.5 r:0.5 E5:0.5 D#5:0.5 E5:0.5 r:0.5 | C6:0.5 r:0.5 B5:0.5 A5:0.5 E5:1 r:1 | " +
            "D5:0.5 F5:0.5 A5:0.5 r:0.5 G5:0.5 F5:0.5 D5:0.5 r:0.5 | B4:0.5 D5:0.5 E5:0.5 G#5:0.5 B5:1 r:1";
        s.Melody(Marimba, 0, sneak, 0.5f, 0.3f, echo: true, legato: 0.5f);
        s.Melody(Pizz, 0, sneak, 0.18f, 0.2f, transpose: -12, legato: 0.5f);
        // Half a beat of echo is 0.25 s here, so the repeats land on the eighth notes that the
        // hats play.
        return s.Render(loop: true, echoBeats: 0.5f, reverbMix: 0.35f, peak: 0.86f);
    }

    /// <summary>Short wistful tune that ends with a comic "wah-wah-wah-waaah".</summary>
    public static float[] GameOver()
    {
        // 12 beats at 100 BPM are 7.2 seconds, plus 2.5 for the tail.
        var s = new Song(100, 12, 2.5f);
        // These notes fill exactly 4 beats, which is why the wah phrase starts at beat 4.
        s.Melody(Marimba, 0, "E5:0.5 D5:0.5 C5:0.5 A4:0.5 | B4:1 G#4:1", 0.5f, 0.4f);
        s.Chord(Pad, 0, 2, 0.12f, 0.5f, 57, 60, 64);
        s.Chord(Pad, 2, 2, 0.12f, 0.5f, 52, 56, 59);
        s.Play(PluckBass, 0, 1.8f, 45, 0.5f);
        s.Play(PluckBass, 2, 1.8f, 40, 0.5f);
        // The four notes start at beats 4, 4.75, 5.5 and 6.25. The bass below repeats those starts
        // two octaves lower, from 43 down to 40, so a change of timing is needed in both places.
        s.Melody(Wah, 4, "G4:0.75 F#4:0.75 F4:0.75 E4:2.5", 0.75f, 0.3f, legato: 0.92f);
        s.Play(PluckBass, 4, 0.6f, 43, 0.35f);
        s.Play(PluckBass, 4.75f, 0.6f, 42, 0.35f);
        s.Play(PluckBass, 5.5f, 0.6f, 41, 0.35f);
        s.Play(PluckBass, 6.25f, 2.5f, 40, 0.5f);
        s.Chord(Pad, 6.25f, 2.5f, 0.1f, 0.5f, 52, 55, 59);
        s.Hit(Kick(0.4f), 6.25f);
        // Two soft notes after the wah phrase has ended at beat 8.75 close the piece.
        s.Play(Marimba, 9.25f, 0.5f, 64, 0.3f, 0.5f);
        s.Play(Marimba, 9.5f, 1f, 57, 0.35f, 0.5f);
        return s.Render(loop: false, reverbMix: 0.4f, peak: 0.85f);
    }

    /// <summary>Triumphant little fanfare for a caught cat (~2.5 s).</summary>
    /// <summary>The daily present opening: a bright run up and a shower of bells, about 2 s (the menu lets it play 2.2 s).</summary>
    public static float[] JingleReward()
    {
        // 5.5 beats at 160 BPM are about 2.06 seconds, and the tail brings the buffer to about
        // 2.26. The short tail keeps the jingle within the menu's time, so longer notes would be
        // cut at the buffer's end.
        var s = new Song(160, 5.5f, 0.2f);
        // The run takes 1.5 beats, so the long E6 lands together with the chords and bass placed
        // at 1.5.
        s.Melody(Marimba, 0, "G4:0.25 C5:0.25 E5:0.25 G5:0.25 C6:0.5 E6:3", 0.5f, 0.3f);
        s.Melody(PulseLead, 0, "G4:0.25 C5:0.25 E5:0.25 G5:0.25 C6:0.5 E6:3", 0.3f, 0.2f, legato: 0.85f);
        s.Chord(Bell, 1.5f, 2.5f, 0.3f, 0.4f, 72, 76, 79, 84);
        s.Chord(Pad, 1.5f, 2.5f, 0.2f, 0.4f, 60, 64, 67);
        s.Play(PluckBass, 1.5f, 2f, 36, 0.5f);
        // Eight quiet bells step down from 100 to 86, about 50 ms apart, shorter than any note of
        // the tune.
        for (int i = 0; i < 8; i++) s.Play(Bell, 1.6f + i * 0.14f, 0.12f, 100 - i * 2, 0.07f, 0.5f);
        return s.Render(loop: false, reverbMix: 0.4f, peak: 0.85f);
    }

    /// <summary>
    /// Plays a rising run with a short gap before its last two notes. The run and the gap fill 1.5
    /// beats, so the final C6 meets the chords, bass, kick and hat at 1.5. The buffer holds 2
    /// seconds of beats plus 0.6 of tail, and Render then trims and fades it.
    /// </summary>
    public static float[] JingleCatch()
    {
        var s = new Song(150, 5, 0.6f);
        s.Melody(PulseLead, 0, "C5:0.25 E5:0.25 G5:0.25 C6:0.25 r:0.25 G5:0.25 C6:2", 0.5f, 0.2f, legato: 0.85f);
        s.Melody(Marimba, 0, "C5:0.25 E5:0.25 G5:0.25 C6:0.25 r:0.25 G5:0.25 C6:2", 0.45f, 0.3f);
        s.Chord(Bell, 1.5f, 1.5f, 0.3f, 0.4f, 72, 76, 79, 84);
        s.Chord(Pad, 1.5f, 1.6f, 0.2f, 0.4f, 60, 64, 67);
        s.Play(PluckBass, 1.5f, 1.5f, 36, 0.6f);
        s.Hit(Kick(0.7f), 1.5f);
        s.Hit(Hat(0.4f, 6, s.NextSeed()), 1.5f, 0.3f);
        // Six soft bells fall from 96 to 86 over the held chord, starting one beat after it.
        for (int i = 0; i < 6; i++) s.Play(Bell, 2.5f + i * 0.12f, 0.1f, 96 - i * 2, 0.08f, 0.5f);
        return s.Render(loop: false, reverbMix: 0.4f, peak: 0.88f);
    }
}
