"""Makes the game's two pieces of music: a calm one for the menu and a driving one for the race.

Run from the repository root: python3 tools/make_music.py
Writes assets/sounds/music_menu.wav (8 bars at 90 beats a minute, 21.3 s) and
assets/sounds/music_race.wav (16 bars at 128 beats a minute, 30 s), mono, 16-bit, 22050 Hz.

Each piece is a loop: every note is written into the loop's buffer at its time modulo the loop, so
the tails of the last bar's notes ring on into the first bar, and the loop goes round with no seam.
Both are longer than 12 s, so the game streams them and the stream loops by itself.
"""
import math
import random

from sound_files import RATE, write


def note_frequency(name):
    """A note like "A3" or "C#4" in Hz (A4 = 440)."""
    names = {"C": -9, "C#": -8, "D": -7, "D#": -6, "E": -5, "F": -4, "F#": -3, "G": -2, "G#": -1, "A": 0, "A#": 1, "B": 2}
    pitch, octave = name[:-1], int(name[-1])
    return 440.0 * 2.0 ** ((names[pitch] + 12 * (octave - 4)) / 12.0)


class Loop:
    """A buffer of a whole number of bars; add() writes a sound wrapping round its end."""

    def __init__(self, bpm, bars):
        self.beat = 60.0 / bpm
        self.n = int(round(RATE * self.beat * 4 * bars))
        self.samples = [0.0] * self.n

    def add(self, beat, sound):
        start = int(round(beat * self.beat * RATE))
        for j, s in enumerate(sound):
            self.samples[(start + j) % self.n] += s


def envelope(j, attack, length, release):
    """Linear attack, hold, then an exponential fall, samples in; seconds given."""
    t = j / RATE
    if t < attack:
        return t / attack
    if t < length:
        return 1.0
    return math.exp(-(t - length) / release)


def pad(frequencies, seconds, level):
    # Soft pad: two slightly detuned triangle waves per note, a slow swell in and out.
    out = []
    total = int(RATE * (seconds + 0.6))
    for j in range(total):
        t = j / RATE
        e = min(1.0, t / 0.5) * (math.exp(-(t - seconds) / 0.25) if t > seconds else 1.0)
        s = 0.0
        for f in frequencies:
            for detune in (0.997, 1.003):
                p = (f * detune * t) % 1.0
                s += 4.0 * abs(p - 0.5) - 1.0
        out.append(level * e * s / (2 * len(frequencies)))
    return out


def pluck(frequency, level, seconds=0.9, brightness=0.5):
    # A plucked string: a Karplus-Strong loop seeded with noise, so every pluck differs a little.
    rng = random.Random(int(frequency * 100))
    period = max(2, int(RATE / frequency))
    line = [rng.uniform(-1.0, 1.0) for _ in range(period)]
    out = []
    previous = 0.0
    for j in range(int(RATE * seconds)):
        x = line[j % period]
        smoothed = brightness * x + (1.0 - brightness) * previous
        previous = x
        line[j % period] = 0.996 * smoothed
        out.append(level * x * min(1.0, (int(RATE * seconds) - j) / 400.0))
    return out


def kick(level):
    out = []
    phase = 0.0
    for j in range(int(RATE * 0.35)):
        t = j / RATE
        phase += 2 * math.pi * (48.0 + 110.0 * math.exp(-t * 30.0)) / RATE
        out.append(level * math.sin(phase) * math.exp(-t * 9.0))
    return out


def noise_hit(level, decay, seconds, seed, tone=0.0, tone_frequency=190.0):
    rng = random.Random(seed)
    out = []
    low = 0.0
    for j in range(int(RATE * seconds)):
        t = j / RATE
        w = rng.uniform(-1.0, 1.0)
        low += (w - low) * 0.5
        body = tone * math.sin(2 * math.pi * tone_frequency * t) * math.exp(-t * 25.0)
        out.append(level * ((w - low) * math.exp(-t * decay) + body))
    return out


def bass(frequency, seconds, level):
    # A round bass: a sine with a little of its octave, short attack, released before the next note.
    out = []
    for j in range(int(RATE * (seconds + 0.05))):
        t = j / RATE
        e = envelope(j, 0.006, seconds * 0.8, 0.03)
        s = math.sin(2 * math.pi * frequency * t) + 0.35 * math.sin(4 * math.pi * frequency * t) + 0.15 * math.sin(6 * math.pi * frequency * t)
        out.append(level * e * s)
    return out


