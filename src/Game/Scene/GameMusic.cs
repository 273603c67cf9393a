namespace Veltrano.Game.Scene;

using Veltrano.Engine.Audio;
using Veltrano.Engine.Input;

/// <summary>
/// The game's music, written here as notes: a bright major-key tune at 140 beats a minute, about three
/// minutes before it comes round again (intro, verse, climb, chorus, a break, verse and chorus again with
/// the last chorus a tone up, and a turn back to the start). The calm variant on the title and the menus
/// is the same music with the drums out, the tune hushed and the chords in front. Its tunes are made by
/// a generator of its own from fixed seeds: the same notes every time, and nothing drawn from the game's.
/// </summary>
public static class GameMusic
{
    static readonly Lazy<MusicScore> main = new(Compose);

    public static MusicScore Main => main.Value;

    const float Tempo = 140f;
    /// <summary>D above middle C.</summary>
    const int Tonic = 62;
    static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    enum Beat { None, Hats, Basic, Full, Break }

    /// <summary>A stretch of music: one chord (a degree of the scale, 0 the tonic) per bar, the key above D, the drums, and the tune's seed (0: no tune).</summary>
    sealed record Section(int[] Chords, int Key, Beat Drums, int Tune, bool Bass = true, bool Arp = true);

    static readonly int[] Verse = [0, 5, 3, 4], Climb = [5, 3, 0, 4, 5, 3, 1, 4], Chorus = [3, 4, 2, 5, 1, 4, 0, 0], Turn = [0, 4, 5, 3, 0, 4, 3, 4];

    static Section[] Plan() =>
    [
        new([0, 4, 5, 3], 0, Beat.Hats, 0, Bass: false),
        new([0, 4, 3, 4], 0, Beat.Basic, 0),
        new([.. Verse, .. Verse, .. Verse, .. Verse], 0, Beat.Basic, 1),
        new(Climb, 0, Beat.Basic, 2),
        new([.. Chorus, .. Chorus], 0, Beat.Full, 3),
        new([.. Climb], 0, Beat.Break, 0),
        new([.. Verse, .. Verse, .. Verse, .. Verse], 0, Beat.Basic, 4),
        new(Climb, 0, Beat.Full, 2),
        new([.. Chorus, .. Chorus], 2, Beat.Full, 3),
        new(Turn, 0, Beat.Basic, 5),
    ];

    static MusicScore Compose()
    {
        var plan = Plan();
        int bars = plan.Sum(s => s.Chords.Length);
        var score = new MusicScore("Main", Tempo, bars);
        var lead = score.AddLane(MusicInstrument.Lead, 0.8f, 0.22f);
        var arp = score.AddLane(MusicInstrument.Pluck, 0.3f, 0.5f);
        var bass = score.AddLane(MusicInstrument.Bass, 0.8f, 0.4f);
        MusicLane[] pad = [score.AddLane(MusicInstrument.Pad, 0.22f, 0.6f), score.AddLane(MusicInstrument.Pad, 0.22f, 0.6f), score.AddLane(MusicInstrument.Pad, 0.22f, 0.6f)];
        var kick = score.AddLane(MusicInstrument.Kick, 0.9f, 0f);
        var snare = score.AddLane(MusicInstrument.Snare, 0.55f, 0f);
        var hat = score.AddLane(MusicInstrument.Hat, 0.35f, 0.1f);

        int bar = 0;
        foreach (var section in plan)
        {
            var tune = section.Tune > 0 ? new Tune(section.Tune) : null;
            for (int b = 0; b < section.Chords.Length; b++, bar++)
            {
                int chord = section.Chords[b], key = section.Key, at = bar * MusicScore.StepsPerBar;
                bool phraseEnd = b % 8 == 7 || b == section.Chords.Length - 1;
                Pad(pad, at, chord, key);
                if (section.Bass) Bass(bass, at, chord, key, section.Drums, b);
                if (section.Arp) Arp(arp, at, chord, key, section.Drums == Beat.Break);
                Drums(kick, snare, hat, at, section.Drums, b, phraseEnd && section.Drums is Beat.Basic or Beat.Full);
                tune?.Bar(lead, at, chord, key, b, section.Chords.Length);
            }
        }
        return score;
    }

    /// <summary>The MIDI note of a scale degree (any whole number: 7 is the tonic an octave up) in the key <paramref name="key"/> semitones above D.</summary>
    static int Note(int degree, int key, int octaveBase = Tonic) =>
        octaveBase + key + 12 * (int)Math.Floor(degree / 7.0) + Major[((degree % 7) + 7) % 7];

    static bool InChord(int degree, int chord) => (((degree - chord) % 7) + 7) % 7 is 0 or 2 or 4;

    static void Pad(MusicLane[] pad, int at, int chord, int key)
    {
        for (int i = 0; i < pad.Length; i++) pad[i].Put(at, Note(chord + 2 * i, key, Tonic - 12), 16, 0.8f);
    }

    static void Bass(MusicLane bass, int at, int chord, int key, Beat drums, int bar)
    {
        int root = Note(chord, key, Tonic - 24);
        if (root > Tonic - 24 + 7) root -= 12;
        int fifth = root + 7;
        switch (drums)
        {
            case Beat.Break:
                bass.Put(at, root, 16, 0.7f);
                break;
            case Beat.Full:
                for (int s = 0; s < 16; s += 2) bass.Put(at + s, s % 4 == 0 ? root : root + 12, 1, s % 4 == 0 ? 1f : 0.75f);
                if (bar % 2 == 1) bass.Put(at + 15, fifth, 1, 0.7f);
                break;
            default:
                int[] line = [root, root, root + 12, root, fifth, root, root + 12, fifth];
                for (int s = 0; s < 8; s++) bass.Put(at + 2 * s, line[s], s % 2 == 0 ? 2 : 1, s % 2 == 0 ? 1f : 0.7f);
                break;
        }
    }