def lead(frequency, seconds, level):
    # A mellow square-ish lead with vibrato after its start.
    out = []
    phase = 0.0
    for j in range(int(RATE * (seconds + 0.12))):
        t = j / RATE
        vibrato = 1.0 + 0.004 * math.sin(2 * math.pi * 5.5 * t) * min(1.0, t / 0.2)
        phase += frequency * vibrato / RATE
        p = phase % 1.0
        s = math.tanh(3.0 * math.sin(2 * math.pi * p)) * 0.6 + 0.4 * math.sin(2 * math.pi * p)
        out.append(level * envelope(j, 0.01, seconds, 0.06) * s)
    return out


def menu_piece():
    loop = Loop(90, 8)
    chords = [["A3", "C4", "E4"], ["F3", "A3", "C4"], ["C3", "E3", "G3"], ["G3", "B3", "D4"]] * 2
    roots = ["A2", "F2", "C2", "G2"] * 2
    arp = [0, 1, 2, 1, 2, 0, 1, 2]
    for bar, chord in enumerate(chords):
        freqs = [note_frequency(n) for n in chord]
        loop.add(bar * 4, pad(freqs, loop.beat * 4 - 0.1, 0.18))
        loop.add(bar * 4, bass(note_frequency(roots[bar]), loop.beat * 1.8, 0.22))
        loop.add(bar * 4 + 2, bass(note_frequency(roots[bar]), loop.beat * 1.8, 0.16))
        for k, index in enumerate(arp):
            octave_up = 2.0 if bar % 2 == 1 and k >= 4 else 1.0
            loop.add(bar * 4 + k * 0.5, pluck(freqs[index] * 2.0 * octave_up, 0.2 if k % 2 == 0 else 0.14))
        loop.add(bar * 4, kick(0.3))
        loop.add(bar * 4 + 2.5, kick(0.18))
        for k in range(4):
            loop.add(bar * 4 + k + 0.5, noise_hit(0.05, 60.0, 0.08, bar * 8 + k))
    return loop.samples


def race_piece():
    loop = Loop(128, 16)
    progression = ["E2", "E2", "C2", "D2"] * 4
    riff = [("B4", 0, 1.5), ("A4", 1.5, 0.5), ("G4", 2, 1), ("E4", 3, 1),
            ("B4", 4, 1.5), ("D5", 5.5, 0.5), ("B4", 6, 1), ("A4", 7, 1)]
    for bar, root in enumerate(progression):
        f = note_frequency(root)
        for k in range(8):
            # Eighth-note bass, the off-beats an octave up.
            loop.add(bar * 4 + k * 0.5, bass(f * (2.0 if k % 2 == 1 else 1.0), loop.beat * 0.45, 0.2))
        for k in range(4):
            loop.add(bar * 4 + k, kick(0.42))
            loop.add(bar * 4 + k + 0.5, noise_hit(0.06, 80.0, 0.06, bar * 16 + k))
            loop.add(bar * 4 + k + 0.75, noise_hit(0.035, 90.0, 0.05, bar * 16 + k + 8))
        loop.add(bar * 4 + 1, noise_hit(0.22, 18.0, 0.25, bar, tone=0.6))
        loop.add(bar * 4 + 3, noise_hit(0.22, 18.0, 0.25, bar + 100, tone=0.6))
        chord = {"E2": ["E3", "G3", "B3"], "C2": ["C3", "E3", "G3"], "D2": ["D3", "F#3", "A3"]}[root]
        loop.add(bar * 4, pad([note_frequency(n) for n in chord], loop.beat * 4 - 0.05, 0.1))
    # The riff plays in the second half of every eight bars; the first half leaves the bass and drums alone.
    for half in range(2):
        for repeat in range(2):
            base = half * 32 + 16 + repeat * 8
            for name, beat, length in riff:
                loop.add(base + beat, lead(note_frequency(name), loop.beat * length * 0.9, 0.13))
    return loop.samples


if __name__ == "__main__":
    write("assets/sounds/music_menu.wav", menu_piece(), 0.15)
    write("assets/sounds/music_race.wav", race_piece(), 0.15)