    static void Arp(MusicLane arp, int at, int chord, int key, bool alone)
    {
        int[] shape = [0, 2, 4, 7, 9, 7, 4, 2];
        for (int s = 0; s < 16; s++)
        {
            if (!alone && s % 2 == 1) continue;
            arp.Put(at + s, Note(chord + shape[s % shape.Length], key), 1, s % 4 == 0 ? 0.9f : 0.6f);
        }
    }

    static void Drums(MusicLane kick, MusicLane snare, MusicLane hat, int at, Beat beat, int bar, bool fill)
    {
        if (beat == Beat.None) return;
        for (int s = 0; s < 16; s += 2) hat.Put(at + s, 42, 1, beat == Beat.Break ? 0.35f : s % 4 == 2 ? 0.8f : 0.5f);
        if (beat == Beat.Hats) return;
        kick.Put(at, 36, 2);
        if (beat == Beat.Break) return;
        kick.Put(at + 8, 36, 2);
        if (bar % 2 == 1) kick.Put(at + 10, 36, 1, 0.8f);
        if (beat == Beat.Full)
        {
            kick.Put(at + 6, 36, 1, 0.8f);
            for (int s = 1; s < 16; s += 2) hat.Put(at + s, 42, 1, 0.3f);
            hat.Put(at + 14, 46, 2, 0.7f);
        }
        snare.Put(at + 4, 38, 1, 0.9f);
        if (!fill)
        {
            snare.Put(at + 12, 38, 1, 0.9f);
            return;
        }
        int[] roll = [8, 10, 12, 13, 14, 15];
        for (int i = 0; i < roll.Length; i++) snare.Put(at + roll[i], 38, 1, 0.5f + 0.5f * i / (roll.Length - 1));
    }

    /// <summary>
    /// A tune from a seed: a two-bar call and a two-bar answer, walked in steps of the scale, landing on
    /// the chord's notes on the beat. Eight bars go call, call, answer, and a close on the chord's root.
    /// </summary>
    sealed class Tune
    {
        // Rhythms of a bar: (step, length) of each note.
        static readonly (int at, int len)[][] Rhythms =
        [
            [(0, 2), (2, 2), (4, 3), (7, 1), (8, 4), (12, 2), (14, 2)],
            [(0, 3), (3, 3), (6, 2), (8, 2), (10, 2), (12, 4)],
            [(0, 1), (2, 1), (4, 2), (6, 2), (8, 1), (10, 1), (12, 4)],
            [(0, 4), (4, 2), (6, 2), (8, 6), (14, 2)],
            [(0, 2), (2, 1), (3, 1), (4, 2), (6, 2), (8, 2), (10, 2), (12, 2), (14, 2)],
        ];
        static readonly (int at, int len)[] Close = [(0, 2), (2, 2), (4, 12)];

        static readonly int[] Moves = [-2, -1, -1, 1, 1, 2, 3, -3];

        readonly int[] rhythm = new int[4], anchor = new int[4];
        readonly int[][] moves = new int[4][];
        int degree;
        uint state;

        public Tune(int seed)
        {
            state = (uint)seed * 2654435761u + 0x6D2B79F5u;
            for (int i = 0; i < 4; i++)
            {
                rhythm[i] = Next(Rhythms.Length);
                // Each motif sets out from its own note, from the sixth below the upper tonic to the sixth above it.
                anchor[i] = 5 + Next(5);
                var r = Rhythms[rhythm[i]];
                moves[i] = new int[r.Length];
                for (int k = 0; k < r.Length; k++) moves[i][k] = Moves[Next(Moves.Length)];
            }
        }

        int Next(int n)
        {
            state ^= state << 13; state ^= state >> 17; state ^= state << 5;
            return (int)(state % (uint)n);
        }

        /// <summary>Writes bar <paramref name="b"/> of a section of <paramref name="bars"/> bars.</summary>
        public void Bar(MusicLane lead, int at, int chord, int key, int b, int bars)
        {
            int inPhrase = b % 8;
            bool last = inPhrase == 7 || b == bars - 1;
            // Call (motifs 0, 1) twice, then the answer (2, 3), its second bar giving way to the close.
            int motif = inPhrase < 4 ? inPhrase % 2 : 2 + inPhrase % 2;
            var r = last ? Close : Rhythms[rhythm[motif]];
            if (!last) degree = anchor[motif];
            for (int k = 0; k < r.Length; k++)
            {
                var (step, len) = r[k];
                if (last) degree = k == r.Length - 1 ? Nearest(degree, chord, root: true) : degree - 1;
                else
                {
                    if (k > 0)
                    {
                        int move = moves[motif][k];
                        // A tune that has wandered far from where it set out turns back.
                        if (Math.Abs(degree + move - anchor[motif]) > 4) move = -move;
                        degree += move;
                    }
                    degree = Math.Clamp(degree, 3, 12);
                    // The downbeats and the long notes sit on the chord; the rest pass between.
                    if (step % 8 == 0 || len >= 3) degree = Nearest(degree, chord, root: false);
                }
                float velocity = step % 4 == 0 ? 0.95f : 0.75f;
                lead.Put(at + step, Note(degree, key), len, velocity);
            }
        }

        static int Nearest(int degree, int chord, bool root)
        {
            for (int d = 0; d < 7; d++)
            {
                foreach (int c in (ReadOnlySpan<int>)[degree - d, degree + d])
                    if (root ? (((c - chord) % 7) + 7) % 7 == 0 : InChord(c, chord)) return c;
            }
            return degree;
        }
    }
}
